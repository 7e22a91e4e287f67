namespace Bannerfall.Game.Framework;

/// <summary>
/// The one service that changes scenes: build index 0 loading, 1 map, 2 and up the levels in play order.
/// Every change empties the event hub first.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>Where play continues after the last level of the build: past loading, map and the first three levels.</summary>
    private const int WrapBuildIndex = GameBuild.FirstLevel + 3;

    /// <summary>"LastComplete" holds a level's build index minus this.</summary>
    private const int LastCompleteOffset = GameBuild.FirstLevel;

    private int _sceneCount;

    /// <summary>Scenes the next-level order runs through (loading, map, campaign); 0: the whole build list.</summary>
    public int campaignSceneCount;

    internal int SceneCount => _sceneCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        // The log stays on: the host decides what reaches the console, and warnings after start-up matter.
        World.App.TargetFrameRate = 60;
    }

    protected override void OnStart()
    {
        int all = World.Scenes.SceneCount;
        _sceneCount = campaignSceneCount > 0 ? Math.Min(campaignSceneCount, all) : all;
    }

    public void OpenNextLevel()
    {
        EventManager.Instance.NextLevelReset();
        var prefs = World.Prefs;
        // A value the game never writes counts as no level won, so it never turns into a bad scene index.
        int next = PrefRanges.TryGet(prefs, PrefKeys.LastComplete, out int last) ? last + LastCompleteOffset + 1 : GameBuild.FirstLevel;
        int index = next % _sceneCount;
        // Past the end wraps; so does the map's index, which a won level outside the campaign can lead to
        // and which would send the next-level button back to the map for ever.
        if (index < GameBuild.FirstLevel) index = WrapBuildIndex;
        // A build shorter than the wrap point (one custom level) starts over at its level instead of asking for a scene it lacks.
        if (index >= _sceneCount) index = GameBuild.FirstLevel;
        World.Scenes.LoadScene(index);
    }

    /// <summary>Opens one campaign level by its build index (a pin unlocked ahead of the campaign); anything else opens the map.</summary>
    public void OpenLevel(int buildIndex)
    {
        EventManager.Instance.NextLevelReset();
        bool level = buildIndex >= GameBuild.FirstLevel && buildIndex < _sceneCount;
        World.Scenes.LoadScene(level ? buildIndex : GameBuild.MapScene);
    }

    public void OpenMapScene()
    {
        EventManager.Instance.NextLevelReset();
        World.Scenes.LoadScene(GameBuild.MapScene);
    }

    /// <summary>
    /// The player's restart of the scene in play (the pause menu's): a running level reports it as a reload
    /// first, so every restart is counted the same way.
    /// </summary>
    public void RestartLevel()
    {
        var tracking = World.FindFirst<AnalyticsTracking>();
        if (tracking != null) tracking.OnLevelReload();
        else ReloadLevel();
    }

    public void ReloadLevel()
    {
        EventManager.Instance.NextLevelReset();
        World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex);
    }
}
