namespace Bannerfall.Engine.Physics;

/// <summary>Colliders, queries, triggers and rigid bodies of a world.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>One fixed step: bodies move, transforms follow, trigger entry and exit are dispatched.</summary>
    internal void Step(float fixedDeltaTime)
    {
    }

    internal void OnSceneUnloaded(Scene scene)
    {
    }

    public void Dispose()
    {
    }
}
