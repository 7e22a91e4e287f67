/*
 * Drops small rigid boxes on the rubble layer over a floor and a collider without a body, steps
 * the world, and reads where the boxes come to rest and whether each collider has a StaticHandle.
 * Field builds the scene with rubble and unit layers set not to meet, and Drop adds the falling
 * body. One test keeps that setting; the other changes it between two drops.
 */
using System.Numerics;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>
/// Only static colliders that a body's layer can meet are handed to the body simulation, and that follows
/// layers and the layer matrix as they change during play.
/// </summary>
public sealed class StaticColliderSyncTests
{
    private const int Rubble = 16, Unit = 9, Wall = 11;

    /// <summary>
    /// The floor's top is at y = 0 and the walker's at y = 2, so a resting height tells which of
    /// them stopped a chunk.
    /// </summary>
    private static (PhysicsFixture F, BoxCollider Floor, BoxCollider Walker) Field()
    {
        var f = new PhysicsFixture();
        f.Physics.SetLayersInteract(Rubble, Unit, false);
        var floor = f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: Wall);
        var walker = f.Box("walker", new Vector3(5, 1, 0), new Vector3(0.8f, 2f, 0.8f), layer: Unit);
        return (f, floor, walker);
    }

    private static RigidBody Drop(PhysicsFixture f, Vector3 at) =>
        f.Box("chunk", at, new Vector3(0.5f, 0.5f, 0.5f), layer: Rubble).Object.AddComponent<RigidBody>();

    [Fact]
    public void RubbleLandsOnTheFloorWhileAWalkerOnAQuietLayerStaysOutOfTheSimulation()
    {
        var (f, floor, walker) = Field();
        using var _ = f;
        var chunk = Drop(f, new Vector3(0, 3, 0));
        for (int i = 0; i < 60; i++)
        {
            // Moves 0.05 × 60 = 3 units in all, which keeps the walker over the floor.
            walker.Transform.Position += new Vector3(0.05f, 0, 0);
            f.World.Step(1f / 60f);
        }

        // A chunk 0.5 high resting on y = 0 has its centre at 0.25.
        Assert.Equal(0.25f, chunk.Transform.Position.Y, 0.05f);
        Assert.NotNull(floor.StaticHandle);
        Assert.Null(walker.StaticHandle);
        // Queries still see the walker where it is.
        Assert.True(f.Physics.Raycast(walker.Transform.Position + new Vector3(0, 5, 0), -MathUtil.Up, 10f, out var hit, LayerMask.FromLayer(Unit)));
        Assert.Same(walker, hit.Collider);
    }

    [Theory]
    [InlineData("the walker's layer changes to one rubble meets")]
    [InlineData("the layer matrix lets rubble meet walkers")]
    public void AColliderJoinsTheSimulationWhenRubbleCanMeetIt(string name)
    {
        var (f, _, walker) = Field();
        using var __ = f;
        var first = Drop(f, new Vector3(5, 4, 0));
        f.Run(1.5f);
        Assert.True(first.Transform.Position.Y < 0.3f, $"{name}: before, rubble falls through the walker");

        if (name.Contains("layer changes")) walker.Object.Layer = Wall;
        else f.Physics.SetLayersInteract(Rubble, Unit, true);
        var second = Drop(f, new Vector3(5, 4, 0));
        f.Run(1.5f);
        // On the walker's top the chunk's centre rests near 2 + 0.25 = 2.25; on the floor it would
        // be near 0.25.
        Assert.True(second.Transform.Position.Y > 1.9f, $"{name}: after, rubble lands on the walker's top");
        Assert.NotNull(walker.StaticHandle);
    }
}
