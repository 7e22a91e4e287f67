/*
 * Covers the enemy camp: tents, buildings, the king and the timed waves. Each test builds its
 * piece through SiegeBuilder, steps a few frames so that it can set itself up, then damages it or
 * lets time pass and reads the recorded events and object states. The event raised tells the kinds
 * apart: a tent or king announces the stronghold's destruction, a building an ordinary enemy
 * death.
 */
using System.Numerics;
using Bannerfall.Engine.Physics;
using Bannerfall.Game.Tests.Enemy;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.SiegeEnemy;

public class CampTests
{
    [Fact]
    public void A_tent_detonates_announcing_the_stronghold_throwing_every_cube_in_one_frame_and_dropping_its_gate()
    {
        var game = SiegeFixtures.Level();
        var tent = SiegeBuilder.BuildTents(game.World, null, new[] { new TentLayout(new Vector3(4f, 0f, 20f), Health: 5, CubeCount: 9, MetalGate: true) })[0];
        // Frames must pass before the cubes are read, since the list below is copied from the
        // tent's array and treats each entry as filled.
        game.Step(12);
        var rec = game.Record();
        var cubes = tent.cubeArray.Select(c => c!).ToList();
        // The gate is fetched while still attached; later the tent is inactive and the gate has no
        // parent.
        var gate = tent.MetalGate!.Transform;
        Assert.All(cubes, c => Assert.False(c.Object.ActiveSelf));

        double detonated = game.World.Time.Time;
        // The controller sits on the tent's parent, not on the tent, and five damage uses up its
        // whole health of 5.
        tent.Transform.Parent!.Object.Require<EnemyController>().GetDamage(5);
        Assert.Equal(1, rec.Count(nameof(EventManager.ONCastleHasDestroyed)));
        Assert.Equal(0, rec.Count(nameof(EventManager.ONEnemyDeath)));
        // Stops on the first frame that shows cube 0; the checks that follow run on that same
        // frame, so a throw spread over several frames would fail.
        Assert.True(game.RunUntil(() => cubes[0].Object.ActiveSelf, 0.5f));
        Assert.All(cubes, c =>
        {
            Assert.True(c.Object.ActiveSelf);
            Assert.False(c.IsKinematic);
            Assert.Equal(0.4f, c.Transform.LocalScale.X, 3);
        });
        // Four rope snaps 0.05 s apart, then the throw.
        Assert.InRange(game.World.Time.Time - detonated, 0.19, 0.27);
        Assert.False(tent.Object.ActiveSelf);
        // The index wraps after seven push factors, so nine cubes leave it at 2.
        Assert.Equal(9 % 7, tent.zIndex);
        // The gate has to be detached, or it would vanish with the deactivated tent instead of
        // falling.
        Assert.Null(gate.Parent);

        game.RunFor(6f);
        // Flat on its back: −90 degrees about x.
        Assert.Equal(270f, (Engine.MathUtil.ToEuler(gate.LocalRotation).X + 360f) % 360f, 0);
        Assert.All(cubes, c => Assert.InRange(c.Transform.Position.Y, -0.1f, 1.5f));
        // The tent stood at z 20, so at least one cube must have travelled more than a unit along
        // z, not just dropped.
        Assert.Contains(cubes, c => MathF.Abs(c.Transform.Position.Z - 20f) > 1f);
    }

    [Fact]
    public void Tent_cubes_take_the_seven_forward_push_factors_in_order()
    {
        var game = SiegeFixtures.Level();
        var tent = SiegeBuilder.BuildTents(game.World, null, new[] { new TentLayout(new Vector3(0f, 0f, 20f), CubeCount: 1) })[0];
        game.Step(3);
        // Order matters as well as content, because the tent steps through these factors by index.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 0.4f, 0.6f, 0.1f, 0.9f }, tent.RandomZ);
    }

    [Fact]
    public void A_building_falls_with_an_enemy_death_and_leaves_the_field()
    {
        var game = SiegeFixtures.Level();
        var building = SiegeBuilder.BuildBuildings(game.World, null, new[] { new BuildingLayout(new Vector3(0f, 0f, 18f), Health: 3) })[0];
        game.Step(2);
        var rec = game.Record();
        // Damage equal to the full health of 3 brings the building down in one hit.
        building.Object.Require<EnemyController>().GetDamage(3);
        Assert.Equal(1, rec.Count(nameof(EventManager.ONEnemyDeath)));
        Assert.Equal(0, rec.Count(nameof(EventManager.ONCastleHasDestroyed)));
        Assert.False(building.Object.ActiveSelf);
    }

