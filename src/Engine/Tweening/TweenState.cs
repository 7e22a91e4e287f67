/*
 * Holds one tween's settings and progress while TweenRunner steps it. Rent fills it, Begin
 * captures the start values once the delay ends, and Apply interpolates from them. Retire only
 * marks it inactive; Compact later calls Reset and pools it.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tweening;

/// <summary>The pooled body of a tween. <see cref="Version"/> changes on every reuse so stale handles go inert.</summary>
internal sealed class TweenState
{
    public int Version;
    public bool Active;
    public bool Paused;
    public bool Started;
    public TweenKind Kind;

    public object? Target;
    public Transform? Transform;

    public float Duration;
    public float DelayLeft;
    /// <summary>
    /// Time into the current leg; overshoot carries over, so 1.2 into a leg of 1 leaves 0.2 for the
    /// next.
    /// </summary>
    public float LoopElapsed;
    public float TotalElapsed;
    public Ease Ease;
    /// <summary>
    /// Negative repeats without end; outside Restart mode, 2 finishes back at the start values.
    /// </summary>
    public int Loops = 1;
    public int LoopsDone;
    public LoopMode LoopMode;
    public bool IgnoreTimeScale;
    public bool Relative;
    public bool Shortest;
    public bool OrientToPath;
    public int Axis;

    public Vector3 From;
    public Vector3 To;
    /// <summary>
    /// Target as passed in, or an offset when Relative; RotateBy keeps its unit axis here.
    /// </summary>
    public Vector3 ToInput;
    public Quaternion StartRotation;
    public Vector3 P0, P1, P2, P3;
    public float FloatFrom;
    public float FloatTo;
    public float FloatToInput;
    public Color ColourFrom;
    public Color ColourTo;
    public Color ColourToInput;

    public Action<float>? OnValue;
    public Func<Color>? GetColour;
    public Action<Color>? SetColour;
    public Action? OnUpdate;
    public Action? OnComplete;

    /// <summary>Clears everything the last use set, keeping the version.</summary>
    public void Reset()
    {
        // Rent sets only a few fields, so anything left uncleared here would leak into the next
        // tween.
        Active = Paused = Started = false;
        Target = null;
        Transform = null;
        Duration = DelayLeft = LoopElapsed = TotalElapsed = 0f;
        Ease = Ease.Linear;
        Loops = 1;
        LoopsDone = 0;
        LoopMode = LoopMode.Restart;
        IgnoreTimeScale = Relative = Shortest = OrientToPath = false;
        Axis = 0;
        From = To = ToInput = P0 = P1 = P2 = P3 = default;
        StartRotation = Quaternion.Identity;
        FloatFrom = FloatTo = FloatToInput = 0f;
        ColourFrom = ColourTo = ColourToInput = default;
        OnValue = null;
        GetColour = null;
        SetColour = null;
        OnUpdate = null;
        OnComplete = null;
    }
}
