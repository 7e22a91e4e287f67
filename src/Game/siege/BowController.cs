/*
 * Offers PullArc and a public pull duration for a bow's string, and keeps the release private.
 */
#pragma warning disable CS0169 // filled in with the battle code
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>Animation hook of a bow's string.</summary>
public partial class BowController : Component
{
    public float pullDuration;

    private Transform? _arc;

    public void PullArc()
    {
    }

    private void ReleaseArc()
    {
    }
}
