using Bannerfall.Engine;

namespace Bannerfall.Game.Army;

/// <summary>Marks a radius for the level's author (a wire sphere 0.75 above the object); no behaviour in the running game.</summary>
public class Radius : Component
{
    public const float DisplayRaise = 0.75f;

    public float radius;
}
