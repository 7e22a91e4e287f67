#pragma warning disable CS0169 // filled in with the battle code
using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>Builds the enemy army from a ledger, one unit per frame, under the commander's object.</summary>
public partial class EnemyArmyLedger : Component
{
    public UnitLedgerSO ledger = null!;
    public EnemyController infantryTemplate = null!;
    public EnemyController archerTemplate = null!;
    public EnemyController barbarianTemplate = null!;

    private EnemyCommander? _commander;

    public void LoadUnits()
    {
    }

    public int GetArmySize()
    {
        return default;
    }
}
