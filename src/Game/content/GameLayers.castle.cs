namespace Bannerfall.Game.Content;

public static partial class GameLayers
{
    /// <summary>Flying and settled rubble: meets the ground, walls and other rubble, never units.</summary>
    public const int Debris = 16;
}
