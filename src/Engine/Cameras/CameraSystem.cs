namespace Bannerfall.Engine.Cameras;

/// <summary>The main camera and the virtual rigs that drive it.</summary>
public sealed class CameraSystem
{
    private readonly World _world;

    internal CameraSystem(World world) => _world = world;

    internal void LateStep(float unscaledDeltaTime)
    {
    }

    internal void OnSceneUnloaded(Scene scene)
    {
    }
}
