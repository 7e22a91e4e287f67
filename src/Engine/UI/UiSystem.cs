namespace Bannerfall.Engine.UI;

/// <summary>Routes pointer input to the top-most UI element, else to world input surfaces.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal void ProcessPointer()
    {
    }

    internal void OnSceneUnloaded(Scene scene)
    {
    }
}
