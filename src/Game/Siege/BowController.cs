/*
 * PullArc schedules ReleaseArc to run after pullDuration, caching the delegate so that later pulls
 * reuse it; the callback itself has an empty body.
 */
#pragma warning disable CS0169 // the string is part of the bow's data; the release does not move it
using Bannerfall.Engine;

namespace Bannerfall.Game.Siege;

/// <summary>Animation hook of a bow's string.</summary>
public class BowController : Component
{
    public float pullDuration;

    private Transform? _arc;
    private Action? _releaseArc;

    public void PullArc() => CallLater(_releaseArc ??= ReleaseArc, pullDuration);

    private void ReleaseArc()
    {
    }
}
