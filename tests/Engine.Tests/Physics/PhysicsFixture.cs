/*
 * Gives physics tests a seeded world with a manual clock, and helpers that create an object,
 * attach one collider and set its shape. Tests move the colliders through their transforms and
 * query them through Physics. The fixture owns the world and disposes it.
 */
using System.Numerics;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>A bare world with helpers to place colliders.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(int seed = 1)
    {
        World = new World(new WorldOptions { Seed = seed, WallClock = new ManualWallClock() });
    }

    public World World { get; }

    public PhysicsWorld Physics => World.Physics;

    /// <summary>
    /// Layer and rotation belong to the object and are set before the collider is attached, while
    /// size and trigger state belong to the collider and follow. A null rotation leaves the
    /// transform as created.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rotation = null)
    {
        var obj = World.CreateObject(name, position);
        obj.Layer = layer;
        if (rotation.HasValue) obj.Transform.Rotation = rotation.Value;
        var c = obj.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var obj = World.CreateObject(name, position);
        obj.Layer = layer;
        var c = obj.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Unlike the other two helpers, this one has no trigger option.
    /// </summary>
    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int direction = 1, int layer = 0)
    {
        var obj = World.CreateObject(name, position);
        obj.Layer = layer;
        var c = obj.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        return c;
    }

    /// <summary>Steps whole frames for the given number of seconds at 60 frames a second.</summary>
    public void Run(float seconds) => World.RunFor(seconds);

    public void Dispose() => World.Dispose();
}
