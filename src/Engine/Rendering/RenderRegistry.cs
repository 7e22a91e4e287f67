namespace Bannerfall.Engine.Rendering;

/// <summary>What the host draws: live renderers, particle systems and instanced-draw requests.</summary>
public sealed class RenderRegistry
{
    private readonly World _world;

    internal RenderRegistry(World world) => _world = world;
}
