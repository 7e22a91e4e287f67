namespace Bannerfall.Game.Framework;

/// <summary>
/// Decides the battle: the two win-condition slots (0 the enemy army, 1 the castle; 0 open, 1 met, 2 not a
/// condition) and the loss rule. It raises the battle's end, once, whichever way it goes.
/// </summary>
public static class BattleVerdict
{
    public const int EnemyArmySlot = 0, CastleSlot = 1;
    public const int Open = 0, Met = 1, NotACondition = 2;

    /// <summary>Opens both slots and forgets a loss: the battle is undecided again.</summary>
    public static void Reset()
    {
        var s = BattleState.Current;
        s._hasPlayerLost = false;
        s._battleCondition = new int[2];
    }

    public static void SetCondition(int slot, int condition)
    {
        // Only the step that closes the last open slot wins: a second tent or king falling later must not end
        // the battle again, and nothing that falls after the loss (an arrow still in the air) turns it into a win.
        bool wasOpen = IsUndecided();
        BattleState.Current._battleCondition[slot] = condition;
        if (wasOpen && !IsUndecided()) EventManager.Instance.OnONBattleEnded(true);
    }

    public static bool IsOpen(int slot) => BattleState.Current._battleCondition[slot] == Open;

    /// <summary>True while the battle is undecided: some slot is open and the loss has not been declared.</summary>
    public static bool IsUndecided()
    {
        var s = BattleState.Current;
        if (s._hasPlayerLost) return false;
        foreach (int slot in s._battleCondition)
            if (slot == Open) return true;
        return false;
    }

    /// <summary>Won or lost: once decided, a battle stays as it was decided.</summary>
    public static bool IsDecided() => !IsUndecided();

    /// <summary>Declares the loss unless the battle is already decided; true when this call decided it.</summary>
    public static bool DeclareLoss()
    {
        if (IsDecided()) return false;
        BattleState.Current._hasPlayerLost = true;
        EventManager.Instance.OnONBattleEnded(false);
        return true;
    }

    /// <summary>Declares the loss once: every soldier dead, no catapult that can still throw, nothing affordable and no reserve waiting.</summary>
    public static void CheckPlayerLoss()
    {
        if (!SoldierTreasury.CheckOutOfGold()) return;
        // A battle already won (no open win condition) is not lost afterwards.
        if (IsDecided()) return;
        if (HasFightingPlayerUnit()) return;
        DeclareLoss();
    }

    /// <summary>A soldier still standing, a catapult that can throw, or a reserve about to bring one.</summary>
    public static bool HasFightingPlayerUnit() => BattleRegistry.HasStandingPlayerUnit() || BattleRegistry.HasWaitingReserve();
}
