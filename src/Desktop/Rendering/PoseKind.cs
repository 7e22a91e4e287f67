namespace Bannerfall.Desktop.Rendering;

/// <summary>The poses the models know; animation state names map onto these.</summary>
public enum PoseKind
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
