namespace Bannerfall.Game;

/// <summary>Anchor type for finding the game assembly.</summary>
public static class GameAssembly
{
}
