/*
 * Checks when a player unit entering the back-up zone makes the enemy charge. The zone acts at
 * once during battle, but an entry made before the battle is remembered and takes effect at its
 * start. The first test counts recorded charge events for tagged and untagged walkers; the second
 * looks at what the charge does to an enemy held behind a wall. Both step the world between moves,
 * because overlaps are only noticed as frames run.
 */
using System.Numerics;
using Bannerfall.Engine.Physics;
using Bannerfall.Game.Tests.Enemy;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.SiegeEnemy;

public class BackUpZoneTests
{
    public enum When { BeforeBattle, DuringBattle }

    /// <summary>
    /// Makes a unit-sized box on the player layer and leaves the tag to the caller, so the tag
    /// alone separates rows that charge from rows that don't.
    /// </summary>
    private static Bannerfall.Engine.SceneObject Walker(GameTestWorld game, string tag, Vector3 at)
    {
        var obj = game.World.CreateObject("Walker", at);
        obj.Tag = tag;
        obj.Layer = GameLayers.PlayerUnit;
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        return obj;
    }

    [Theory]
    [InlineData(When.BeforeBattle, "Player", 1)]
    [InlineData(When.DuringBattle, "Player", 1)]
    [InlineData(When.BeforeBattle, "Untagged", 0)]
    [InlineData(When.DuringBattle, "Untagged", 0)]
    public void A_player_unit_in_the_zone_sends_the_enemy_charging_once(When when, string tag, int charges)
    {
        var game = SiegeFixtures.Level();
        SiegeBuilder.BuildBackUpZone(game.World, null, new BackUpZoneLayout(new Vector2(0f, 10f), new Vector2(6f, 4f)));
        var rec = game.Record();
        game.Step(2);
        if (when == When.DuringBattle) EnemyFixtures.StartBattle(game);

        var first = Walker(game, tag, new Vector3(0f, 0.5f, 0f));
        game.Step(2);
        // The zone is centred on z 10, so this moves the walker from outside to inside.
        first.Transform.Position = new Vector3(0f, 0.5f, 10f);
        game.Step(3);
        // A second entry must not add another charge.
        Walker(game, tag, new Vector3(1f, 0.5f, 10f));
        game.Step(3);
        Assert.Equal(when == When.DuringBattle ? charges : 0, rec.Count(nameof(EventManager.ONEnemyBackUpCharge)));

        // An entry made during placement has raised nothing so far; starting the battle must
        // release exactly one charge.
        if (when == When.BeforeBattle) EnemyFixtures.StartBattle(game);
        game.Step(2);
        Assert.Equal(charges, rec.Count(nameof(EventManager.ONEnemyBackUpCharge)));
    }

    [Fact]
    public void A_unit_held_behind_a_wall_charges_at_the_start_when_the_zone_was_entered_during_placement()
    {
        var game = SiegeFixtures.Level();
        SiegeBuilder.BuildWallRows(game.World, null, new[] { new WallRowLayout(1, new Vector3(0f, 0f, 10f), 3) });
        SiegeBuilder.BuildBackUpZone(game.World, null, new BackUpZoneLayout(new Vector2(0f, 0f), new Vector2(6f, 4f)));
        var unit = EnemyFixtures.Unit(game.World, new Vector3(0f, 0f, 13f), EnemyFixtures.Profile(Bannerfall.Game.Soldiers.ArmyUnitType.FootSoldier));
        // Turned half a circle to face down the z axis, towards the wall at z 10.
        unit.Transform.Rotation = Engine.MathUtil.Euler(0f, 180f, 0f);
        SiegeBuilder.HoldBehindWall(unit);
        Walker(game, GameTags.Player, new Vector3(0f, 0.5f, 0f));
        game.RunFor(0.6f);
        Assert.True(unit.IsBehindWall);

        EnemyFixtures.StartBattle(game);
        Assert.False(unit.IsBehindWall);
        Assert.True(unit.Targeting().CheckForNearest);
    }
}
