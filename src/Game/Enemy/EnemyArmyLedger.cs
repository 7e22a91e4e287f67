/*
 * Pairs positions with types by index and clones the matching template for each slot under this
 * object. LoadUnits starts the spawning, which spreads over frames and ends by calling the
 * commander's ResumeInit.
 */
using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Builds the enemy army from a ledger, one unit per frame, under the commander's object.</summary>
public class EnemyArmyLedger : Component
{
    public UnitLedgerSO ledger = null!;
    public EnemyController infantryTemplate = null!;
    public EnemyController archerTemplate = null!;
    public EnemyController barbarianTemplate = null!;

    private EnemyCommander? _commander;

    public void LoadUnits()
    {
        _commander = GetComponent<EnemyCommander>();
        if (ledger.unitTypes.Length != ledger.unitPositions.Length)
        {
            World.Log.Warning($"Enemy ledger on '{Name}' has {ledger.unitPositions.Length} positions but {ledger.unitTypes.Length} types; positions without a type stay empty.");
        }

        StartRoutine(SpawnUnits());
    }

    /// <summary>
    /// Counts positions, so slots that spawn nothing are included.
    /// </summary>
    public int GetArmySize() => ledger.unitPositions.Length;

    private IEnumerator SpawnUnits()
    {
        int size = GetArmySize();
        for (int i = 0; i < size; i++)
        {
            // With 5 positions and 3 types, slots 3 and 4 get no template: nothing spawns, but
            // each still takes its frame.
            var template = i < ledger.unitTypes.Length ? TemplateFor(ledger.unitTypes[i]) : null;
            if (template != null) Spawn(template, i);
            yield return Wait.NextFrame;
        }

        // Must come after the last slot, because ResumeInit collects the units found below the
        // commander at that moment and fixes its count from them.
        _commander?.ResumeInit();
    }

    private EnemyController? TemplateFor(ArmyUnitType type) => type switch
    {
        ArmyUnitType.Barbarian => barbarianTemplate,
        ArmyUnitType.Archer => archerTemplate,
        ArmyUnitType.FootSoldier => infantryTemplate,
        _ => null,
    };

    private void Spawn(EnemyController template, int index)
    {
        var source = template.Object;
        var unit = World.Clone(source, ledger.unitPositions[index], source.Transform.Rotation, Transform);
        // Templates are kept switched off so they take no part in the battle; their copies do.
        unit.SetActive(true);
    }
}
