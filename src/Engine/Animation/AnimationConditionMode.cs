/*
 * Selects a condition's comparison and the parameter type it requires.
 */
namespace Bannerfall.Engine.Animation;

public enum AnimationConditionMode
{
    BoolTrue,
    BoolFalse,
    IntEquals,
    IntNotEquals,
    IntGreater,
    IntLess,
    TriggerSet,
}
