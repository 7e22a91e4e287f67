/*
 * Collects parameters, states and transitions in lists, then links them by index into one graph.
 * Names stay plain strings until Build, so a transition may be declared before the states and
 * parameters it mentions. Build resolves parameters first, then states, then transitions, because
 * the last step looks names up in the maps filled by the first two. State and transition calls
 * return sub-builders that stay in the lists, and Build reads them only when it runs.
 */
namespace Bannerfall.Engine.Animation;

/// <summary>
/// Lays out an <see cref="AnimationGraph"/> in code. <see cref="Build"/> checks names, types and
/// hashes and throws a message naming the state, transition or parameter at fault.
/// </summary>
public sealed class AnimationGraphBuilder
{
    private readonly List<(string Name, AnimationParameterType Type, int Default)> _parameters = new();
    private readonly List<AnimationStateBuilder> _states = new();
    private readonly List<AnimationTransitionBuilder> _transitions = new();
    /// <summary>
    /// While null, Build picks index 0, the first state added.
    /// </summary>
    private string? _default;

    public AnimationGraphBuilder Bool(string name, bool defaultValue = false) => AddParameter(name, AnimationParameterType.Bool, defaultValue ? 1 : 0);

    public AnimationGraphBuilder Int(string name, int defaultValue = 0) => AddParameter(name, AnimationParameterType.Int, defaultValue);

    public AnimationGraphBuilder Trigger(string name) => AddParameter(name, AnimationParameterType.Trigger, 0);

    /// <summary>Adds a state; the first one added is the default unless <see cref="DefaultState"/> says otherwise.</summary>
    public AnimationStateBuilder State(string name, float length, bool loop = false, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        // The negated test also rejects NaN, which a plain length <= 0 would let through. The
        // length later divides state time and event seconds, so zero must not get in.
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), $"State '{name}': the clip length must be positive.");
        var s = new AnimationStateBuilder(name, length, loop, speed);
        _states.Add(s);
        return s;
    }

    /// <summary>
    /// Order of calls is priority: among transitions with the same source, the controller takes the
    /// first that holds.
    /// </summary>
    public AnimationTransitionBuilder Transition(string from, string to)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(from);
        ArgumentException.ThrowIfNullOrWhiteSpace(to);
        var t = new AnimationTransitionBuilder(from, to);
        _transitions.Add(t);
        return t;
    }

    /// <summary>
    /// The null source becomes index -1 in Build, which puts the transition in the list tried
    /// before the current state's own.
    /// </summary>
    public AnimationTransitionBuilder FromAnyState(string to)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(to);
        var t = new AnimationTransitionBuilder(null, to);
        _transitions.Add(t);
        return t;
    }

    /// <summary>
    /// The name is looked up only in Build, so the state may be added later; the last call wins.
    /// </summary>
    public AnimationGraphBuilder DefaultState(string name)
    {
        _default = name;
        return this;
    }

    private AnimationGraphBuilder AddParameter(string name, AnimationParameterType type, int defaultValue)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        _parameters.Add((name, type, defaultValue));
        return this;
    }

    public AnimationGraph Build()
    {
        if (_states.Count == 0) throw new InvalidOperationException("An animation graph needs at least one state.");

        var parameters = new AnimationParameter[_parameters.Count];
        var paramIndex = new Dictionary<string, int>();
        // Lookups at run time go by hash alone, so two different names sharing a hash could not be
        // told apart.
        var hashes = new Dictionary<int, string>();
        for (int i = 0; i < parameters.Length; i++)
        {
            var (name, type, defaultValue) = _parameters[i];
            // Checked before the hash, so a repeated name is reported as a duplicate and not as a
            // hash clash.
            if (!paramIndex.TryAdd(name, i)) throw new InvalidOperationException($"Parameter '{name}' is declared twice.");
            parameters[i] = new AnimationParameter(name, type, defaultValue);
            if (!hashes.TryAdd(parameters[i].Hash, name))
                throw new InvalidOperationException($"Parameters '{hashes[parameters[i].Hash]}' and '{name}' have the same name hash.");
        }

        var states = new AnimationState[_states.Count];
        var stateIndex = new Dictionary<string, int>();
        var stateHashes = new Dictionary<int, string>();
        for (int i = 0; i < states.Length; i++)
        {
            var sb = _states[i];
            if (!stateIndex.TryAdd(sb.Name, i)) throw new InvalidOperationException($"State '{sb.Name}' is declared twice.");
            // The position in the list becomes the state's index, which transitions and the
            // controller's tables use. Create throws if an event lies outside the clip.
            states[i] = sb.Create(i);
            if (!stateHashes.TryAdd(states[i].Hash, sb.Name))
                throw new InvalidOperationException($"States '{stateHashes[states[i].Hash]}' and '{sb.Name}' have the same name hash.");
        }

        int StateOf(string name, string context) =>
            stateIndex.TryGetValue(name, out int i) ? i : throw new InvalidOperationException($"{context}: no state named '{name}'.");

        var transitions = new AnimationTransition[_transitions.Count];
        for (int i = 0; i < transitions.Length; i++)
        {
            var tb = _transitions[i];
            string context = $"Transition {(tb.From ?? "(any state)")} -> {tb.To}";
            int from = tb.From == null ? -1 : StateOf(tb.From, context);
            int to = StateOf(tb.To, context);
            var conditions = new AnimationCondition[tb.ConditionList.Count];
            for (int c = 0; c < conditions.Length; c++)
            {
                var (pname, mode, threshold) = tb.ConditionList[c];
                if (!paramIndex.TryGetValue(pname, out int p)) throw new InvalidOperationException($"{context}: no parameter named '{pname}'.");
                // The int comparisons share the default arm, so a new mode without its own arm
                // would demand an Int parameter.
                var needed = mode switch
                {
                    AnimationConditionMode.BoolTrue or AnimationConditionMode.BoolFalse => AnimationParameterType.Bool,
                    AnimationConditionMode.TriggerSet => AnimationParameterType.Trigger,
                    _ => AnimationParameterType.Int,
                };
                if (parameters[p].Type != needed)
                    throw new InvalidOperationException($"{context}: parameter '{pname}' is a {parameters[p].Type}, the condition {mode} needs a {needed}.");
                // Stores the parameter's position, which is also its slot in the controller's
                // value array.
                conditions[c] = new AnimationCondition(p, mode, threshold);
            }

            // With neither, the transition would hold on every check and the source state would be
            // left at once.
            if (conditions.Length == 0 && tb.ExitTimeValue == null)
                throw new InvalidOperationException($"{context}: a transition needs a condition or an exit time.");
            transitions[i] = new AnimationTransition(from, to, conditions, tb.ExitTimeValue, tb.ToSelf);
        }

        int def = _default == null ? 0 : StateOf(_default, "Default state");
        return new AnimationGraph(parameters, states, transitions, def);
    }
}
