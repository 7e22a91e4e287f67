namespace Bannerfall.Engine;

/// <summary>The build list and the active scene. Loads are requested now and happen at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _buildList = new();
    private int _pendingIndex = -1;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("Bare", -1);
        PersistentScene = new Scene("Persistent", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive loads.</summary>
    public Scene PersistentScene { get; }

    public int SceneCount => _buildList.Count;

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    public bool IsLoadPending => _pendingIndex >= 0;

    public int PendingBuildIndex => _pendingIndex;

    /// <summary>Raised after the old scene's objects are gone and before the new one is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised after a scene's builder has run.</summary>
    public event Action<Scene>? SceneLoaded;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _buildList.Count; i++)
            if (_buildList[i].Name == name) return i;
        return -1;
    }

    /// <summary>Requests a load at the end of this frame; a later request in the same frame wins.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build index {buildIndex} (build has {_buildList.Count}).");
        _pendingIndex = buildIndex;
    }

    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No scene named '{name}' in the build.", nameof(name));
        LoadScene(i);
    }

    /// <summary>Loads at once; for hosts and tests before the first frame.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        LoadScene(buildIndex);
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        if (_pendingIndex < 0) return;
        int index = _pendingIndex;
        _pendingIndex = -1;

        // Every scene starts at normal speed; a sped-up battle does not carry over to the map.
        _world.Speed = 1;
        var old = ActiveScene;
        _world.UnloadScene(old);
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);

        var def = _buildList[index];
        var scene = new Scene(def.Name, index);
        ActiveScene = scene;
        def.Build(_world, scene);
        SceneLoaded?.Invoke(scene);
    }
}
