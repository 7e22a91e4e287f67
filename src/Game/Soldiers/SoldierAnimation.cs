/*
 * Turns calls from unit code into parameter writes on the unit's AnimationController, with the
 * parameter names hashed once per instance. The controller is looked up on enable, and again on
 * use while it is still missing; without one the calls do nothing. InFight, Victory and Dead are
 * only raised here, not lowered, while Hanging is lowered again by SetFalling.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;

namespace Bannerfall.Game.Soldiers;

/// <summary>Thin driver of a unit's animation parameters, shared by soldiers, enemies and villagers.</summary>
public class SoldierAnimation : Component
{
    private AnimationController? _animationController;
    private readonly int _movingHash = AnimationController.Hash("IsMoving");
    private readonly int _walkingHash = AnimationController.Hash("IsWalking");
    private readonly int _fightHash = AnimationController.Hash("InFight");
    private readonly int _attackIdHash = AnimationController.Hash("AttackId");
    private readonly int _attackHash = AnimationController.Hash("Attack");
    private readonly int _deathIdHash = AnimationController.Hash("DeathId");
    private readonly int _deadHash = AnimationController.Hash("Dead");
    private readonly int _hitHash = AnimationController.Hash("Hit");
    private readonly int _victoryHash = AnimationController.Hash("Victory");
    private readonly int _fallingHash = AnimationController.Hash("Fall");
    private readonly int _hangingHash = AnimationController.Hash("Hanging");
    /// <summary>
    /// Compared with the controller's current state, whereas _attackHash fires the trigger; both
    /// hash the same word.
    /// </summary>
    private readonly int _attackStateHash = AnimationController.Hash("Attack");

    protected override void OnEnable() => _animationController = GetComponent<AnimationController>();

    // A controller added after this component is found on first use.
    private AnimationController? Controller => _animationController ??= GetComponent<AnimationController>();

    public void SetMoving(bool isMoving) => Controller?.SetBool(_movingHash, isMoving);

    public void SetWalking(bool isWalking) => Controller?.SetBool(_walkingHash, isWalking);

    public void SetInFight() => Controller?.SetBool(_fightHash, true);

    /// <summary>
    /// In the attack state at NormalizedTime 0.6 the request is dropped; at 1 or above it goes
    /// through. A dropped request is not queued: SoldierAttack asks again one attack period later.
    /// </summary>
    public void SetAttack()
    {
        var c = Controller;
        if (c == null) return;
        // A swing already under way is not started over: its blow would never land.
        if (c.CurrentStateHash == _attackStateHash && c.NormalizedTime < 1f) return;
        c.SetInt(_attackIdHash, 0);
        c.SetTrigger(_attackHash);
    }

    public void SetVictory() => Controller?.SetBool(_victoryHash, true);

    /// <summary>
    /// DeathId is drawn from the cosmetic random and written before Dead, so the id is already in
    /// place when the flag goes up.
    /// </summary>
    public void SetDeath()
    {
        var c = Controller;
        if (c == null) return;
        c.SetInt(_deathIdHash, World.CosmeticRandom.Range(0, 2));
        c.SetBool(_deadHash, true);
    }

    /// <summary>
    /// Takes the fixed DeathId 0 instead of a drawn one, so this death does not vary.
    /// </summary>
    public void SetDeathBack()
    {
        var c = Controller;
        if (c == null) return;
        c.SetInt(_deathIdHash, 0);
        c.SetBool(_deadHash, true);
    }

    public void SetHit() => Controller?.SetTrigger(_hitHash);

    public void SetHanging() => Controller?.SetBool(_hangingHash, true);

    public void SetFalling()
    {
        var c = Controller;
        if (c == null) return;
        c.SetTrigger(_fallingHash);
        c.SetBool(_hangingHash, false);
    }

    public void ActivateAnimationEvents(bool active)
    {
        var c = Controller;
        if (c != null) c.EventsEnabled = active;
    }
}
