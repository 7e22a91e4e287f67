using Bannerfall.Engine;

namespace Bannerfall.Game.Framework;

/// <summary>
/// Base of the scene-wide services: at most one registered instance per world, reachable through
/// <see cref="Instance"/>, created on demand and kept across scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>The registered instance of the running world; each world has its own.</summary>
    private static T? _instance
    {
        get => World.Current.Stores.Get<SingletonSlot<T>>().Instance;
        set => World.Current.Stores.Get<SingletonSlot<T>>().Instance = value;
    }

    public static T Instance
    {
        get
        {
            var slot = World.Current.Stores.Get<SingletonSlot<T>>();
            if (slot.Instance != null) return slot.Instance;

            var world = World.Current;
            var found = world.FindFirst<T>();
            if (found != null)
            {
                slot.Instance = found;
                found.Object.KeepOnLoad();
                return found;
            }

            // The new component's creation step registers it.
            var created = world.CreateObject(typeof(T).Name).AddComponent<T>();
            slot.Instance ??= created;
            return slot.Instance;
        }
    }

    public static bool IsInitialized => _instance != null;

    protected override void OnCreate()
    {
        var slot = World.Stores.Get<SingletonSlot<T>>();
        if (slot.Instance != null && !ReferenceEquals(slot.Instance, this))
        {
            // Deactivate first so no sibling of the newcomer starts before the end-of-frame destroy.
            Object.SetActive(false);
            World.Destroy(Object);
            return;
        }

        slot.Instance = (T)this;
        Object.KeepOnLoad();
    }

    protected override void OnDestroy()
    {
        var slot = World.Stores.Get<SingletonSlot<T>>();
        if (ReferenceEquals(slot.Instance, this)) slot.Instance = null;
    }
}
