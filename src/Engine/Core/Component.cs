using System.Collections;

namespace Bannerfall.Engine;

/// <summary>
/// Base of every component.
///
/// Lifecycle, in order:
/// 1. <see cref="OnCreate"/>: once, at once when added or cloned into an active hierarchy,
///    otherwise when its object is first activated. Fetch nothing from siblings here.
/// 2. <see cref="OnEnable"/>: each time it becomes enabled in an active hierarchy (right after OnCreate the first time).
/// 3. <see cref="OnStart"/>: once, before its first update, in the update phase of the next frame it is live.
///    Fetch siblings here; fail loudly (<see cref="SceneObject.Require{T}"/>) when one is missing.
/// 4. Per frame, in the world's phase order: <see cref="OnPhysicsStep"/> (each fixed 50 Hz step),
///    trigger entry/exit, <see cref="OnUpdate"/>, then <see cref="OnLateUpdate"/> after every update,
///    delayed call and routine of the frame.
/// 5. <see cref="OnDisable"/>: when disabled or its object leaves the active hierarchy; routines stop then.
/// 6. <see cref="OnDestroy"/>: once, at the end of the frame it was destroyed in (or at a scene unload).
/// <see cref="OnAppPause"/> and <see cref="OnAppQuit"/> reach every live component.
///
/// Cloning copies every field; fields holding objects, transforms or components of the cloned
/// tree (also inside arrays and lists) are pointed at the copies, and collections are copied so
/// clones never share one. Mark a field <see cref="SharedOnCloneAttribute"/> to share it instead.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _object;

    internal bool Created;
    internal bool Started;
    internal bool Live;
    internal bool Destroyed;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int PhysicsSlot = -1;

    // The owner's transform and world, kept here as neither ever changes: hot loops over thousands of units
    // then reach them without a trip through each unit's scene object.
    private Transform? _transform;
    private World? _world;

    public SceneObject Object => _object ?? throw NotAttached();

    public Transform Transform => _transform ?? throw NotAttached();

    public World World => _world ?? throw NotAttached();

    private InvalidOperationException NotAttached() => new($"{GetType().Name} is not attached to a scene object.");

    public string Name => Object.Name;

    public bool IsAttached => _object != null;

    /// <summary>False once destroyed (directly or with its object).</summary>
    public bool IsAlive => !Destroyed && _object != null && !_object.DestroyPending && _object.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _object?.World.RefreshLive(this);
        }
    }

    /// <summary>Enabled and in an active hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>
    /// Skips <see cref="OnUpdate"/> while the game time, <c>(float)World.Time.Time</c>, is below <paramref name="time"/>,
    /// until <see cref="WakeUpdates"/> or until the component is enabled anew. Only for updates that would do nothing
    /// before then: a crowd of idle units then costs the frame nothing, and the order of the updates is kept.
    /// </summary>
    protected void SleepUpdatesUntil(float time) => _object?.World.SleepUpdatesUntil(this, time);

    /// <summary>Skips <see cref="OnUpdate"/> until <see cref="WakeUpdates"/> or until the component is enabled anew.</summary>
    protected void SleepUpdates() => SleepUpdatesUntil(float.PositiveInfinity);

    /// <summary>Ends a <see cref="SleepUpdatesUntil"/> at once: the update runs again from this frame's pass on.</summary>
    protected void WakeUpdates() => _object?.World.SleepUpdatesUntil(this, float.NegativeInfinity);

    internal void AttachTo(SceneObject owner)
    {
        _object = owner;
        _transform = owner.Transform;
        _world = owner.World;
        OnAttached();
    }

    /// <summary>The engine's own hook when the component joins an object (added or cloned, active or not), before any callback.</summary>
    internal virtual void OnAttached() { }

    /// <summary>The engine's own hook when the component is destroyed, whether or not it was ever created.</summary>
    internal virtual void OnDetached() { }

    internal void ResetBookkeeping()
    {
        _object = null;
        _transform = null;
        _world = null;
        Created = Started = Live = Destroyed = StartQueued = false;
        UpdateSlot = LateUpdateSlot = PhysicsSlot = -1;
    }

    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.ResetBookkeeping();
        return copy;
    }

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnAppPause(bool paused) { }

    protected internal virtual void OnAppQuit() { }

    /// <summary>Called on the copy right after cloning, before its creation step.</summary>
    protected internal virtual void OnCloned(Component source) { }

    // Lookups on the same object, children and parents.
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T Require<T>() where T : class => Object.Require<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        Object.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    public Transform GetChild(int index) => Transform.GetChild(index);

    // Delayed calls: by method, in scaled time unless asked otherwise.
    public void CallLater(Action method, float delay, bool unscaledTime = false) =>
        World.Calls.Schedule(this, method, delay, -1f, unscaledTime);

    public void CallRepeating(Action method, float delay, float interval, bool unscaledTime = false) =>
        World.Calls.Schedule(this, method, delay, MathF.Max(interval, 0.0001f), unscaledTime);

    public void CancelCall(Action method) => World.Calls.Cancel(this, method);

    public void CancelAllCalls() => World.Calls.CancelAll(this);

    public bool IsCallPending(Action method) => World.Calls.IsPending(this, method);

    // Timed routines.
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public void Destroy() => World.Destroy(this);

    public override string ToString() => _object == null ? GetType().Name : $"{_object.Name} ({GetType().Name})";
}
