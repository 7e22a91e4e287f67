namespace Bannerfall.Game.Framework;

/// <summary>
/// The one service that changes scenes: build index 0 loading, 1 map, 2 and up the levels in play order.
/// Every change empties the event hub first.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>Where play continues after the last level of the build: past loading, map and the first three levels.</summary>
    private const int WrapBuildIndex = 5;

    private int _sceneCount;

    /// <summary>Scenes the next-level order runs through (loading, map, campaign); 0: the whole build list.</summary>
    public int campaignSceneCount;

    internal int SceneCount => _sceneCount;

    protected override void OnCreate()
    {
        base.OnCreate();
        World.Log.Enabled = false;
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
        int next = prefs.HasKey(PrefKeys.LastComplete) ? prefs.GetInt(PrefKeys.LastComplete) + 3 : 2;
        int index = next % _sceneCount;
        if (index == 0) index = WrapBuildIndex;
        // A build shorter than the wrap point (one custom level) starts over at its level instead of asking for a scene it lacks.
        if (index >= _sceneCount || index < GameBuild.FirstLevel) index = GameBuild.FirstLevel;
        World.Scenes.LoadScene(index);
    }

    public void OpenMapScene()
    {
        EventManager.Instance.NextLevelReset();
        World.Scenes.LoadScene(1);
    }

    public void ReloadLevel()
    {
        EventManager.Instance.NextLevelReset();
        World.Scenes.LoadScene(World.Scenes.ActiveScene.BuildIndex);
    }
}
