using Bannerfall.Engine;

namespace Bannerfall.Game.Framework;

/// <summary>
/// The units that care which unit of one side dies: each keeps, in a flat array, the id of the unit it
/// targets. A death walks those ids once and calls only the units that targeted the dead one, where a
/// hub subscription per unit called every unit's handler on every death. The units are called in the
/// order they joined, from the hub's list, so a death is heard in the same order as before.
/// </summary>
public sealed class DeathWatch
{
    public const int None = int.MinValue;

    private Action<int>[] _handlers = new Action<int>[64];
    private int[] _watched = new int[64];
    private int _count;
    private int _generation;
    private bool _hooked;
    private readonly Action<int> _raise;
    private readonly bool _enemies;

    private DeathWatch(bool enemies)
    {
        _enemies = enemies;
        _raise = Raise;
    }

    /// <summary>Units watching enemy deaths (the player's side).</summary>
    public static DeathWatch Enemies => World.Current.Stores.Get<Slots>().Enemies;

    /// <summary>Units watching soldier deaths (the enemy side).</summary>
    public static DeathWatch Soldiers => World.Current.Stores.Get<Slots>().Soldiers;

    public int Count => _count;

    /// <summary>Joins a handler, called with the dead unit's id when the unit it watches dies.</summary>
    public Ticket Join(Action<int> handler, int watchedId)
    {
        if (!_hooked)
        {
            // In the hub's list where the first unit used to subscribe, so managers keep their place around it.
            var hub = EventManager.Instance;
            if (_enemies) hub.ONEnemyDeath += _raise;
            else hub.ONSoldierDeath += _raise;
            _hooked = true;
        }

        if (_count == _handlers.Length)
        {
            Array.Resize(ref _handlers, _count * 2);
            Array.Resize(ref _watched, _count * 2);
        }

        _handlers[_count] = handler;
        _watched[_count] = watchedId;
        return new Ticket(_count++, _generation);
    }

    /// <summary>Records whom the owner now targets; a ticket copied into a clone, or from before a reset, is ignored.</summary>
    public void Watch(Ticket ticket, object owner, int watchedId)
    {
        if (ticket.Generation == _generation && ticket.Slot >= 0 && ticket.Slot < _count && _handlers[ticket.Slot].Target == owner)
            _watched[ticket.Slot] = watchedId;
    }

    /// <summary>Forgets every unit; their tickets stop counting. The hub drops its subscribers at the same time.</summary>
    public void Clear()
    {
        Array.Clear(_handlers, 0, _count);
        _count = 0;
        _generation++;
        _hooked = false;
    }

    // Units that join during a walk are not called in it, as with the hub's own lists.
    private void Raise(int id)
    {
        int n = _count, generation = _generation;
        for (int i = 0; i < n && generation == _generation; i++)
            if (_watched[i] == id) _handlers[i](id);
    }

    public readonly record struct Ticket(int Slot, int Generation)
    {
        public static readonly Ticket Unjoined = new(-1, -1);
    }

    private sealed class Slots
    {
        public readonly DeathWatch Enemies = new(true);
        public readonly DeathWatch Soldiers = new(false);
    }
}
