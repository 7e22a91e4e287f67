/*
 * OnStart subscribes to the battle's end, starts the clock and builds the level name that later
 * reports reuse. ONBattleEnded picks the win or loss path, and both stop the clock first because
 * the score they send is the _levelTime that StopClock writes. OnLevelReload is a separate entry
 * that reports the time, then has GameManager reload.
 */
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
        // The zeros are fixed text, not padding: build index 3 gives "Level002", 11 gives
        // "Level0010".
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
        CampaignProgress.RecordWin(World, _levelIndex);
        Analytics?.SendProgression(ProgressionStatus.Complete, _levelName, score: _levelTime);
    }

    public void OnLevelFail()
    {
        StopClock();
        Analytics?.SendProgression(ProgressionStatus.Fail, _levelName, score: _levelTime);
    }

    public void OnLevelReload()
    {
        // After a finished battle _levelTime already holds the result; mid-battle, without this
        // stop, the event would carry 0.
        if (_stopWatch.IsRunning) StopClock();
        Analytics?.SendDesignEvent("Reload-" + Prefix + _levelIndex.ToString(CultureInfo.InvariantCulture), _levelTime);
        GameManager.Instance.ReloadLevel();
    }

    /// <summary>
    /// Whole seconds: 2.5 becomes 2, 3.5 becomes 4.
    /// </summary>
    private void StopClock()
    {
        _stopWatch.Stop();
        float t = (float)_stopWatch.ElapsedSeconds;
        // Halves go to the even neighbour.
        _levelTime = (int)MathF.Round(t, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Looked up on each use; when it is null the report is skipped, but a win is still recorded.
    /// </summary>
    private IAnalyticsService? Analytics => World.Services.Find<IAnalyticsService>();
}
