using System.Globalization;
using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>
/// Reports one level attempt: start on the first frame, complete or fail with the wall-clock seconds
/// spent when the battle ends; stores "LastLevel" and, on a win, "LastComplete".
/// </summary>
public sealed class AnalyticsTracking : Component
{
    private const string Prefix = "Level00";

    private readonly WallStopwatch _stopWatch = new();
    private int _levelTime;
    private int _levelIndex;
    private int _levelNumber;
    private string _levelName = "";

    public int LevelTime => _levelTime;

    protected override void OnStart()
    {
        RegisterEvents();
        OnLevelStart();
        int b = Object.Scene.BuildIndex;
        _levelNumber = b - 1;
        _levelIndex = b;
        _levelName = Prefix + _levelNumber.ToString(CultureInfo.InvariantCulture);
        World.Prefs.SetInt(PrefKeys.LastLevel, b);
        Analytics?.SendProgression(ProgressionStatus.Start, _levelName);
    }

    public void RegisterEvents() => EventManager.Instance.ONBattleEnded += ONBattleEnded;

    public void OnLevelStart() => _stopWatch.Start(World.Time.Wall);

    public void ONBattleEnded(bool hasWin)
    {
        if (hasWin) OnLevelComplete();
        else OnLevelFail();
    }

    public void OnLevelComplete()
    {
        StopClock();
        SaveProgress();
        Analytics?.SendProgression(ProgressionStatus.Complete, _levelName, score: _levelTime);
    }

    public void OnLevelFail()
    {
        StopClock();
        Analytics?.SendProgression(ProgressionStatus.Fail, _levelName, score: _levelTime);
    }

    public void OnLevelReload()
    {
        if (_stopWatch.IsRunning) StopClock();
        Analytics?.SendDesignEvent("Reload-" + Prefix + _levelIndex.ToString(CultureInfo.InvariantCulture), _levelTime);
        GameManager.Instance.ReloadLevel();
    }

    // Only the campaign's next level moves progress: a named scene, or a level opened by number behind or
    // ahead of the player, must not rewrite where the player stands (nor skip pins they never opened).
    private void SaveProgress()
    {
        int won = _levelIndex - GameBuild.FirstLevel;
        int campaignScenes = GameManager.IsInitialized && GameManager.Instance.campaignSceneCount > 0
            ? GameManager.Instance.campaignSceneCount
            : World.Scenes.SceneCount;
        if (won < 0 || _levelIndex >= campaignScenes || won > PrefRanges.MaxLastComplete) return;
        var prefs = World.Prefs;
        int next = PrefRanges.TryGet(prefs, PrefKeys.LastComplete, out int last) ? last + 1 : 0;
        if (won == next) prefs.SetInt(PrefKeys.LastComplete, won);
    }

    private void StopClock()
    {
        _stopWatch.Stop();
        float t = (float)_stopWatch.ElapsedSeconds;
        // Halves go to the even neighbour.
        _levelTime = (int)MathF.Round(t, MidpointRounding.ToEven);
    }

    private IAnalyticsService? Analytics => World.Services.Find<IAnalyticsService>();
}
