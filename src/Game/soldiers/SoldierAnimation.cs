/*
 * Gives soldiers, enemies and villagers one set of animation calls, so callers need no parameter
 * names. SetMoving and SetWalking take a bool and can express both on and off, while calls such as
 * SetAttack, SetHit and SetDeath take no argument and stand for a single event.
 */
#pragma warning disable CS0169 // filled in with the battle code
using Bannerfall.Engine;

namespace Bannerfall.Game.Soldiers;

/// <summary>Thin driver of a unit's animation parameters, shared by soldiers, enemies and villagers.</summary>
public partial class SoldierAnimation : Component
{
    /// <summary>
    /// Parameters are held as ints, which read 0 until assigned.
    /// </summary>
    private int _movingHash;
    private int _walkingHash;
    private int _fightHash;
    private int _attackIdHash;
    private int _attackHash;
    private int _deathIdHash;
    private int _deadHash;
    private int _hitHash;
    private int _victoryHash;
    private int _fallingHash;
    private int _hangingHash;

    public void SetMoving(bool isMoving)
    {
    }

    public void SetWalking(bool isWalking)
    {
    }

    public void SetInFight()
    {
    }

    public void SetAttack()
    {
    }

    public void SetVictory()
    {
    }

    public void SetDeath()
    {
    }

    public void SetDeathBack()
    {
    }

    public void SetHit()
    {
    }

    public void SetHanging()
    {
    }

    public void SetFalling()
    {
    }

    public void ActivateAnimationEvents(bool active)
    {
    }
}
