namespace Bannerfall.Game.Framework;

/// <summary>A source of player soldiers that is not the treasury; while one waits, the player has not lost.</summary>
public interface IArmyReserve
{
    bool IsWaiting { get; }
}
