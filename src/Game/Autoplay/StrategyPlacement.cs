namespace Bannerfall.Game.Autoplay;

/// <summary>Where a strategy sets its army down.</summary>
public enum StrategyPlacement
{
    /// <summary>Heavy units in front, archers behind, over the whole placement area.</summary>
    Spread,

    /// <summary>Everything at the back: the enemy walks the whole field to reach it.</summary>
    Deep,

    /// <summary>Everything pressed up to the front of the placement area.</summary>
    Forward,

    /// <summary>Two groups on the sides, the middle left open.</summary>
    Flanks,

    /// <summary>The first kind at the back, the rest in a line in front of it.</summary>
    Screen,
}
