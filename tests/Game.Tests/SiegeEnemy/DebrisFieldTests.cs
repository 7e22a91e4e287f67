/*
 * Checks the pool that supplies flying rubble. Chunks are made ahead of time and counted as free;
 * a throw makes them live, and coming to rest freezes them in place, where they count as neither.
 * When too many fly, the oldest fade back into the pool, and when the pool is empty, the oldest
 * resting chunk is thrown again. The tests use either a real wall row or the Field helper, which
 * sets up the layer rules and reserves a chosen number of chunks.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.SiegeEnemy;

public class DebrisFieldTests
{
    /// <summary>
    /// Counts the scene's objects by walking down from the roots with a stack. Equal counts before
    /// and after a throw show that no object was created for it.
    /// </summary>
    private static int CountObjects(Scene scene)
    {
        int n = 0;
        var stack = new Stack<Transform>(scene.RootObjects.Select(o => o.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            n++;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }

        return n;
    }

    /// <summary>
    /// Passing 0 leaves the pool empty, for tests that need just the layer rules or bring their own
    /// body.
    /// </summary>
    private static (GameTestWorld Game, DebrisField Field) Field(int pooled)
    {
        var game = SiegeFixtures.Level();
        var field = SiegeBuilder.SetDebrisInteractions(game.World);
        field.Reserve(pooled);
        game.Step();
        return (game, field);
    }

    /// <summary>
    /// Spreads chunks over a grid of eight per row so that they do not start inside one another.
    /// For i = 10 the integer division gives row 1: x = 2 × 1.5 = 3, y = 2 + 0.8 = 2.8.
    /// </summary>
    private static RigidBody Throw(DebrisField field, int i) =>
        field.ThrowChunk(new Vector3(i % 8 * 1.5f, 2f + i / 8 * 0.8f, 10f), Quaternion.Identity, new Vector3(0f, 3f, 1f), new Vector3(1f, 0f, 0f));

    [Fact]
    public void A_breaking_row_throws_chunks_made_while_loading_and_they_come_to_rest_out_of_the_simulation()
    {
        var game = SiegeFixtures.Level();
        var walls = SiegeBuilder.BuildWallRows(game.World, null, new[] { new WallRowLayout(1, new Vector3(0f, 0f, 10f), 4, PieceHealth: 10) });
        game.RunFor(0.5f);
        var field = DebrisField.Of(game.World);
        var scene = game.World.ActiveScene;
        // 14 chunks are ready after loading; the same 14 are live after the blow and lie on the
        // ground at the end.
        Assert.Equal(5 + 3 * 3, field.FreeCount);
        int objects = CountObjects(scene);

        walls.Walls[0].GetDamage(10);
        Assert.Equal(objects, CountObjects(scene));
        Assert.Equal(0, field.FreeCount);
        Assert.Equal(14, field.LiveCount);
        game.RunFor(0.3f);
        Assert.True(game.World.Physics.AwakeBodyCount > 0);

        game.RunFor(DebrisField.MaxFlightSeconds);
        Assert.Equal(0, field.LiveCount);
        // Resting rubble costs the simulation nothing: its bodies are gone from physics while the
        // objects stay visible.
        Assert.Equal(0, game.World.Physics.BodyCount);
        var debris = scene.RootObjects.Where(o => o.Name == "WallDebris").ToList();
        Assert.Equal(14, debris.Count);
        Assert.All(debris, d =>
        {
            Assert.True(d.ActiveSelf);
            Assert.InRange(d.Transform.Position.Y, -0.05f, 1.5f);
        });
    }

    [Fact]
    public void No_more_than_the_cap_fly_at_once_and_the_oldest_flyers_fade_back_into_the_pool()
    {
        // The pool holds exactly as many chunks as are thrown, so it does not run dry and the cap
        // alone causes the fading.
        var (game, field) = Field(DebrisField.MaxLive + 12);
        // ToList makes the throws happen here and once; a lazy sequence would throw again on each
        // enumeration below.
        var thrown = Enumerable.Range(0, DebrisField.MaxLive + 12).Select(i => Throw(field, i)).ToList();

        Assert.Equal(DebrisField.MaxLive, field.LiveCount);
        game.Step();
        Assert.InRange(game.World.Physics.AwakeBodyCount, 1, DebrisField.MaxLive);
        // The first twelve made room: stopped, shrinking, then back in the pool.
        Assert.All(thrown.Take(12), b => Assert.False(b.Enabled));
        game.RunFor(0.5f);
        // Half a second is enough for the twelve to shrink away and be free again.
        Assert.Equal(12, field.FreeCount);
        Assert.All(thrown.Take(12), b => Assert.False(b.Object.ActiveSelf));
        Assert.All(thrown.Skip(12), b => Assert.True(b.Object.ActiveSelf));
    }

    [Fact]
    public void A_dry_pool_takes_back_its_oldest_rubble_instead_of_making_chunks()
    {
        var (game, field) = Field(3);
        var first = Enumerable.Range(0, 3).Select(i => Throw(field, i)).ToList();
        // Longer than the flight limit, so all three lie at rest while the pool is still empty.
        game.RunFor(DebrisField.MaxFlightSeconds + 0.5f);
        Assert.Equal(0, field.LiveCount);
        int objects = CountObjects(game.World.ActiveScene);

        var again = Throw(field, 0);
        // The very same body comes back, and the first thrown is the first reused.
        Assert.Same(first[0], again);
        // It was switched off on coming to rest, so reuse has to switch it on again or it would
        // hang still.
        Assert.True(again.Enabled);
        Assert.Equal(objects, CountObjects(game.World.ActiveScene));
        game.RunFor(0.2f);
        Assert.True(again.Velocity.Length() > 0.1f);
    }

    [Fact]
    public void Rubble_meets_the_ground_walls_and_itself_but_never_units_zones_castle_or_a_flying_stone()
    {
        var (game, _) = Field(0);
        var physics = game.World.Physics;
        // The layer number goes into the message, because a failure inside the loop would not
        // otherwise say which pair was wrong.
        foreach (int layer in new[] { GameLayers.Ground, GameLayers.Wall, GameLayers.Debris, GameLayers.Default })
            Assert.True(physics.LayersInteract(GameLayers.Debris, layer), $"layer {layer}");
        foreach (int layer in new[] { GameLayers.PlayerUnit, GameLayers.EnemyUnit, GameLayers.Trigger, GameLayers.Castle, GameLayers.Stone })
            Assert.False(physics.LayersInteract(GameLayers.Debris, layer), $"layer {layer}");
    }

    [Fact]
    public void Bodies_thrown_by_their_owners_are_watched_and_frozen_where_they_come_to_rest()
    {
        var (game, field) = Field(0);
        var cube = SiegeParts.DebrisBody(game.World, null, "Cube", ModelNames.Cube, Palette.Stone, Vector3.One);
        cube.Transform.Position = new Vector3(0f, 3f, 0f);
        // This cube does not come from the pool, so its owner sets it moving before handing it
        // over to be watched.
        cube.IsKinematic = false;
        cube.UseGravity = true;
        field.Track(cube);
        game.RunFor(0.2f);
        Assert.Equal(1, field.LiveCount);
        Assert.True(cube.Enabled);

        game.RunFor(DebrisField.MaxFlightSeconds);
        Assert.Equal(0, field.LiveCount);
        // Disabled with zero velocity: the body is frozen where it lies and not taken away.
        Assert.False(cube.Enabled);
        Assert.Equal(Vector3.Zero, cube.Velocity);
        // A cube of side 1 resting on the ground has its centre about 0.5 up.
        Assert.InRange(cube.Transform.Position.Y, 0.4f, 0.6f);
    }
}
