using Bannerfall.Engine;

namespace Bannerfall.Game.Units;

/// <summary>
/// Whom a unit fights: one current foe, mirrored into the death watch of the foe's side so a death calls only
/// the units that aimed at the dead one, and the claim an archer holds on it until it lets go.
/// </summary>
public sealed class Engagement<TFoe> : ITreeParts where TFoe : Component, ICombatant
{
    private TFoe? _foe;
    private TFoe? _claimed;
    private DeathWatch? _watch;
    private DeathWatch.Ticket _ticket = DeathWatch.Ticket.Unjoined;
    private object? _owner;

    public TFoe? Foe
    {
        get => _foe;
        set
        {
            _foe = value;
            _watch?.Watch(_ticket, _owner!, value?.SoldierId ?? DeathWatch.None);
        }
    }

    /// <summary>The foe this unit's archer holds a claim on, if any.</summary>
    public TFoe? Claimed => _claimed;

    /// <summary>Joins the death watch; <paramref name="onDeath"/> hears the death of the foe held at the time.</summary>
    public void Join(DeathWatch watch, Action<int> onDeath)
    {
        _watch = watch;
        _owner = onDeath.Target;
        _ticket = watch.Join(onDeath, _foe?.SoldierId ?? DeathWatch.None);
    }

    public bool Holds(int id) => _foe != null && _foe.SoldierId == id;

    /// <summary>
    /// Takes the foe and, unless it is a building or another archer's already, claims it for this archer alone: a
    /// shared foe stays its first archer's, whose letting go is the one that frees it.
    /// </summary>
    public void TakeAndClaim(TFoe foe)
    {
        ReleaseClaim();
        Foe = foe;
        if (foe.IsBuilding || foe.IsArcherLocked) return;
        foe.IsArcherLocked = true;
        _claimed = foe;
    }

    /// <summary>
    /// Gives up the claim, so other archers may pick that foe: a claim ends when its archer dies or takes
    /// another target, or a living foe would be skipped for the rest of the battle.
    /// </summary>
    public void ReleaseClaim()
    {
        if (_claimed == null) return;
        _claimed.IsArcherLocked = false;
        _claimed = null;
    }
}
