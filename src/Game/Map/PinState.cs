namespace Bannerfall.Game.Map;

/// <summary>How a level pin reads to the player.</summary>
public enum PinState
{
    Locked,

    /// <summary>The level to play next: it pulses, and a press opens it.</summary>
    Current,

    Won,

    /// <summary>Unlocked ahead of the campaign (the debugging unlock): shown open, and a press plays it without moving progress.</summary>
    Open,
}
