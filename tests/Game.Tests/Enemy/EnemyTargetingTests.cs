/*
 * Checks how an enemy unit finds, changes and drops its target as game time runs. The tests place
 * a unit at the origin and soldiers or a trigger zone along the z axis, advance the world by fixed
 * spans, then read the unit and its targeting component. Before the battle a soldier may only be
 * sighted; once the battle flag is set, periodic nearest checks choose the enemy to chase. A
 * soldier's death event or a back-up zone can change that state from outside.
 */
using System.Numerics;
using static Bannerfall.Game.Tests.Enemy.EnemyFixtures;

namespace Bannerfall.Game.Tests.Enemy;

public class EnemyTargetingTests
{
    [Theory]
    [InlineData(1.2f, true)] // right in front
    [InlineData(-3f, false)] // behind
    [InlineData(6f, false)] // beyond the short look
    public void BeforeTheBattleASoldierAheadIsOnlyACandidate(float z, bool seen)
    {
        using var game = Level();
        var w = game.World;
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        var soldier = Soldier(w, new Vector3(0, 0, z));
        game.RunFor(1f);

        // Sighting stays inside the targeting component: even in the seen row the unit has no
        // enemy set and has not left the origin.
        Assert.Equal(seen ? soldier : null, unit.Targeting().Sighted);
        Assert.False(unit.EnemySet);
        Assert.Null(unit.CurrentEnemy);
        Assert.Equal(Vector3.Zero, unit.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FirstNearestCheckFollowsTheRegistrysBattleFlag(bool started)
    {
        using var game = Level();
        BattleChecker.SetBattleStarted(started);
        var unit = Unit(game.World, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));

        // The two spans bracket the first check, which must fall after 0.2 s and no later than
        // about 0.3 s.
        game.RunFor(0.2f);
        Assert.False(unit.Targeting().CheckForNearest);
        game.RunFor(0.1f);
        Assert.Equal(started, unit.Targeting().CheckForNearest);
    }

    [Fact]
    public void ChasingUnitSwitchesToANearerSoldierAtMostOnceInTwoSeconds()
    {
        using var game = Level();
        var w = game.World;
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        var first = Soldier(w, new Vector3(0, 0, 10), id: 1);
        var second = Soldier(w, new Vector3(0, 0, 60), id: 2);
        var third = Soldier(w, new Vector3(0, 0, 70), id: 3);
        game.Step();
        StartBattle(game);
        game.RunFor(0.7f);
        Assert.Same(first, unit.CurrentEnemy);

        // At z 6 the second soldier is now nearer than the first at 10, so the next check should
        // switch to it.
        second.Transform.Position = new Vector3(0, 0, 6);
        game.RunFor(0.3f);
        Assert.Same(second, unit.CurrentEnemy);
        double switchedAt = w.Time.Time;

        third.Transform.Position = new Vector3(0, 0, 4);
        Assert.True(game.RunUntil(() => unit.CurrentEnemy == third, 3f));
        double waited = w.Time.Time - switchedAt;
        // switchedAt is read at the end of a 0.3 s run, so the real switch may be up to 0.3 s
        // older. A two-second gap can therefore measure as little as 1.7.
        Assert.InRange(waited, 1.7, 2.3);
        Assert.False(unit.InCombat);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void SoldierDeathEventDropsOnlyTheMatchingTarget(int deadId, bool dropped)
    {
        using var game = Level();
        var w = game.World;
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        var soldier = Soldier(w, new Vector3(0, 0, 10), id: 4);
        game.Step();
        unit.SetCurrentEnemy(soldier);

        EventManager.Instance.OnONSoldierDeath(deadId);

        // The unit and its targeting component both expose the target, and the two must agree
        // after the event.
        Assert.Equal(dropped ? null : soldier, unit.Targeting().CurrentEnemy);
        Assert.Equal(dropped ? null : soldier, unit.CurrentEnemy);
    }

    [Fact]
    public void WithNoLivingSoldierTheSearchDeclaresTheLossOnceGoldIsGone()
    {
        using var game = Level(gold: 5);
        var w = game.World;
        Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        var soldier = Soldier(w, new Vector3(0, 0, 10));
        Kill(soldier);
        game.Step();
        var recorder = game.Record();
        StartBattle(game);

        // The search goes on for a full second, yet the loss may be raised only once.
        game.RunFor(1f);

        Assert.Equal(new object?[] { false }, recorder.Of(nameof(EventManager.ONBattleEnded)).Select(e => e.Arg));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // any other trigger zone wakes nobody
    public void EnteringABackUpZoneTriggersANearestCheck(bool backUpZone, bool woken)
    {
        using var game = Level();
        var w = game.World;
        var zone = w.CreateObject("Zone", new Vector3(0, 0, 50));
        var box = zone.AddComponent<Bannerfall.Engine.Physics.BoxCollider>();
        box.Size = new Vector3(6, 6, 6);
        box.IsTrigger = true;
        if (backUpZone) zone.AddComponent<Bannerfall.Game.Enemy.BackUpTrigger>();
        var unit = Unit(w, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        game.RunFor(0.5f);
        // The flag is set after 0.5 s, when the first timed check has already passed with no
        // battle. Only the zone can then turn CheckForNearest on.
        BattleChecker.SetBattleStarted(true);

        unit.Transform.Position = new Vector3(0, 0, 50);
        game.RunFor(0.2f);
        // Waking is delayed: still false 0.2 s after entering, true by 0.4 s.
        Assert.False(unit.Targeting().CheckForNearest);
        game.RunFor(0.2f);

        Assert.Equal(woken, unit.Targeting().CheckForNearest);
    }
}
