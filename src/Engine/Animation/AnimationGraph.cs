namespace Bannerfall.Engine.Animation;

/// <summary>
/// Immutable state graph of one kind of animated object: parameters, states with clip lengths and
/// events, transitions and the default state. Build with <see cref="AnimationGraphBuilder"/>; one
/// graph is shared by every controller of that kind.
/// </summary>
public sealed class AnimationGraph
{
    private readonly Dictionary<int, int> _parameterByHash;
    private readonly Dictionary<int, int> _stateByHash;
    private readonly HashSet<(int State, string Method)> _warnedMissing = new();

    internal AnimationGraph(AnimationParameter[] parameters, AnimationState[] states, AnimationTransition[] transitions, int defaultState)
    {
        ParameterArray = parameters;
        StateArray = states;
        TransitionArray = transitions;
        DefaultStateIndex = defaultState;
        _parameterByHash = new Dictionary<int, int>(parameters.Length);
        for (int i = 0; i < parameters.Length; i++) _parameterByHash.Add(parameters[i].Hash, i);
        _stateByHash = new Dictionary<int, int>(states.Length);
        for (int i = 0; i < states.Length; i++) _stateByHash.Add(states[i].Hash, i);

        var any = new List<AnimationTransition>();
        var byState = new List<AnimationTransition>[states.Length];
        for (int i = 0; i < states.Length; i++) byState[i] = new List<AnimationTransition>();
        foreach (var t in transitions)
        {
            if (t.IsFromAnyState) any.Add(t);
            else byState[t.FromState].Add(t);
        }

        AnyStateTransitions = any.ToArray();
        StateTransitions = new AnimationTransition[states.Length][];
        for (int i = 0; i < states.Length; i++) StateTransitions[i] = byState[i].ToArray();
    }

    internal AnimationParameter[] ParameterArray { get; }

    internal AnimationState[] StateArray { get; }

    internal AnimationTransition[] TransitionArray { get; }

    internal AnimationTransition[] AnyStateTransitions { get; }

    internal AnimationTransition[][] StateTransitions { get; }

    public IReadOnlyList<AnimationParameter> Parameters => ParameterArray;

    public IReadOnlyList<AnimationState> States => StateArray;

    /// <summary>In evaluation order: any-state transitions are tried before those of the current state.</summary>
    public IReadOnlyList<AnimationTransition> Transitions => TransitionArray;

    public int DefaultStateIndex { get; }

    public AnimationState DefaultState => StateArray[DefaultStateIndex];

    /// <summary>Index of the parameter with that name hash, or -1.</summary>
    public int FindParameter(int hash) => _parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    public int FindState(int hash) => _stateByHash.TryGetValue(hash, out int i) ? i : -1;

    public int FindState(string name) => FindState(AnimationController.Hash(name));

    /// <summary>True the first time a missing event method is reported for that state, so each is warned about once.</summary>
    internal bool FirstMissingReport(int state, string method)
    {
        lock (_warnedMissing) return _warnedMissing.Add((state, method));
    }
}
