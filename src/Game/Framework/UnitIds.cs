namespace Bannerfall.Game.Framework;

/// <summary>Hands out the battle's unit ids, one counter a side, both starting again with each scene.</summary>
public static class UnitIds
{
    /// <summary>
    /// The next id on the enemy side, in the order units first start (the ledger's order, then waves as they
    /// open): unique for the level, whatever object a unit was cloned under.
    /// </summary>
    public static int NextEnemy() => BattleState.Current._nextEnemyId++;

    /// <summary>The next id in the player's army, in spawn order, unique for the level.</summary>
    public static int NextSoldier() => BattleState.Current._nextSoldierId++;
}
