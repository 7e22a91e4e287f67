namespace Bannerfall.Engine.Animation;

public enum AnimationParameterType
{
    Bool,
    Int,

    /// <summary>A bool that a transition using it clears.</summary>
    Trigger,
}
