/*
 * Finds which trigger overlaps began or ended by stamping each one with the current step. A step
 * runs Begin, then Report for each overlap found, then Finish, which drops the pairs with an old
 * stamp and makes the calls. _pairs and _lastSeen cover the same keys, so they must change
 * together.
 */
namespace Bannerfall.Engine.Physics;

/// <summary>
/// Keeps the trigger pairs that overlapped at the last step and turns changes into entry and exit
/// calls: exits first, then entries, each on every live component of both objects.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Dictionary<long, int> _lastSeen = new();
    private readonly List<TriggerPair> _pairs = new();
    private readonly List<TriggerPair> _entered = new();
    private readonly List<TriggerPair> _exited = new();
    private int _stamp;

    public int PairCount => _pairs.Count;

    public void Begin() => _stamp++;

    public void Report(Collider trigger, Collider other)
    {
        // The trigger's id fills the high 32 bits and the other's the low 32, so ids 2 and 5 give
        // 0x200000005. The uint cast keeps a negative id from sign-extending over the high half.
        long key = ((long)trigger.Id << 32) | (uint)other.Id;
        if (_lastSeen.ContainsKey(key))
        {
            _lastSeen[key] = _stamp;
            return;
        }

        _lastSeen[key] = _stamp;
        var pair = new TriggerPair(trigger, other, key);
        _pairs.Add(pair);
        _entered.Add(pair);
    }

    public void Finish()
    {
        // Kept pairs slide forward in order, and write never passes i, so no unread pair is
        // overwritten. With A, B, C and a stale B, A and C end in slots 0 and 1.
        int write = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (_lastSeen[p.Key] == _stamp)
            {
                _pairs[write++] = p;
                continue;
            }

            _lastSeen.Remove(p.Key);
            _exited.Add(p);
        }

        _pairs.RemoveRange(write, _pairs.Count - write);

        // Calls start only once the pair list is settled, so a handler reading PairCount sees this
        // step's total.
        for (int i = 0; i < _exited.Count; i++)
        {
            var p = _exited[i];
            SendExit(p.Trigger.Object, p.Other);
            SendExit(p.Other.Object, p.Trigger);
        }

        for (int i = 0; i < _entered.Count; i++)
        {
            var p = _entered[i];
            SendEnter(p.Trigger.Object, p.Other);
            SendEnter(p.Other.Object, p.Trigger);
        }

        _exited.Clear();
        _entered.Clear();
    }

    /// <summary>Forgets pairs without calls, for a world being torn down.</summary>
    public void Clear()
    {
        _pairs.Clear();
        _lastSeen.Clear();
    }

    private static void SendEnter(SceneObject obj, Collider other)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Live) c.OnTriggerEnter(other);
        }
    }

    private static void SendExit(SceneObject obj, Collider other)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Live) c.OnTriggerExit(other);
        }
    }
}
