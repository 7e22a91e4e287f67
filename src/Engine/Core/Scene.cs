namespace Bannerfall.Engine;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for the persistent and bare scenes.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal List<SceneObject> Roots { get; } = new();

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    private int _pledgedRoots;

    /// <summary>
    /// Makes room up front for objects that will later be set free as roots (a dying unit's effects), so
    /// freeing them mid-frame never grows the list. Pledges add up over the scene's life.
    /// </summary>
    public void PledgeRoots(int count)
    {
        if (count <= 0) return;
        _pledgedRoots += count;
        Roots.EnsureCapacity(Roots.Count + _pledgedRoots);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
