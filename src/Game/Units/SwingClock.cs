namespace Bannerfall.Game.Units;

/// <summary>
/// When a unit strikes next: one period between swings, a first blow after a delay, and a kept rhythm, so a unit
/// pulled from foe to foe never swings sooner than a period after its last swing.
/// </summary>
public struct SwingClock
{
    // Made with its period: a default clock would keep a rhythm from time zero.
    private float _last;

    public SwingClock(float period)
    {
        Period = period;
        Next = 0f;
        Armed = false;
        _last = float.NegativeInfinity;
    }

    /// <summary>Seconds between two swings: a period, not a rate.</summary>
    public float Period { get; set; }

    public float Next { get; set; }

    public bool Armed { get; set; }

    /// <summary>Until this time the unit has nothing to do.</summary>
    public readonly float SleepUntil => Armed ? Next : float.PositiveInfinity;

    /// <summary>The first blow after <paramref name="delay"/>, never sooner than a period after the last swing.</summary>
    public void Arm(float now, float delay)
    {
        Next = MathF.Max(now + delay, _last + Period);
        Armed = true;
    }

    /// <summary>Starts at <paramref name="at"/> whatever came before: an archer's first look round.</summary>
    public void StartAt(float at)
    {
        Next = at;
        Armed = true;
    }

    public readonly bool Due(float now) => Armed && now >= Next;

    public void Swing(float now)
    {
        Next = now + Period;
        _last = now;
    }

    /// <summary>A fresh life: no swing due and no rhythm to keep.</summary>
    public void Reset()
    {
        Armed = false;
        _last = float.NegativeInfinity;
    }
}
