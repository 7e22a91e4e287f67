namespace Bannerfall.Game.Platform;

/// <summary>The kinds of ad the game asks the ads service to prepare.</summary>
public enum AdUnitKind
{
    RewardedVideo,
    Interstitial,
    Banner,
}
