namespace Bannerfall.Engine;

/// <summary>
/// Watches where a frame's time goes, for profiling tools. Set on <see cref="World.Probe"/>; with none set the
/// frame pays one null check per phase.
/// </summary>
public interface IFrameProbe
{
    /// <summary>A phase begins (the one before it has ended); <see cref="FramePhase.Done"/> closes the frame.</summary>
    void Phase(FramePhase phase);

    /// <summary>
    /// One piece of work took <paramref name="ticks"/> stopwatch ticks: a component callback (update, late update or
    /// physics step; <paramref name="what"/> is the component), a step of a timed routine (its iterator) or a delayed
    /// call (its delegate). <paramref name="bytes"/> is what it allocated on the frame's thread.
    /// </summary>
    void Work(object what, long ticks, long bytes);
}
