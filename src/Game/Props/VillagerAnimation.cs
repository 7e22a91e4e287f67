using Bannerfall.Engine;
using Bannerfall.Engine.Animation;

namespace Bannerfall.Game.Props;

/// <summary>The villager figure's own animation triggers: hanging from the hand, falling, and the impact of the fall.</summary>
public class VillagerAnimation : Component
{
    private AnimationController? _animationController;
    private readonly int _fallingHash = AnimationController.Hash("Falling");
    private readonly int _fallingImpactHash = AnimationController.Hash("FallImpact");
    private readonly int _hangingHash = AnimationController.Hash("Hanging");

    protected override void OnStart() => _animationController ??= GetComponent<AnimationController>();

    private AnimationController? Controller => _animationController ??= GetComponent<AnimationController>();

    public void SetFalling() => Controller?.SetBool(_fallingHash, true);

    public void SetFallingImpact() => Controller?.SetTrigger(_fallingImpactHash);

    public void SetHanging()
    {
        var c = Controller;
        if (c == null) return;
        // The fall flag of the last drop would send a second carry straight into the fall.
        c.SetBool(_fallingHash, false);
        c.SetTrigger(_hangingHash);
    }
}
