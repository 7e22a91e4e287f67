namespace Bannerfall.Engine.Tweening;

/// <summary>
/// Handle of a running tween. The body behind it is pooled; once the tween ends or is killed the
/// handle goes inert (every call does nothing, <see cref="IsActive"/> is false) even after the body
/// is reused. The default handle is inert too. Options return the handle, so they chain.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenRunner? _runner;
    private readonly TweenState? _state;
    private readonly int _version;

    internal Tween(TweenRunner runner, TweenState state)
    {
        _runner = runner;
        _state = state;
        _version = state.Version;
    }

    /// <summary>Not yet finished and not killed.</summary>
    public bool IsActive => _state != null && _state.Active && _state.Version == _version;

    /// <summary>Active and not paused (a tween waiting out its delay counts as playing).</summary>
    public bool IsPlaying => IsActive && !_state!.Paused;

    public bool IsPaused => IsActive && _state!.Paused;

    /// <summary>Seconds played since the tween started, not counting its delay.</summary>
    public float Elapsed => IsActive ? _state!.TotalElapsed : 0f;

    public float Duration => IsActive ? _state!.Duration : 0f;

    public int CompletedLoops => IsActive ? _state!.LoopsDone : 0;

    /// <summary>What the tween animates (a transform) or what <see cref="SetTarget"/> named; null once inactive.</summary>
    public object? Target => IsActive ? _state!.Target : null;

    public Tween SetEase(Ease ease)
    {
        if (IsActive) _state!.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; start values are taken when the delay is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive && !_state!.Started) _state.DelayLeft = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Total number of plays (-1 = endless). In ping-pong each play is one direction, so 2 is there and back.</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (IsActive)
        {
            _state!.Loops = count < 0 ? -1 : Math.Max(1, count);
            _state.LoopMode = mode;
        }

        return this;
    }

    /// <summary>Called every frame the tween applies a value, after applying it.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (IsActive) _state!.OnUpdate = callback;
        return this;
    }

    /// <summary>Called once, after the final value is applied.</summary>
    public Tween OnComplete(Action callback)
    {
        if (IsActive) _state!.OnComplete = callback;
        return this;
    }

    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (IsActive) _state!.IgnoreTimeScale = ignore;
        return this;
    }

    /// <summary>The end value is taken as an offset from the start value. Only before the tween starts.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (IsActive && !_state!.Started) _state.Relative = relative;
        return this;
    }

    /// <summary>Names the object this tween belongs to, for kill-all and scene unloads (value and colour tweens have none).</summary>
    public Tween SetTarget(object? target)
    {
        if (IsActive) _state!.Target = target;
        return this;
    }

    /// <summary>Path tweens: turn the transform to look along the curve.</summary>
    public Tween SetOrientToPath(bool orient = true)
    {
        if (IsActive) _state!.OrientToPath = orient;
        return this;
    }

    public Tween Pause()
    {
        if (IsActive) _state!.Paused = true;
        return this;
    }

    public Tween Resume()
    {
        if (IsActive) _state!.Paused = false;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its final value and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive) _runner!.Kill(_state!, complete);
    }

    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_state, _version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
