using Bannerfall.Engine;
using Bannerfall.Engine.Animation;

namespace Bannerfall.Game.Soldiers;

/// <summary>
/// Puts the unit's animation controller back to its graph's defaults whenever the unit's object is
/// switched on, so a pooled unit that died comes back standing rather than in its last pose.
/// </summary>
public sealed class AnimationResetOnEnable : Component
{
    protected override void OnEnable()
    {
        var controller = Object.GetComponent<AnimationController>();
        if (controller?.Graph is { } graph) controller.Graph = graph;
    }
}
