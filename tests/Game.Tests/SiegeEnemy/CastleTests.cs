/*
 * Tests the castle from its registration to its collapse. A castle built through SiegeBuilder
 * registers its controller with the static BattleChecker and later sends its aim point by event.
 * Fatal damage to that controller sets off the fall: one announcement, music stopped, the intact
 * model hidden, the door dropped and the pieces turned into loose physics bodies. Tests fetch the
 * parts they follow before the damage, because the fall detaches or hides them.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.SiegeEnemy;

public class CastleTests
{
    /// <summary>
    /// Steps four frames before handing the castle out, so that its pieces and debris exist when a
    /// test asks for them.
    /// </summary>
    private static (GameTestWorld Game, CastleManager Castle, EnemyController Controller) Build(int health = 20)
    {
        var game = SiegeFixtures.Level();
        var castle = SiegeBuilder.BuildCastle(game.World, null, new CastleLayout(new Vector3(0f, 0f, 30f), health, PieceCount: 6));
        game.Step(4);
        return (game, castle, castle.Object.Require<EnemyController>());
    }

    [Fact]
    public void Castle_registers_itself_and_sends_its_aim_point_after_a_quarter_second()
    {
        var game = SiegeFixtures.Level();
        // Recording starts before the castle is built so that no early announcement is missed.
        var rec = game.Record();
        var castle = SiegeBuilder.BuildCastle(game.World, null, new CastleLayout(new Vector3(0f, 0f, 30f)));
        game.Step();
        Assert.Same(castle.Object.Require<EnemyController>(), BattleChecker.GetCastleController());
        // One step plus 0.2 s stays short of the quarter second; the 0.1 s added below goes past
        // it.
        game.RunFor(0.2f);
        Assert.Equal(0, rec.Count(nameof(EventManager.ONSendStoneTarget)));
        game.RunFor(0.1f);
        var sent = Assert.Single(rec.Of(nameof(EventManager.ONSendStoneTarget)));
        var aim = (Transform)sent.Args[0]!;
        Assert.Same(castle.Rig!.StoneTarget, aim);
        // The player's side has the lower z, so the point must lie in front of the castle's own z
        // of 30.
        Assert.True(aim.Position.Z < 30f, "the aim point sits on the side facing the player");
    }

    [Fact]
    public void Pieces_make_three_hidden_debris_cubes_each()
    {
        var (_, castle, _) = Build();
        var pieces = castle.GetComponentInChildren<CastlePieceManager>()!.CastlePieces;
        Assert.Equal(6, pieces.Length);
        Assert.All(pieces, p =>
        {
            Assert.Equal(3, p.cubeArray.Length);
            Assert.All(p.cubeArray, c => Assert.False(c!.Object.ActiveSelf));
        });
    }

    [Fact]
    public void The_fall_announces_once_stops_the_music_hides_the_castle_and_drops_the_door()
    {
        var (game, castle, controller) = Build(health: 10);
        var music = SiegeFixtures.Music(game);
        var rec = game.Record();
        var intact = castle.Rig!.Intact!;
        var door = castle.Rig.Door!.Transform;
        var bar = castle.Rig.HealthBar!;

        controller.GetDamage(4);
        Assert.Equal(0, rec.Count(nameof(EventManager.ONCastleHasDestroyed)));
        // Four and six use up the health of 10. The repeated hit lands on a fallen castle and must
        // not announce again.
        controller.GetDamage(6);
        controller.GetDamage(6);
        game.RunFor(2f);

        Assert.Equal(1, rec.Count(nameof(EventManager.ONCastleHasDestroyed)));
        Assert.Equal(0, rec.Count(nameof(EventManager.ONEnemyDeath)));
        Assert.False(music.IsPlaying);
        Assert.False(intact.ActiveSelf);
        Assert.False(bar.ActiveSelf);
        Assert.Equal(90f, door.LocalEulerAngles.X, 1f);
        // Only the model and the health bar are hidden; the castle's root object stays active.
        Assert.True(castle.Object.ActiveSelf);
    }

    [Fact]
    public void Door_waits_half_a_second_before_falling()
    {
        var (game, _, controller) = Build(health: 1);
        var door = SiegeFixtures.Door(controller);
        controller.GetDamage(1);
        // 0.45 s is just under the delay, so the door must still be upright.
        game.RunFor(0.45f);
        Assert.Equal(0f, door.LocalEulerAngles.X, 0.01f);
        game.RunFor(0.3f);
        // At 0.75 s the door has begun to turn but has not landed, which rules out an instant jump
        // to 90 degrees.
        Assert.InRange(door.LocalEulerAngles.X, 0.5f, 89f);
    }

    [Fact]
    public void Chunks_and_debris_fly_off_then_settle_on_the_ground()
    {
        var (game, castle, controller) = Build(health: 1);
        var manager = castle.GetComponentInChildren<CastlePieceManager>()!;
        // The bodies, cubes and starting heights are copied into lists now, while everything is
        // still in place under the castle.
        var chunks = manager.PhysicsBodies.ToList();
        var cubes = manager.CastlePieces.SelectMany(p => p.cubeArray).Select(c => c!).ToList();
        var startHeights = chunks.Select(c => c.Transform.Position.Y).ToList();

        controller.GetDamage(1);
        Assert.All(manager.CastlePieces, p => Assert.False(p.Object.ActiveSelf));
        // Each body must have left its parent, otherwise the pieces being deactivated would hide
        // it; it must also be non-kinematic for physics to move it.
        Assert.All(chunks.Concat(cubes), b =>
        {
            Assert.Null(b.Transform.Parent);
            Assert.False(b.IsKinematic);
            Assert.True(b.Object.ActiveInHierarchy);
        });

        game.RunFor(0.3f);
        // An upward speed above 1 shows that debris is thrown, not merely dropped.
        Assert.Contains(cubes, c => c.Velocity.Y > 1f);
        game.RunFor(8f);
        // Each chunk has to end more than two units below its own starting height; the chunk's
        // name is the failure message.
        for (int i = 0; i < chunks.Count; i++) Assert.True(chunks[i].Transform.Position.Y < startHeights[i] - 2f, chunks[i].Name);
        Assert.All(chunks.Concat(cubes), b =>
        {
            Assert.InRange(b.Transform.Position.Y, -0.1f, 2.5f);
            Assert.True(b.Velocity.Length() < 0.5f, $"{b.Name} still moving at {b.Velocity}");
        });
    }
}
