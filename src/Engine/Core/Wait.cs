namespace Bannerfall.Engine;

/// <summary>
/// What a routine may yield: null or <see cref="NextFrame"/> (next frame), <see cref="Seconds"/> (scaled time),
/// <see cref="RealSeconds"/> (unscaled time), <see cref="EndOfFrame"/>, or another routine to wait for.
/// Waits from <see cref="Seconds"/> and <see cref="RealSeconds"/> are pooled; a routine may also keep its own
/// <see cref="WaitSeconds"/> instance and yield it repeatedly.
/// </summary>
public static class Wait
{
    [ThreadStatic] private static Stack<WaitSeconds>? _pool;

    public static readonly object? NextFrame = null;

    public static readonly EndOfFrameWait EndOfFrame = new();

    public static WaitSeconds Seconds(float seconds) => Rent(seconds, false);

    public static WaitSeconds RealSeconds(float seconds) => Rent(seconds, true);

    private static WaitSeconds Rent(float seconds, bool unscaled)
    {
        var pool = _pool ??= new Stack<WaitSeconds>();
        var w = pool.Count > 0 ? pool.Pop() : new WaitSeconds(0f) { Pooled = true };
        w.Duration = seconds;
        w.Unscaled = unscaled;
        return w;
    }

    internal static void Return(WaitSeconds w)
    {
        if (!w.Pooled) return;
        (_pool ??= new Stack<WaitSeconds>()).Push(w);
    }
}

public sealed class WaitSeconds
{
    public WaitSeconds(float duration, bool unscaled = false)
    {
        Duration = duration;
        Unscaled = unscaled;
    }

    public float Duration { get; set; }

    public bool Unscaled { get; set; }

    internal bool Pooled { get; init; }
}

public sealed class EndOfFrameWait
{
    internal EndOfFrameWait() { }
}
