namespace Bannerfall.Engine;

/// <summary>
/// The one clock of a world. Game time is scaled, unscaled time is the sum of raw frame times,
/// real time comes from the wall clock. Accumulated in double so long sessions keep precision.
/// </summary>
public sealed class GameClock
{
    /// <summary>Tolerance for "time reached" checks, so a due time hit by float frame steps is not a frame late.</summary>
    public const double DueEpsilon = 1e-5;

    public const float PhysicsStep = 0.02f;

    private float _timeScale = 1f;
    private readonly IWallClock _wall;
    private readonly double _wallOrigin;

    public GameClock(IWallClock wall)
    {
        _wall = wall;
        _wallOrigin = wall.NowSeconds;
    }

    public IWallClock Wall => _wall;

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double RealTimeSinceStart => _wall.NowSeconds - _wallOrigin;

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Inside a fixed physics step this is the fixed step, else the frame time.</summary>
    public float StepDeltaTime { get; internal set; }

    internal void Advance(float rawDelta)
    {
        if (rawDelta < 0f || float.IsNaN(rawDelta)) rawDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = rawDelta;
        UnscaledTime += rawDelta;
        DeltaTime = rawDelta * _timeScale;
        Time += DeltaTime;
        StepDeltaTime = DeltaTime;
    }

    public bool Reached(double due, bool unscaled) => (unscaled ? UnscaledTime : Time) + DueEpsilon >= due;

    public double Now(bool unscaled) => unscaled ? UnscaledTime : Time;
}
