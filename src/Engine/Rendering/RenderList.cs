namespace Bannerfall.Engine.Rendering;

/// <summary>
/// A live list the host iterates without allocating: <see cref="Items"/> or Count and the indexer.
/// Removal swaps the last item into the hole, so order is not stable between frames.
/// </summary>
public sealed class RenderList<T>
    where T : class
{
    private T[] _items = new T[16];
    private int _count;
    private int _reserved;

    internal RenderList()
    {
    }

    public int Count => _count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index];
        }
    }

    public ReadOnlySpan<T> Items => new(_items, 0, _count);

    public bool Contains(T item) => item is IRenderListItem r && r.RenderSlot >= 0 && r.RenderSlot < _count && ReferenceEquals(_items[r.RenderSlot], item);

    internal void Add(T item)
    {
        var slotted = (IRenderListItem)item;
        if (Contains(item)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = item;
        slotted.RenderSlot = _count;
        _count++;
    }

    /// <summary>
    /// Room for <paramref name="slots"/> more items (fewer when negative), taken when an item is made rather than
    /// when it is switched on, so a battle's health bars and bursts coming on never grow the list.
    /// </summary>
    internal void Reserve(int slots)
    {
        _reserved = Math.Max(0, _reserved + slots);
        if (_reserved > _items.Length) Array.Resize(ref _items, Math.Max(_reserved, _items.Length * 2));
    }

    internal void Remove(T item)
    {
        if (!Contains(item)) return;
        var slotted = (IRenderListItem)item;
        int slot = slotted.RenderSlot;
        int last = _count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            ((IRenderListItem)moved).RenderSlot = slot;
        }

        _items[last] = null!;
        _count = last;
        slotted.RenderSlot = -1;
    }
}
