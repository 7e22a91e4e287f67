namespace Bannerfall.Game.Content;

/// <summary>Object tags the battle compares.</summary>
public static class GameTags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
}
