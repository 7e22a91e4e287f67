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

    /// <summary>
    /// Takes a root out, keeping the others in creation order. Searched from the end: the roots that come and go
    /// in a battle (bursts set free by deaths, thrown debris) are the recent ones, near the end of a long list.
    /// </summary>
    internal void RemoveRoot(SceneObject obj)
    {
        int i = Roots.LastIndexOf(obj);
        if (i >= 0) Roots.RemoveAt(i);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
