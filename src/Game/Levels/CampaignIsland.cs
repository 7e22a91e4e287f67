namespace Bannerfall.Game.Levels;

/// <summary>One island of the campaign: its name on the map and its level files in play order.</summary>
public sealed record CampaignIsland(string Name, IReadOnlyList<string> LevelFiles);
