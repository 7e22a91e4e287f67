/*
 * Builds a small world for the navigation tests: the constructor makes a seeded World with a
 * manual clock and one NavSurface, and the helpers add obstacles and agents to it. Tests then
 * drive it through Run or World.Step and query it through Nav. The fixture owns the world, so
 * callers hold it in a using statement.
 */
using System.Numerics;
using Bannerfall.Engine.Navigation;

namespace Bannerfall.Engine.Tests.Navigation;

/// <summary>A headless world with one flat surface and helpers to place obstacles and agents.</summary>
internal sealed class NavFixture : IDisposable
{
    /// <summary>
    /// Shared step length, so tests that step the world themselves advance it just as Run does.
    /// </summary>
    public const float Frame = 1f / 60f;

    public NavFixture(float width = 20f, float depth = 20f, Vector3? center = null, int seed = 1)
    {
        World = new World(new WorldOptions { Seed = seed, WallClock = new ManualWallClock() });
        var ground = World.CreateObject("Ground", center ?? Vector3.Zero);
        Surface = ground.AddComponent<NavSurface>();
        Surface.Size = new Vector2(width, depth);
    }

    public World World { get; }

    public NavSurface Surface { get; }

    public NavigationWorld Nav => World.Navigation;

    /// <summary>
    /// Yaw is in degrees and is written to the transform; Size stays in the box's own axes.
    /// </summary>
    public NavObstacle Box(Vector3 center, Vector3 size, bool carve = false, float yaw = 0f)
    {
        var obj = World.CreateObject("Box", center);
        obj.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var o = obj.AddComponent<NavObstacle>();
        o.Shape = NavObstacleShape.Box;
        o.Size = size;
        o.Carve = carve;
        return o;
    }

    public NavObstacle Cylinder(Vector3 center, float radius, bool carve = false)
    {
        var obj = World.CreateObject("Post", center);
        var o = obj.AddComponent<NavObstacle>();
        o.Shape = NavObstacleShape.Cylinder;
        o.Radius = radius;
        o.Carve = carve;
        return o;
    }

    public NavAgent Agent(Vector3 position, float speed = 3.5f, float stoppingDistance = 0f)
    {
        var obj = World.CreateObject("Agent", position);
        var a = obj.AddComponent<NavAgent>();
        a.Speed = speed;
        a.StoppingDistance = stoppingDistance;
        return a;
    }

    /// <summary>Steps frames; stops early once <paramref name="until"/> returns true. Returns the frames run.</summary>
    public int Run(int frames, Func<bool>? until = null)
    {
        // The predicate is tested after each step, so at least one frame runs when frames is
        // positive. Success on the last frame and running out both return the full count.
        for (int i = 0; i < frames; i++)
        {
            World.Step(Frame);
            if (until != null && until()) return i + 1;
        }

        return frames;
    }

    public void Dispose() => World.Dispose();
}
