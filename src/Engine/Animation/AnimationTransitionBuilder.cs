namespace Bannerfall.Engine.Animation;

/// <summary>Adds conditions and an exit time to a transition being built. Parameters are named and checked at build.</summary>
public sealed class AnimationTransitionBuilder
{
    private readonly List<(string Parameter, AnimationConditionMode Mode, int Threshold)> _conditions = new();

    internal AnimationTransitionBuilder(string? from, string to)
    {
        From = from;
        To = to;
    }

    internal string? From { get; }

    internal string To { get; }

    internal float? ExitTimeValue { get; private set; }

    internal bool ToSelf { get; private set; }

    internal IReadOnlyList<(string Parameter, AnimationConditionMode Mode, int Threshold)> ConditionList => _conditions;

    public AnimationTransitionBuilder WhenTrue(string boolParameter) => Add(boolParameter, AnimationConditionMode.BoolTrue, 0);

    public AnimationTransitionBuilder WhenFalse(string boolParameter) => Add(boolParameter, AnimationConditionMode.BoolFalse, 0);

    public AnimationTransitionBuilder WhenBool(string boolParameter, bool value) =>
        Add(boolParameter, value ? AnimationConditionMode.BoolTrue : AnimationConditionMode.BoolFalse, 0);

    public AnimationTransitionBuilder WhenEquals(string intParameter, int value) => Add(intParameter, AnimationConditionMode.IntEquals, value);

    public AnimationTransitionBuilder WhenNotEquals(string intParameter, int value) => Add(intParameter, AnimationConditionMode.IntNotEquals, value);

    public AnimationTransitionBuilder WhenGreater(string intParameter, int value) => Add(intParameter, AnimationConditionMode.IntGreater, value);

    public AnimationTransitionBuilder WhenLess(string intParameter, int value) => Add(intParameter, AnimationConditionMode.IntLess, value);

    /// <summary>Waits for the trigger and clears it when taken.</summary>
    public AnimationTransitionBuilder WhenTriggered(string trigger) => Add(trigger, AnimationConditionMode.TriggerSet, 0);

    /// <summary>Waits until the source state reaches this normalised time (within the current loop when below 1 on a looping state).</summary>
    public AnimationTransitionBuilder ExitTime(float normalizedTime)
    {
        if (float.IsNaN(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        ExitTimeValue = normalizedTime;
        return this;
    }

    /// <summary>Any-state transitions: allow restarting the target state while in it.</summary>
    public AnimationTransitionBuilder CanTransitionToSelf(bool allow = true)
    {
        ToSelf = allow;
        return this;
    }

    private AnimationTransitionBuilder Add(string parameter, AnimationConditionMode mode, int threshold)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        _conditions.Add((parameter, mode, threshold));
        return this;
    }
}
