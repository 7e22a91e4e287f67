/*
 * Turns calls from the movement and woodcutter components into parameters of the animation
 * controller on the same object. The hashed names must match those declared in WoodcutterGraph,
 * whose transitions decide which state follows. Without a controller the calls do nothing.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;

namespace Bannerfall.Game.Props.Gathering;

/// <summary>The woodcutter's animation parameters.</summary>
public class PlayerAnimation : Component
{
    private readonly int _movingHash = AnimationController.Hash("IsMoving");
    private readonly int _fightHash = AnimationController.Hash("InFight");
    private readonly int _attackIdHash = AnimationController.Hash("ChopId");
    private readonly int _attackHash = AnimationController.Hash("Chop");
    private readonly int _deathIdHash = AnimationController.Hash("DeathId");
    private readonly int _deadHash = AnimationController.Hash("Dead");
    private readonly int _hitHash = AnimationController.Hash("Hit");
    private readonly int _victoryHash = AnimationController.Hash("Victory");
    private AnimationController? _animationController;

    protected override void OnEnable() => _animationController = GetComponent<AnimationController>();

    public void SetMoving(bool isMoving) => _animationController?.SetBool(_movingHash, isMoving);

    public void SetAttack()
    {
        if (_animationController == null) return;
        // The id is written before the trigger, so it is already in place when the chop starts.
        _animationController.SetInt(_attackIdHash, 0);
        _animationController.SetTrigger(_attackHash);
    }

    public void SetInFight() => _animationController?.SetBool(_fightHash, true);

    public void SetVictory() => _animationController?.SetBool(_victoryHash, true);

    public void SetHit() => _animationController?.SetTrigger(_hitHash);

    public void SetDeath()
    {
        if (_animationController == null) return;
        // Chosen before Dead is set, because the graph tests both together: 0 leads to Death, any
        // other value to DeathForward.
        _animationController.SetInt(_deathIdHash, World.Random.Range(0, 2));
        _animationController.SetBool(_deadHash, true);
    }
}
