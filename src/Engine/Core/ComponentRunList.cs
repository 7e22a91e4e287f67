namespace Bannerfall.Engine;

/// <summary>
/// Components that take part in one per-frame phase. Removal during iteration leaves a hole
/// that is compacted afterwards, so the order of the rest is kept and nothing allocates.
/// </summary>
internal sealed class ComponentRunList
{
    public enum Kind
    {
        Update,
        LateUpdate,
        Physics,
    }

    private readonly Kind _kind;
    private Component?[] _items = new Component?[256];

    // By slot: the game time before which the component's callback is skipped, kept apart from the
    // components so a run passes sleepers without touching them.
    private float[] _wakeAt = new float[256];
    private int _count;
    private int _holes;
    private int _firstHole = int.MaxValue;

    public ComponentRunList(Kind kind) => _kind = kind;

    public int Count => _count;

    public Component? this[int index] => _items[index];

    /// <summary>The components by slot, holes as null; valid up to <see cref="Count"/> until the next add or compaction.</summary>
    internal Component?[] Items => _items;

    /// <summary>By slot, the game time before which the component is asleep (negative infinity when awake).</summary>
    internal float[] WakeAt => _wakeAt;

    /// <summary>Skips the component's callback while the game time is below <paramref name="time"/>; nothing if it is not listed.</summary>
    public void SleepUntil(Component c, float time)
    {
        int slot = Slot(c);
        if (slot >= 0) _wakeAt[slot] = time;
    }

    public void Add(Component c)
    {
        if (Slot(c) >= 0) return;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _wakeAt, _items.Length);
        }

        // Listed again (enabled anew): awake, and the component's own update decides whether to sleep.
        _items[_count] = c;
        _wakeAt[_count] = float.NegativeInfinity;
        SetSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        int slot = Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
        if (slot < _firstHole) _firstHole = slot;
    }

    /// <summary>
    /// Closes the holes once they are a sixteenth of the list: the run skips holes anyway, and closing them
    /// after every death would walk (and renumber) every component behind the first hole each frame.
    /// </summary>
    public void Compact()
    {
        if (_holes == 0 || _holes < (_count >> 4)) return;
        int w = _firstHole;
        for (int r = _firstHole; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _wakeAt[w] = _wakeAt[r];
            SetSlot(c, w);
            w++;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
        _firstHole = int.MaxValue;
    }

    private int Slot(Component c) => _kind switch
    {
        Kind.Update => c.UpdateSlot,
        Kind.LateUpdate => c.LateUpdateSlot,
        _ => c.PhysicsSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (_kind)
        {
            case Kind.Update: c.UpdateSlot = slot; break;
            case Kind.LateUpdate: c.LateUpdateSlot = slot; break;
            default: c.PhysicsSlot = slot; break;
        }
    }
}
