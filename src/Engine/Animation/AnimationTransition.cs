namespace Bannerfall.Engine.Animation;

/// <summary>An instant switch to another state once every condition holds (and the exit time, if any, is reached).</summary>
public sealed class AnimationTransition
{
    internal AnimationTransition(int from, int to, AnimationCondition[] conditions, float? exitTime, bool canTransitionToSelf)
    {
        FromState = from;
        ToState = to;
        ConditionArray = conditions;
        ExitTime = exitTime;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Index of the source state, or -1 for a transition from any state.</summary>
    public int FromState { get; }

    public int ToState { get; }

    public bool IsFromAnyState => FromState < 0;

    internal AnimationCondition[] ConditionArray { get; }

    public IReadOnlyList<AnimationCondition> Conditions => ConditionArray;

    /// <summary>Normalised time of the source state before which the transition waits; null for none.</summary>
    public float? ExitTime { get; }

    /// <summary>Any-state transitions only: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }
}
