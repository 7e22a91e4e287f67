namespace Bannerfall.Game.Levels;

/// <summary>The campaign's islands in play order, each with its level files in play order.</summary>
public sealed record CampaignOrder(IReadOnlyList<CampaignIsland> Islands)
{
    /// <summary>Every level file of the campaign in play order: build index <c>GameBuild.FirstLevel</c> + i is entry i.</summary>
    public IReadOnlyList<string> LevelFiles => Islands.SelectMany(i => i.LevelFiles).ToArray();
}
