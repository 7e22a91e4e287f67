namespace Bannerfall.Engine.Navigation;

/// <summary>The walkable surface of the scene, its obstacles and agents.</summary>
public sealed class NavigationWorld
{
    private readonly World _world;

    internal NavigationWorld(World world) => _world = world;

    internal void Step(float deltaTime)
    {
    }

    internal void OnSceneUnloaded(Scene scene)
    {
    }
}
