namespace Bannerfall.Game.Tools;

/// <summary>How the autoplay bot spends: like a player who reads the level, or like one who does not.</summary>
public enum BotStyle
{
    /// <summary>Buys the units the level calls for: stones and hammers for walls and castles, shields against bows, numbers for an open field.</summary>
    Sensible,

    /// <summary>Spends everything at once on whatever is dearest, piled in one spot.</summary>
    Careless,
}
