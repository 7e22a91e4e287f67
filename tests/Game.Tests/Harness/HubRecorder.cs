/*
 * Records what the event hub raises, so tests can check names, order, arguments and timing. Attach
 * finds the hub's public events by reflection and subscribes a handler built to fit each one;
 * every handler ends in Add, which appends an entry stamped with the world's clock. Detach uses
 * the stored handlers to unsubscribe.
 */
using System.Reflection;
using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.Harness;

/// <summary>Subscribes to every hub event and keeps what was raised, with the frame and game time of each raise.</summary>
public sealed class HubRecorder
{
    public readonly record struct Entry(string Event, object?[] Args, long Frame, double Time)
    {
        public object? Arg => Args.Length > 0 ? Args[0] : null;
    }

    private readonly World _world;
    /// <summary>
    /// Keeps the delegates themselves, because removing a handler needs one equal to the one that
    /// was added.
    /// </summary>
    private readonly List<(EventInfo Info, Delegate Handler)> _handlers = new();

    public HubRecorder(World world) => _world = world;

    public List<Entry> Entries { get; } = new();

    public static IReadOnlyList<EventInfo> HubEvents { get; } =
        typeof(EventManager).GetEvents(BindingFlags.Public | BindingFlags.Instance);

    public IEnumerable<string> Names => Entries.Select(e => e.Event);

    public List<Entry> Of(string eventName) => Entries.Where(e => e.Event == eventName).ToList();

    public int Count(string eventName) => Entries.Count(e => e.Event == eventName);

    public void Clear() => Entries.Clear();

    /// <summary>Subscribes (again) to every event; a scene change through the game empties the hub.</summary>
    public void Attach()
    {
        // Without this, attaching twice to the same hub would record each raise twice.
        Detach();
        var hub = EventManager.Instance;
        foreach (var info in HubEvents)
        {
            var handler = MakeHandler(info);
            info.AddEventHandler(hub, handler);
            _handlers.Add((info, handler));
        }
    }

    public void Detach()
    {
        // Returning early also avoids reading Instance, which would create a hub where none
        // exists.
        if (_handlers.Count == 0) return;
        var hub = EventManager.Instance;
        foreach (var (info, handler) in _handlers) info.RemoveEventHandler(hub, handler);
        _handlers.Clear();
    }

    private void Add(string name, object?[] args) => Entries.Add(new Entry(name, args, _world.Time.FrameCount, _world.Time.Time));

    private Delegate MakeHandler(EventInfo info)
    {
        var type = info.EventHandlerType!;
        // Generic arguments of the delegate type are the event's parameters: Action<bool> yields
        // one and leads to Make1<bool>. A non-generic type is taken to be a plain Action.
        var args = type.IsGenericType ? type.GetGenericArguments() : Type.EmptyTypes;
        string name = info.Name;
        if (args.Length == 0) return (Action)(() => Add(name, Array.Empty<object?>()));
        // Handlers exist for up to two parameters; an event with three would make
        // MakeGenericMethod throw, so it needs a factory of its own.
        string factory = args.Length == 1 ? nameof(Make1) : nameof(Make2);
        var method = typeof(HubRecorder).GetMethod(factory, BindingFlags.NonPublic | BindingFlags.Instance)!.MakeGenericMethod(args);
        return (Delegate)method.Invoke(this, new object[] { name })!;
    }

    private Action<T> Make1<T>(string name) => a => Add(name, new object?[] { a });

    private Action<T1, T2> Make2<T1, T2>(string name) => (a, b) => Add(name, new object?[] { a, b });
}
