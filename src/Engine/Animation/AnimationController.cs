namespace Bannerfall.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on its object. Each frame, in its update with scaled time:
/// the first transition whose conditions hold is taken (any-state transitions first, then the current
/// state's; triggers it used are cleared), the state's time advances by frame time × state speed ×
/// <see cref="Speed"/>, and clip events crossed this frame call their methods on the object's
/// components: once per play, once per loop on looping clips, again whenever the state is entered.
/// Renderers pose models from <see cref="CurrentStateName"/> and <see cref="ClipProgress"/>.
/// </summary>
public sealed class AnimationController : Component
{
    // How many loop boundaries one frame may cross when firing events; more is a stall, not animation.
    private const int MaxLoopsPerFrame = 8;

    [SharedOnClone] private AnimationGraph? _graph;
    private int[] _values = Array.Empty<int>();
    private int _state = -1;
    private float _stateTime;
    private float _eventCursor;
    private bool _freshEntry;
    private float _lastFrom;
    private bool _lastFromInclusive;
    private int _entries;
    private ClipEventTargets?[][]? _targets;
    private HashSet<int>? _reportedUnknown;

    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _targets = null;
            _values = value == null ? Array.Empty<int>() : new int[value.ParameterArray.Length];
            if (value == null)
            {
                _state = -1;
                return;
            }

            for (int i = 0; i < _values.Length; i++) _values[i] = value.ParameterArray[i].DefaultValue;
            Enter(value.DefaultStateIndex);
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When off, clip events are skipped (not queued).</summary>
    public bool EventsEnabled { get; set; } = true;

    public AnimationState? CurrentState => _graph != null && _state >= 0 ? _graph.StateArray[_state] : null;

    public string CurrentStateName => CurrentState?.Name ?? "";

    public int CurrentStateHash => CurrentState?.Hash ?? 0;

    /// <summary>The current state's pose id for the host's renderer; 0 with no state.</summary>
    public int CurrentPose => CurrentState?.Pose ?? 0;

    /// <summary>Seconds spent in the current state, scaled by the speeds.</summary>
    public float StateTime => _stateTime;

    /// <summary>State time in clip lengths: the whole part counts loops; a finished one-shot clip keeps growing past 1.</summary>
    public float NormalizedTime
    {
        get
        {
            var s = CurrentState;
            return s == null ? 0f : _stateTime / s.Length;
        }
    }

    /// <summary>Where in the clip the pose is: 0..1, wrapping on looping clips and held at 1 on finished ones.</summary>
    public float ClipProgress
    {
        get
        {
            var s = CurrentState;
            if (s == null) return 0f;
            float n = _stateTime / s.Length;
            return s.Loop ? n - MathF.Floor(n) : MathF.Min(n, 1f);
        }
    }

    /// <summary>Completed loops of a looping state (0 for one-shot states).</summary>
    public int LoopCount
    {
        get
        {
            var s = CurrentState;
            return s == null || !s.Loop ? 0 : (int)MathF.Floor(_stateTime / s.Length);
        }
    }

