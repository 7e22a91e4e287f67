namespace Bannerfall.Engine;

/// <summary>
/// Class-wide state that must belong to one world: a static API reads it through World.Current,
/// so parallel headless worlds never share it.
/// </summary>
public sealed class WorldStore
{
    private readonly Dictionary<Type, object> _slots = new();

    public T Get<T>() where T : class, new()
    {
        if (_slots.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        _slots[typeof(T)] = created;
        return created;
    }

    public void Reset<T>() where T : class, new() => _slots[typeof(T)] = new T();
}
