/*
 * Keeps calls meant for every frame free of heap allocation. The test fills the registry with 20
 * soldiers and 20 enemies, archers among both, and then measures many passes through a local Frame
 * that runs the queries, the service lookups and one event raise.
 */
using System.Numerics;
using Bannerfall.Game.Tests.Harness;
using static Bannerfall.Game.Tests.Harness.Units;

namespace Bannerfall.Game.Tests.Framework;

public class FrameAllocationTests
{
    [Fact]
    public void PerFrameQueriesAndServiceLookupsDoNotAllocate()
    {
        using var game = new GameTestWorld();
        game.LoadNow(2);
        var w = game.World;
        SoldierTreasury.CreatePriceList(4);
        SoldierTreasury.SetListPrice(0, 10);
        SoldierTreasury.SetStartGold(100);
        for (int i = 0; i < 20; i++) BattleChecker.AddUnitPlayerArmy(SoldierAt(w, new Vector3(i, 0, i), archer: i % 5 == 0));
        var enemies = new Bannerfall.Game.Enemy.EnemyController[20];
        for (int i = 0; i < enemies.Length; i++) enemies[i] = EnemyAt(w, new Vector3(i, 0, 30 + i), archer: i % 4 == 0);
        BattleChecker.SetEnemyArmy(enemies);
        BattleChecker.SetEnemyWalls(enemies);

        void Frame()
        {
            _ = EventManager.Instance;
            _ = BattleChecker.GetSoldier(new Vector3(3, 0, 3), 8f);
            _ = BattleChecker.GetNearestSoldier(Vector3.Zero);
            _ = BattleChecker.GetNearestIdleEnemy(Vector3.Zero);
            _ = BattleChecker.GetNearestEnemy(Vector3.Zero);
            _ = BattleChecker.GetEnemy();
            _ = BattleChecker.GetWallTarget(0);
            _ = BattleChecker.GetEnemyUnitCount(true);
            _ = BattleChecker.GetBattleCondition();
            _ = SoldierTreasury.CheckOutOfGold();
            // A key string put together on each call would allocate, so the lookup has to hand
            // back an existing one.
            _ = PrefKeys.UnlockedUnit(2);
            // The id must reach the handlers as a plain int, since boxing it would allocate.
            EventManager.Instance.OnONSoldierDeath(3);
        }

        // An unmeasured first pass takes the one-time costs, such as creating services on first
        // use.
        Frame();
        Assert.Equal(0, Allocations.BestOf(3, () =>
        {
            // A hundred frames per run, so an allocation that happens only in some frames still
            // shows.
            for (int i = 0; i < 100; i++) Frame();
        }));
    }
}
