using System.Collections;

namespace Bannerfall.Engine;

/// <summary>A running timed routine; a handle to stop it or to wait for it from another routine.</summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        Frame,
        Time,
        EndOfFrame,
        Routine,
    }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator Body { get; }

    public bool IsDone { get; internal set; }

    internal WaitKind Kind;
    internal long ResumeAfterFrame;
    internal double Due;
    internal bool Unscaled;
    internal Routine? Awaited;
}
