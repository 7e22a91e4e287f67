using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>A stopwatch on the world's wall clock: real time, untouched by the time scale, and scriptable in tests.</summary>
internal sealed class WallStopwatch
{
    private IWallClock? _clock;
    private double _startedAt;
    private double _elapsed;

    public bool IsRunning { get; private set; }

    public double ElapsedSeconds => _elapsed + (IsRunning && _clock != null ? _clock.NowSeconds - _startedAt : 0d);

    public void Start(IWallClock clock)
    {
        if (IsRunning) return;
        _clock = clock;
        _startedAt = clock.NowSeconds;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        _elapsed = ElapsedSeconds;
        IsRunning = false;
    }
}
