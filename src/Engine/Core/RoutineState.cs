using System.Collections;

namespace Bannerfall.Engine;

/// <summary>One run of a timed routine: its body and what it waits for. Pooled by the scheduler; each reuse is a new generation.</summary>
internal sealed class RoutineState
{
    internal enum WaitKind
    {
        Frame,
        Time,
        EndOfFrame,
        Routine,
    }

    public Component Owner = null!;
    public IEnumerator Body = null!;
    public int Generation;
    public bool Done;
    public WaitKind Kind;
    public long ResumeAfterFrame;
    public double Due;
    public bool Unscaled;
    public Routine Awaited;
}
