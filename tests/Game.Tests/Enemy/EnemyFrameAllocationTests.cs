/*
 * Checks that a fighting, a chasing and a shooting enemy allocate no managed memory per frame once
 * they have warmed up.
 */
using System.Numerics;
using static Bannerfall.Game.Tests.Enemy.EnemyFixtures;

namespace Bannerfall.Game.Tests.Enemy;

public class EnemyFrameAllocationTests
{
    [Fact]
    public void FightingChasingAndShootingEnemiesAllocateNothingOnceWarm()
    {
        using var game = Level();
        var w = game.World;
        var melee = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier, attackFrequency: 0.5f));
        // Starts 30 units from its soldier, so it is still on the way when measured.
        var chaser = Unit(w, new Vector3(40, 0, 0), Profile(ArmyUnitType.FootSoldier));
        var archer = Unit(w, new Vector3(-10, 0, 0), Profile(ArmyUnitType.Archer, archerRadius: 15f, attackFrequency: 0.5f));
        Soldier(w, new Vector3(0, 0, 2), id: 1);
        Soldier(w, new Vector3(40, 0, 30), id: 2);
        game.Step();
        StartBattle(game);
        game.RunFor(3f);
        // These checks prove that each enemy is in its intended role; without them idle enemies
        // could pass the zero-allocation test.
        Assert.True(melee.InCombat);
        Assert.True(chaser.EnemySet && !chaser.InCombat);
        Assert.NotNull(archer.Attack().CurrentTarget);

        // The counter covers only the current thread, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFor(2f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
