using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Builds the enemy army from a ledger, one unit per frame, under the commander's object.</summary>
public class EnemyArmyLedger : Component
{
    public UnitLedgerSO ledger = null!;
    private readonly EnemyController?[] _templates = new EnemyController?[UnitKinds.Count];

    public EnemyController infantryTemplate { get => TemplateFor(ArmyUnitType.FootSoldier)!; set => SetTemplate(ArmyUnitType.FootSoldier, value); }

    public EnemyController archerTemplate { get => TemplateFor(ArmyUnitType.Archer)!; set => SetTemplate(ArmyUnitType.Archer, value); }

    public EnemyController barbarianTemplate { get => TemplateFor(ArmyUnitType.Barbarian)!; set => SetTemplate(ArmyUnitType.Barbarian, value); }

    public void SetTemplate(ArmyUnitType type, EnemyController template) => _templates[(int)type] = template;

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

    // The level loader lets only the enemy's kinds into a ledger; a kind without a template leaves its place empty.
    private EnemyController? TemplateFor(ArmyUnitType type) => (uint)type < (uint)_templates.Length ? _templates[(int)type] : null;

    private void Spawn(EnemyController template, int index)
    {
        var source = template.Object;
        var unit = World.Clone(source, ledger.unitPositions[index], source.Transform.Rotation, Transform);
        // Templates are kept switched off so they take no part in the battle; their copies do.
        unit.SetActive(true);
    }
}
