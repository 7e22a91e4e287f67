namespace Bannerfall.Game.Content;

/// <summary>
/// The share of its starting gold the autoplay bot spends on one kind, by the kind of level: an open field,
/// a camp of tents or buildings, walls, a castle. One means "whatever is left".
/// </summary>
public sealed record BotShares(float Field, float Camp, float Fort, float Castle)
{
    public static readonly BotShares None = new(0f, 0f, 0f, 0f);
}
