namespace Bannerfall.Game.Progression;

/// <summary>What the fail screen's bonus button offers.</summary>
public enum BonusOffer
{
    /// <summary>Hidden: cards are on but no video is ready.</summary>
    None,

    /// <summary>A rewarded video, then the retry with the bonus.</summary>
    Video,

    /// <summary>No cards are shown: the retry with the bonus, at once.</summary>
    Retry,
}
