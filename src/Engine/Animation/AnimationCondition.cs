/*
 * Tests one parameter value, held as an int whatever its type, against the rule its mode selects;
 * bools and triggers count as set when the value is not 0.
 */
namespace Bannerfall.Engine.Animation;

/// <summary>One test of a transition against a parameter.</summary>
public readonly struct AnimationCondition
{
    internal AnimationCondition(int parameterIndex, AnimationConditionMode mode, int threshold)
    {
        ParameterIndex = parameterIndex;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>Index into <see cref="AnimationGraph.Parameters"/>.</summary>
    public int ParameterIndex { get; }

    public AnimationConditionMode Mode { get; }

    public int Threshold { get; }

    /// <summary>
    /// Threshold matters only to the int modes. IntLess takes the default arm, as would a mode
    /// added without its own arm. With threshold 3, IntGreater fails at 3 and holds at 4.
    /// </summary>
    internal bool Holds(int value) => Mode switch
    {
        AnimationConditionMode.BoolTrue or AnimationConditionMode.TriggerSet => value != 0,
        AnimationConditionMode.BoolFalse => value == 0,
        AnimationConditionMode.IntEquals => value == Threshold,
        AnimationConditionMode.IntNotEquals => value != Threshold,
        AnimationConditionMode.IntGreater => value > Threshold,
        _ => value < Threshold,
    };
}
