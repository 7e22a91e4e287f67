namespace Bannerfall.Engine;

/// <summary>One entry of the build list: a name and the code that lays out its objects.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<World, Scene> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public Action<World, Scene> Build { get; }
}