    [Fact]
    public void Soldier_strikes_on_the_king_end_in_the_strongholds_destruction()
    {
        var game = SiegeFixtures.Level();
        var king = SiegeBuilder.BuildKing(game.World, null, new KingLayout(new Vector3(0f, 0f, 25f), Health: 12));
        game.Step(2);
        var rec = game.Record();
        var target = king.Object.Require<EnemyController>();
        Assert.True(target.IsBuilding);

        // Ten of the king's 12 points leave him alive; the next ten are more than he has left and
        // kill him.
        target.GetDamage(10);
        Assert.Equal(0, rec.Count(nameof(EventManager.ONCastleHasDestroyed)));
        Assert.False(king.IsDead);
        target.GetDamage(10);
        Assert.Equal(1, rec.Count(nameof(EventManager.ONCastleHasDestroyed)));
        Assert.True(king.IsDead);
        Assert.False(king.Object.ActiveSelf);
    }

    [Fact]
    public void The_kings_own_damage_takes_one_point_and_announces_on_every_call_once_dead()
    {
        var game = SiegeFixtures.Level();
        var king = SiegeBuilder.BuildKing(game.World, null, new KingLayout(new Vector3(0f, 0f, 25f), Health: 2));
        game.Step(2);
        var rec = game.Record();
        // Unlike the controller's damage, this call takes no amount: with health 2 the king
        // survives the first call and dies on the second.
        king.GetDamage();
        Assert.Equal(0, rec.Count(nameof(EventManager.ONCastleHasDestroyed)));
        king.GetDamage();
        Assert.True(king.IsDead);
        // Once at the death through the building hook, once from this call.
        Assert.Equal(2, rec.Count(nameof(EventManager.ONCastleHasDestroyed)));
        // A call on a dead king still announces, taking the count from 2 to 3.
        king.GetDamage();
        Assert.Equal(3, rec.Count(nameof(EventManager.ONCastleHasDestroyed)));
    }

    [Fact]
    public void Waves_open_at_one_four_and_seven_seconds_and_never_a_fourth()
    {
        var game = SiegeFixtures.Level();
        var template = EnemyFixtures.Unit(game.World, new Vector3(0f, 0f, 50f), EnemyFixtures.Profile(ArmyUnitType.FootSoldier), name: "Template");
        // The template is switched off so that it takes no part in the level itself; the builder
        // gets it for whatever unit type it asks for.
        template.Object.SetActive(false);
        // Each group holds one unit whose x equals the group's index, which lets the last
        // assertion recognise group 2 by its position.
        var groups = Enumerable.Range(0, 4)
            .Select(g => new WaveGroupLayout(new[] { new WaveUnitLayout(ArmyUnitType.FootSoldier, new Vector3(g, 0f, 30f)) }))
            .ToList();
        var holder = game.World.CreateObject("EnemyArmy").Transform;
        var waves = SiegeBuilder.BuildWaves(game.World, holder, groups, _ => template);
        var times = new double?[4];
        // Twelve seconds at 60 steps a second. With waves three seconds apart a fourth would be
        // due at 10, so the run is long enough to catch one.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            game.Step();
            // Only the first frame on which a wave is active gets recorded; the null check keeps
            // later frames from overwriting it.
            for (int g = 0; g < 4; g++)
                if (times[g] == null && waves.Waves[g].ActiveSelf) times[g] = game.World.Time.Time;
        }

        Assert.InRange(times[0]!.Value, 1.0, 1.05);
        Assert.InRange(times[1]!.Value, 4.0, 4.05);
        Assert.InRange(times[2]!.Value, 7.0, 7.05);
        Assert.Null(times[3]);
        Assert.Equal(new Vector3(2f, 0f, 30f), waves.Waves[2].Transform.GetChild(0).Position);
    }

    [Fact]
    public void Two_groups_open_on_time_and_the_missing_third_is_skipped()
    {
        var game = SiegeFixtures.Level();
        var a = game.World.CreateObject("A");
        var b = game.World.CreateObject("B");
        a.SetActive(false);
        b.SetActive(false);
        var waves = game.World.CreateObject("Waves").AddComponent<EnemyWaves>();
        // Two entries only, so the opening due at seven seconds has no group to act on; the
        // eight-second run goes past that moment.
        waves.Waves = new[] { a, b };
        game.RunFor(8f);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        // The log is searched as well, since a failure inside a component might show up there and
        // not in the test.
        Assert.DoesNotContain(game.Log, l => l.Contains("Exception"));
    }
}
