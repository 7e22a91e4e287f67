/*
 * Holds the gold settings of a level, the price table of the unit types and the private state of
 * the gold label. The start amount and the two rewards are public fields set from outside and stay
 * zero if nobody sets them. The treasury the panel reports on is reached through the static
 * SoldierTreasury, so this component only keeps its own copy of the amount.
 */
#pragma warning disable CS0169 // filled in with the battle code
using System.Collections;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Managers;

/// <summary>The gold panel: fills the treasury at level start, pays rewards, keeps the label in step and saves the gold.</summary>
public partial class GoldManager : Component
{
    public int startingGoldAmount;
    public int enemyKillReward;
    public int levelReward;

    /// <summary>
    /// Each row carries its own unit type, but code that goes by position depends on the order:
    /// index 2 is the Barbarian at 100. The readonly keyword fixes the array reference, not its
    /// elements.
    /// </summary>
    public readonly SoldierPrice[] soldierPriceList =
    {
        new(ArmyUnitType.FootSoldier, 10),
        new(ArmyUnitType.Archer, 20),
        new(ArmyUnitType.Barbarian, 100),
        new(ArmyUnitType.Catapult, 250),
    };

    private int _currentGoldAmount;
    private Vector3 _defaultScale = Vector3.One;
    private bool _textPopping;
    private bool _ranOutOfSquadSpace;
    private bool _ranOutOfArcherSpace;
    private bool _isSoldierOnly;

    private void ConfigureTreasury()
    {
    }

    private void RegisterEvents()
    {
    }

    private void GoldPopUp()
    {
    }

    private IEnumerator TextPopRoutine()
    {
        yield break;
    }

    private void ONEnemyDeath(int id)
    {
    }

    private void ONGoldAmountChange()
    {
    }

    private void ONRanOutOfSquadSpace()
    {
    }

    private void ONSquadMoved(int index)
    {
    }

    private void ONRanOutOfArcherSpace()
    {
    }

    private void ONArcherMoved()
    {
    }

    private void ONCastleHasDestroyed()
    {
    }

    private void ONGenerateWizard()
    {
    }

    private void ONAddGold()
    {
    }

    private void ONAllEnemyHasKilled()
    {
    }
}
