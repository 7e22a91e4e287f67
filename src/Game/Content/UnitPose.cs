namespace Bannerfall.Game.Content;

/// <summary>The poses the unit models know; every state of a unit's animation graph names one (<c>AnimationState.Pose</c>).</summary>
public enum UnitPose
{
    Idle,
    Walk,
    Attack,
    Hit,
    DeathBack,
    DeathForward,
    Victory,
    Hanging,
    Falling,
}