    /// <summary>Stable 32-bit FNV-1a hash of a name's UTF-16 code units.</summary>
    public static int Hash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= (byte)c;
            h *= 16777619;
            h ^= (byte)(c >> 8);
            h *= 16777619;
        }

        return unchecked((int)h);
    }

    public bool IsInState(string name) => CurrentState != null && CurrentStateHash == Hash(name);

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(Hash(name), name, AnimationParameterType.Bool, value ? 1 : 0);

    public void SetBool(int hash, bool value) => Set(hash, null, AnimationParameterType.Bool, value ? 1 : 0);

    public void SetInt(string name, int value) => Set(Hash(name), name, AnimationParameterType.Int, value);

    public void SetInt(int hash, int value) => Set(hash, null, AnimationParameterType.Int, value);

    public void SetTrigger(string name) => Set(Hash(name), name, AnimationParameterType.Trigger, 1);

    public void SetTrigger(int hash) => Set(hash, null, AnimationParameterType.Trigger, 1);

    public void ResetTrigger(string name) => Set(Hash(name), name, AnimationParameterType.Trigger, 0);

    public void ResetTrigger(int hash) => Set(hash, null, AnimationParameterType.Trigger, 0);

    public bool GetBool(string name) => Get(Hash(name), name, AnimationParameterType.Bool) != 0;

    public bool GetBool(int hash) => Get(hash, null, AnimationParameterType.Bool) != 0;

    public int GetInt(string name) => Get(Hash(name), name, AnimationParameterType.Int);

    public int GetInt(int hash) => Get(hash, null, AnimationParameterType.Int);

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Get(Hash(name), name, AnimationParameterType.Trigger) != 0;

    private void Set(int hash, string? name, AnimationParameterType type, int value)
    {
        int i = Find(hash, name, type);
        if (i >= 0) _values[i] = value;
    }

    private int Get(int hash, string? name, AnimationParameterType type)
    {
        int i = Find(hash, name, type);
        return i >= 0 ? _values[i] : 0;
    }

    private int Find(int hash, string? name, AnimationParameterType type)
    {
        if (_graph == null) return -1;
        int i = _graph.FindParameter(hash);
        if (i >= 0 && _graph.ParameterArray[i].Type == type) return i;
        ReportUnknown(hash, name, type, i >= 0);
        return -1;
    }

    private void ReportUnknown(int hash, string? name, AnimationParameterType type, bool wrongType)
    {
        _reportedUnknown ??= new HashSet<int>();
        if (!_reportedUnknown.Add(hash) || !IsAttached) return;
        string what = name ?? $"#{hash}";
        World.Log.Debug(wrongType
            ? $"{this}: parameter '{what}' is not a {type}; ignored."
            : $"{this}: no {type} parameter '{what}' in the graph; ignored.");
    }

    // ---- playing ----

    /// <summary>Jumps to a state and plays it from its start; unknown names are ignored with a debug line.</summary>
    public void Play(string stateName)
    {
        if (_graph == null) return;
        int i = _graph.FindState(stateName);
        if (i >= 0) Enter(i);
        else if (IsAttached) World.Log.Debug($"{this}: no state '{stateName}' to play; ignored.");
    }

    public void Play(int stateHash)
    {
        if (_graph == null) return;
        int i = _graph.FindState(stateHash);
        if (i >= 0) Enter(i);
    }

    protected internal override void OnUpdate() => Advance(World.Time.DeltaTime);

    // Every clip event's receivers are looked up before the first frame, so a unit's first swing in the
    // middle of a battle allocates nothing. Events without a receiver are marked so: their first fire looks
    // again without allocating (a receiver may have been added since) and reports them if still nobody listens.
    protected internal override void OnStart()
    {
        if (_graph == null) return;
        _targets ??= NewTargetTable(_graph);
        var states = _graph.StateArray;
        for (int si = 0; si < states.Length; si++)
        {
            var perState = _targets[si];
            for (int e = 0; e < perState.Length; e++)
            {
                if (perState[e] != null) continue;
                perState[e] = HasReceiver(states[si].EventArray[e].MethodName) ? Resolve(states[si], e, report: false) : ClipEventTargets.NoneYet;
            }
        }
    }

    protected internal override void OnCloned(Component source)
    {
        // Event targets point at the template's components; the copy resolves its own.
        _targets = null;
        _reportedUnknown = null;
    }

    /// <summary>One frame of <paramref name="dt"/> scaled seconds.</summary>
    internal void Advance(float dt)
    {
        var graph = _graph;
        if (graph == null) return;
        if (_state < 0) Enter(graph.DefaultStateIndex);
        TryTransition(graph);

        var state = graph.StateArray[_state];
        _stateTime += dt * state.Speed * Speed;
        float from = _eventCursor;
        float to = _stateTime / state.Length;
        if (!state.Loop) to = MathF.Min(to, 1f);
        if (to < from) to = from;
        bool inclusive = _freshEntry;
        _freshEntry = false;
        _eventCursor = to;
        _lastFrom = from;
        _lastFromInclusive = inclusive;
        if (EventsEnabled && state.EventArray.Length > 0) FireEvents(state, from, to, inclusive);
    }

    private void Enter(int state)
    {
        _state = state;
        _stateTime = 0f;
        _eventCursor = 0f;
        _freshEntry = true;
        _lastFrom = 0f;
        _lastFromInclusive = false;
        _entries++;
    }

    private void TryTransition(AnimationGraph graph)
    {
        var any = graph.AnyStateTransitions;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.ToState == _state && !t.CanTransitionToSelf) continue;
            if (!Holds(graph, t)) continue;
            Take(t);
            return;
        }

        var own = graph.StateTransitions[_state];
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (!Holds(graph, t)) continue;
            Take(t);
            return;
        }
    }

    private bool Holds(AnimationGraph graph, AnimationTransition t)
    {
        if (t.ExitTime is float exit)
        {
            var s = graph.StateArray[_state];
            float n = _stateTime / s.Length;
            if (s.Loop && exit < 1f)
            {
                // The exit point comes round every loop; the last frame must have passed it.
                float k = MathF.Floor(n + 1e-5f - exit);
                float point = k + exit;
                if (k < 0f || (_lastFromInclusive ? point + 1e-5f < _lastFrom : point <= _lastFrom)) return false;
            }
            else if (n + 1e-5f < exit) return false;
        }

        var conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
            if (!conditions[i].Holds(_values[conditions[i].ParameterIndex])) return false;
        return true;
    }

    private void Take(AnimationTransition t)
    {
        var conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].Mode == AnimationConditionMode.TriggerSet) _values[conditions[i].ParameterIndex] = 0;
        Enter(t.ToState);
    }

    // ---- clip events ----

    private void FireEvents(AnimationState state, float from, float to, bool inclusive)
    {
        // An event handler that changes state ends this clip's events for the frame.
        var events = state.EventArray;
        int entry = _entries;
        if (!state.Loop)
        {
            for (int e = 0; e < events.Length && entry == _entries; e++)
            {
                float at = events[e].NormalizedTime;
                if ((inclusive ? at >= from : at > from) && at <= to) Fire(state, e);
            }

            return;
        }

        int first = (int)MathF.Floor(from);
        int last = (int)MathF.Floor(to);
        if (last - first > MaxLoopsPerFrame) first = last - MaxLoopsPerFrame;
        for (int loop = first; loop <= last; loop++)
        {
            for (int e = 0; e < events.Length && entry == _entries; e++)
            {
                float at = loop + events[e].NormalizedTime;
                if ((inclusive ? at >= from : at > from) && at <= to) Fire(state, e);
            }
        }
    }

    private void Fire(AnimationState state, int eventIndex)
    {
        if (!IsAttached) return;
        _targets ??= NewTargetTable(_graph!);
        var perState = _targets[state.Index];
        var targets = perState[eventIndex];
        if (targets == null || ReferenceEquals(targets, ClipEventTargets.NoneYet))
        {
            targets = HasReceiver(state.EventArray[eventIndex].MethodName) || targets == null ? Resolve(state, eventIndex) : NoReceiver(state, eventIndex);
            perState[eventIndex] = targets;
        }

        var comps = targets.Components;
        var calls = targets.Calls;
        for (int i = 0; i < comps.Length; i++)
        {
            if (!comps[i].IsAlive) continue;
            calls[i](comps[i]);
        }
    }

    private static ClipEventTargets?[][] NewTargetTable(AnimationGraph graph)
    {
        var table = new ClipEventTargets?[graph.StateArray.Length][];
        for (int i = 0; i < table.Length; i++) table[i] = new ClipEventTargets?[graph.StateArray[i].EventArray.Length];
        return table;
    }

    private bool HasReceiver(string method)
    {
        var list = Object.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsAlive && ClipEventMethodCache.Get(list[i].GetType(), method) != null) return true;
        return false;
    }

    private ClipEventTargets NoReceiver(AnimationState state, int eventIndex)
    {
        string method = state.EventArray[eventIndex].MethodName;
        if (_graph!.FirstMissingReport(state.Index, method))
            World.Log.Warning($"{this}: clip event '{method}' of state '{state.Name}' has no receiver on '{Object.Name}'.");
        return ClipEventTargets.Nobody;
    }

    private ClipEventTargets Resolve(AnimationState state, int eventIndex, bool report = true)
    {
        string method = state.EventArray[eventIndex].MethodName;
        var comps = new List<Component>();
        var calls = new List<Action<object>>();
        foreach (var c in Object.Components)
        {
            if (!c.IsAlive) continue;
            var call = ClipEventMethodCache.Get(c.GetType(), method);
            if (call == null) continue;
            comps.Add(c);
            calls.Add(call);
        }

        if (comps.Count == 0 && report && _graph!.FirstMissingReport(state.Index, method))
            World.Log.Warning($"{this}: clip event '{method}' of state '{state.Name}' has no receiver on '{Object.Name}'.");
        return new ClipEventTargets(comps.ToArray(), calls.ToArray());
    }
}
