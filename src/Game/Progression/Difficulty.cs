namespace Bannerfall.Game.Progression;

/// <summary>The player's choice of how hard the battles are; <see cref="Normal"/> plays the level files as written.</summary>
public enum Difficulty
{
    Relaxed = 0,
    Normal = 1,
    Hard = 2,
}
