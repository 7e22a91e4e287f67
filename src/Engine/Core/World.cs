using System.Numerics;
using Bannerfall.Engine.Audio;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Input;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Platform;
using Bannerfall.Engine.Prefs;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Engine;

/// <summary>
/// Owns one running game: its clock, scenes, persistent objects, subsystems and services.
/// <see cref="Step"/> runs one frame in this order: callbacks posted from other threads; input snapshot and pointer routing; physics at a
/// fixed 50 Hz (component physics steps, bodies, trigger entry/exit); first-frame starts and updates;
/// navigation agents; delayed calls and routines; tweens; after-all-updates pass and cameras;
/// end-of-frame waits; destruction of what was destroyed this frame; a pending scene load.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? _current;

    private readonly ComponentRunList _updates = new(ComponentRunList.Kind.Update);
    private readonly ComponentRunList _lateUpdates = new(ComponentRunList.Kind.LateUpdate);
    private readonly ComponentRunList _physicsSteps = new(ComponentRunList.Kind.Physics);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double Due)> _timedDestroys = new();
    private readonly float _maxFrameTime;
    private float _physicsAccumulator;
    private bool _disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _maxFrameTime = options.MaxFrameTime;
        Log = options.Log ?? new EngineLog();
        Time = new GameClock(options.WallClock ?? new SystemWallClock());
        Prefs = options.Prefs ?? new MemoryPrefsStore();
        Random = new GameRandom(options.Seed);
        CosmeticRandom = new GameRandom(unchecked(options.Seed * 7919 + 17));
        Calls = new CallScheduler(Time);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        _workerCount = Math.Clamp(options.StepWorkers, 1, 64);
        Navigation = new NavigationWorld(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
        Cameras = new CameraSystem(this);
        Audio = new AudioSystem(this);
        Render = new RenderRegistry(this);
        _current = this;
    }

    /// <summary>The world running on this thread; class-wide game stores keep their state in it.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread.");

    public static World? CurrentOrNull => _current;

    public GameClock Time { get; }

    /// <summary>Gameplay randomness: seeded, so battles replay.</summary>
    public GameRandom Random { get; }

    /// <summary>Randomness for visuals only, so effects never change a battle.</summary>
    public GameRandom CosmeticRandom { get; }

    public EngineLog Log { get; }

    public AppControl App { get; } = new();

    public ScreenInfo Screen { get; } = new();

    /// <summary>Callbacks posted from other threads (SDK stand-ins); run at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    public ServiceRegistry Services { get; } = new();

    /// <summary>The save file. Written at the end of any frame that changed it, and on quit.</summary>
    public IPrefsStore Prefs { get; }

    public WorldStore Stores { get; } = new();

    public SceneManager Scenes { get; }

    public CallScheduler Calls { get; }

    public RoutineScheduler Routines { get; }

    public InputState Input { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    private StepWorkers? _workers;
    private int _workerCount;

    /// <summary>
    /// Threads that share the big per-agent and per-collider passes of a step, the stepping one included;
    /// the outcome is the same for any count, and 1 keeps the world on one thread.
    /// </summary>
    public int WorkerThreads
    {
        get => _workerCount;
        set
        {
            int count = Math.Clamp(value, 1, 64);
            if (count == _workerCount) return;
            _workerCount = count;
            _workers?.Dispose();
            _workers = null;
        }
    }

    /// <summary>The threads of <see cref="WorkerThreads"/>, started on first need; null on one thread.</summary>
    internal StepWorkers? SharedWorkers => _workerCount > 1 ? _workers ??= new StepWorkers(_workerCount) : null;

    public TweenRunner Tweens { get; }

    public UiSystem Ui { get; }

    public CameraSystem Cameras { get; }

    public AudioSystem Audio { get; }

    public RenderRegistry Render { get; }

    /// <summary>Called once per frame at the very end, after a scene load; hosts hook saving here.</summary>
    public event Action? FrameEnded;

    internal bool InEndOfFramePass { get; private set; }

    public Scene ActiveScene => Scenes.ActiveScene;

    /// <summary>Makes this the current world of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    // ---- frame ----

    public void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
        if (deltaTime > _maxFrameTime) deltaTime = _maxFrameTime;
        Time.Advance(deltaTime);
        var probe = Probe;

        probe?.Phase(FramePhase.Input);
        MainThread.Drain();
        Input.BeginFrame();
        Ui.ProcessPointer();

        _physicsAccumulator += Time.DeltaTime;
        while (_physicsAccumulator + 1e-6f >= GameClock.PhysicsStep)
        {
            _physicsAccumulator -= GameClock.PhysicsStep;
            Time.StepDeltaTime = GameClock.PhysicsStep;
            probe?.Phase(FramePhase.PhysicsComponents);
            RunList(_physicsSteps, Phase.Physics, probe);
            Physics.Step(GameClock.PhysicsStep);
        }

        Time.StepDeltaTime = Time.DeltaTime;

        probe?.Phase(FramePhase.Starts);
        RunStarts();
        probe?.Phase(FramePhase.Updates);
        RunList(_updates, Phase.Update, probe);
        probe?.Phase(FramePhase.Navigation);
        Navigation.Step(Time.DeltaTime);
        probe?.Phase(FramePhase.DelayedCalls);
        Calls.Run(probe);
        probe?.Phase(FramePhase.FrameRoutines);
        Routines.RunFrameWaits();
        probe?.Phase(FramePhase.Tweens);
        Tweens.Step();
        probe?.Phase(FramePhase.LateUpdates);
        RunList(_lateUpdates, Phase.LateUpdate, probe);
        probe?.Phase(FramePhase.Cameras);
        Cameras.LateStep(Time.UnscaledDeltaTime);

        probe?.Phase(FramePhase.EndOfFrame);
        InEndOfFramePass = true;
        Routines.RunEndOfFrameWaits();
        InEndOfFramePass = false;

        probe?.Phase(FramePhase.Destroys);
        RunTimedDestroys();
        FlushDestroys();
        probe?.Phase(FramePhase.SceneLoad);
        Scenes.ProcessPendingLoad();
        if (Prefs.IsDirty) Prefs.Save();
        FrameEnded?.Invoke();
        probe?.Phase(FramePhase.Done);
    }

    /// <summary>A profiling tool's watcher of where frame time goes; none in play.</summary>
    public IFrameProbe? Probe { get; set; }

    public const int MaxSpeed = 8;

    private int _speed = 1;

    /// <summary>
    /// How many frames one host frame runs (1 = normal speed). Speeding up repeats whole frames of the
    /// same length instead of stretching one, so the physics step and every per-frame update see the
    /// same times as at normal speed and a seeded battle plays out exactly as it would at 1×.
    /// </summary>
    public int Speed
    {
        get => _speed;
        set => _speed = Math.Clamp(value, 1, MaxSpeed);
    }

    /// <summary>One host frame: <see cref="Speed"/> frames of <paramref name="frameTime"/> each.</summary>
    public void StepFrame(float frameTime)
    {
        // Read each time: a scene load inside the frame drops back to normal speed at once.
        for (int i = 0; i < _speed; i++) Step(frameTime);
    }

    /// <summary>Steps whole frames of a fixed length until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    private enum Phase
    {
        Physics,
        Update,
        LateUpdate,
    }

    private void RunList(ComponentRunList list, Phase phase, IFrameProbe? probe)
    {
        if (probe != null)
        {
            RunListProbed(list, phase, probe);
            return;
        }

        // Sleepers are passed by their wake time alone: their objects stay out of the cache.
        float now = (float)Time.Time;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            if (now < list.WakeAt[i]) continue;
            var c = list.Items[i];
            if (c == null || !c.Live || !c.Started) continue;
            Run(c, phase);
        }

        list.Compact();
    }

    private void RunListProbed(ComponentRunList list, Phase phase, IFrameProbe probe)
    {
        float now = (float)Time.Time;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            if (now < list.WakeAt[i]) continue;
            var c = list.Items[i];
            if (c == null || !c.Live || !c.Started) continue;
            long start = System.Diagnostics.Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
            Run(c, phase);
            probe.Work(c, System.Diagnostics.Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }

        list.Compact();
    }

    private static void Run(Component c, Phase phase)
    {
        switch (phase)
        {
            case Phase.Physics: c.OnPhysicsStep(); break;
            case Phase.Update: c.OnUpdate(); break;
            default: c.OnLateUpdate(); break;
        }
    }

    private void RunStarts()
    {
        // Starts queued by starts run in the same pass, so a frame's new components all begin before updates.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || !c.Live) continue;
                c.Started = true;
                c.OnStart();
            }
        }

        _startBatch.Clear();
    }

    // ---- objects ----

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent != null)
        {
            parent.AttachChildRaw(obj.Transform);
        }
        else
        {
            obj.RootScene = Scenes.ActiveScene;
            Scenes.ActiveScene.Roots.Add(obj);
        }

        obj.SetActiveInHierarchyRaw(obj.ActiveSelf && (parent == null || parent.Object.ActiveInHierarchy));
        return obj;
    }

    public SceneObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var obj = CreateObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }

    internal T Attach<T>(SceneObject obj, T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} is already attached.");
        component.AttachTo(obj);
        obj.ComponentList.Add(component);
        if (obj.ActiveInHierarchy) Wake(component);
        return component;
    }

    /// <summary>Deep copy of a template tree, components and all, under <paramref name="parent"/> (or the scene root).</summary>
    public SceneObject Clone(SceneObject template, Transform? parent = null)
    {
        var mapper = new CloneMapper();
        var copies = new List<Component>();
        var sources = new List<Component>();
        var root = CloneTree(template, parent, mapper, copies, sources);
        root.Transform.CopyLocalFrom(template.Transform);
        if (parent == null)
        {
            // A root template's world placement is its local placement.
            root.Transform.Position = template.Transform.Position;
            root.Transform.Rotation = template.Transform.Rotation;
        }

        foreach (var c in copies)
            mapper.Fixup(c);
        for (int i = 0; i < copies.Count; i++)
            copies[i].OnCloned(sources[i]);

        RefreshActive(root);
        return root;
    }

    public SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = CloneInactiveThenPlace(template, parent, position, rotation);
        return obj;
    }

    private SceneObject CloneInactiveThenPlace(SceneObject template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        // Place before waking so creation steps see the final placement.
        bool wasActive = template.ActiveSelf;
        template.SetActiveSilently(false);
        SceneObject copy;
        try
        {
            copy = Clone(template, parent);
        }
        finally
        {
            template.SetActiveSilently(wasActive);
        }

        copy.Transform.SetPositionAndRotation(position, rotation);
        if (wasActive) copy.SetActive(true);
        return copy;
    }

    private SceneObject CloneTree(SceneObject source, Transform? parent, CloneMapper mapper, List<Component> copies, List<Component> sources)
    {
        var obj = new SceneObject(this, source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        obj.SetActiveSilently(source.ActiveSelf);
        if (parent != null) parent.AttachChildRaw(obj.Transform);
        else
        {
            obj.RootScene = Scenes.ActiveScene;
            Scenes.ActiveScene.Roots.Add(obj);
        }

        obj.Transform.CopyLocalFrom(source.Transform);
        mapper.Add(source, obj);
        mapper.Add(source.Transform, obj.Transform);
        foreach (var c in source.ComponentList)
        {
            if (!c.IsAlive) continue;
            var copy = c.CloneRaw();
            copy.AttachTo(obj);
            obj.ComponentList.Add(copy);
            mapper.Add(c, copy);
            copies.Add(copy);
            sources.Add(c);
        }

        for (int i = 0; i < source.Transform.ChildCount; i++)
            CloneTree(source.Transform.GetChild(i).Object, obj.Transform, mapper, copies, sources);
        return obj;
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsAlive || obj.DestroyPending) return;
        MarkDestroyPending(obj);
        _destroyQueue.Add(obj);
    }

    private static void MarkDestroyPending(SceneObject obj)
    {
        obj.DestroyPending = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++) MarkDestroyPending(obj.Transform.GetChild(i).Object);
    }

    public void Destroy(SceneObject obj, float delay)
    {
        if (delay <= 0f) Destroy(obj);
        else _timedDestroys.Add((obj, Time.Time + delay));
    }

    public void Destroy(Component component)
    {
        if (component.Destroyed || _componentDestroyQueue.Contains(component)) return;
        _componentDestroyQueue.Add(component);
    }

    private void RunTimedDestroys()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (!Time.Reached(_timedDestroys[i].Due, false)) continue;
            var obj = _timedDestroys[i].Obj;
            _timedDestroys.RemoveAt(i);
            Destroy(obj);
        }
    }

    private void FlushDestroys()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var c = _componentDestroyQueue[i];
                if (c.Destroyed) continue;
                DestroyComponentNow(c);
                c.Object.ComponentList.Remove(c);
            }

            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++)
                DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
    }

    /// <summary>Destroys at once; for scene unloads and hosts, not for use inside a frame's iteration.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--)
            DestroyNow(obj.Transform.GetChild(i).Object);
        foreach (var c in obj.ComponentList) DestroyComponentNow(c);
        obj.IsAlive = false;
        obj.SetActiveInHierarchyRaw(false);
        Routines.StopAllOn(obj);
        if (obj.Transform.Parent != null) obj.Transform.DetachFromParentRaw();
        else obj.RootScene?.RemoveRoot(obj);
        obj.RootScene = null;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        if (c.Live) SetLive(c, false);
        c.Destroyed = true;
        Calls.CancelAll(c);
        Routines.StopAll(c);
        c.OnDetached();
        if (c.Created) c.OnDestroy();
    }

    internal void UnloadScene(Scene scene)
    {
        var roots = scene.Roots.ToArray();
        foreach (var r in roots) DestroyNow(r);
        scene.Roots.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.RemoveAll(static c => !c.IsAlive);
        _timedDestroys.RemoveAll(static t => !t.Obj.IsAlive);
        _startQueue.RemoveAll(static c => !c.IsAlive);
        Physics.OnSceneUnloaded(scene);
        Navigation.OnSceneUnloaded(scene);
        Tweens.OnSceneUnloaded(scene);
        Ui.OnSceneUnloaded(scene);
        Cameras.OnSceneUnloaded(scene);
    }

    internal void MakePersistent(SceneObject obj)
    {
        if (obj.RootScene == Scenes.PersistentScene) return;
        obj.RootScene?.RemoveRoot(obj);
        obj.RootScene = Scenes.PersistentScene;
        Scenes.PersistentScene.Roots.Add(obj);
    }

    // ---- activation ----

    internal void RefreshActive(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool shouldBe = obj.IsAlive && obj.ActiveSelf && (parent == null || parent.Object.ActiveInHierarchy);
        if (shouldBe == obj.ActiveInHierarchy) return;
        obj.SetActiveInHierarchyRaw(shouldBe);
        if (shouldBe)
        {
            // Wake the whole subtree first, as a freshly loaded tree is woken.
            WakeTree(obj);
        }
        else
        {
            SleepTree(obj);
        }
    }

    private void WakeTree(SceneObject obj)
    {
        // By index over the count at entry: a creation step may add siblings, which wake themselves.
        var list = obj.ComponentList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Wake(list[i]);
            // A creation step may deactivate or destroy its own object; the rest of the tree then stays asleep.
            if (!obj.ActiveInHierarchy || !obj.IsAlive) return;
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            var child = obj.Transform.GetChild(i).Object;
            if (!child.ActiveSelf || !child.IsAlive) continue;
            child.SetActiveInHierarchyRaw(true);
            WakeTree(child);
        }
    }

    private void SleepTree(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
            if (c.Live) SetLive(c, false);
        Routines.StopAllOn(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).Object;
            if (!child.ActiveInHierarchy) continue;
            child.SetActiveInHierarchyRaw(false);
            SleepTree(child);
        }
    }

    private void Wake(Component c)
    {
        if (c.Destroyed || !c.Object.ActiveInHierarchy) return;
        if (!c.Created)
        {
            c.Created = true;
            c.OnCreate();
            if (c.Destroyed || !c.Object.ActiveInHierarchy) return;
        }

        RefreshLive(c);
    }

    internal void RefreshLive(Component c)
    {
        if (!c.IsAttached) return;
        bool shouldBe = c.Created && !c.Destroyed && c.Enabled && c.Object.ActiveInHierarchy && c.Object.IsAlive;
        if (shouldBe != c.Live) SetLive(c, shouldBe);
    }

    /// <summary>Skips the component's updates while the game time (as a float) is below <paramref name="time"/>.</summary>
    internal void SleepUpdatesUntil(Component c, float time) => _updates.SleepUntil(c, time);

    /// <summary>Takes a live component out of the per-frame updates until <see cref="ResumeUpdates"/>.</summary>
    internal void PauseUpdates(Component c) => _updates.Remove(c);

    /// <summary>Puts a live component back into the per-frame updates; a sleeping one gets them when woken.</summary>
    internal void ResumeUpdates(Component c)
    {
        if (c.Live && ComponentTypeInfo.Of(c.GetType()).HasUpdate) _updates.Add(c);
    }

    private void SetLive(Component c, bool live)
    {
        c.Live = live;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (live)
        {
            if (info.HasUpdate) _updates.Add(c);
            if (info.HasLateUpdate) _lateUpdates.Add(c);
            if (info.HasPhysicsStep) _physicsSteps.Add(c);
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }

            c.OnEnable();
        }
        else
        {
            _updates.Remove(c);
            _lateUpdates.Remove(c);
            _physicsSteps.Remove(c);
            c.OnDisable();
        }
    }

    // ---- finding ----

    /// <summary>First live component of that type in the loaded scenes (persistent first), or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        var found = FindIn<T>(Scenes.PersistentScene);
        return found ?? FindIn<T>(Scenes.ActiveScene);
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        foreach (var root in scene.Roots)
        {
            var c = root.GetComponentInChildren<T>();
            if (c != null) return c;
        }

        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in Scenes.PersistentScene.Roots) root.GetComponentsInChildren(results, includeInactive);
        foreach (var root in Scenes.ActiveScene.Roots) root.GetComponentsInChildren(results, includeInactive);
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var root in Scenes.ActiveScene.Roots)
        {
            if (root.Name == name) return root;
            var t = root.Transform.FindDeep(name);
            if (t != null) return t.Object;
        }

        foreach (var root in Scenes.PersistentScene.Roots)
        {
            if (root.Name == name) return root;
            var t = root.Transform.FindDeep(name);
            if (t != null) return t.Object;
        }

        return null;
    }

    // ---- app events ----

    public void SendAppPause(bool paused) => Broadcast(c => c.OnAppPause(paused));

    public void SendAppQuit()
    {
        Broadcast(static c => c.OnAppQuit());
        Prefs.Save();
    }

    private void Broadcast(Action<Component> call)
    {
        var list = new List<Component>();
        FindAll(list);
        foreach (var c in list)
            if (c.Live) call(c);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var r in Scenes.ActiveScene.Roots.ToArray()) DestroyNow(r);
        foreach (var r in Scenes.PersistentScene.Roots.ToArray()) DestroyNow(r);
        Physics.Dispose();
        _workers?.Dispose();
        _workers = null;
        Calls.Clear();
        Routines.Clear();
        if (_current == this) _current = null;
    }
}
