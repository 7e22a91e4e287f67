/*
 * Answers the ads interface with empty methods and constant false values, so callers need no
 * special case for a game without ads. Calls leave no state behind, and their order does not
 * matter.
 */
namespace Bannerfall.Game.Platform;

/// <summary>An ads service that never initialises: nothing is ever ready, no event ever fires.</summary>
public sealed class NullAdsService : IAdsService
{
#pragma warning disable CS0067 // The events exist for the interface; this service never raises them.
    public event Action? Initialised;

    public event Action<AdInfo>? InterstitialLoaded;

    public event Action<AdError>? InterstitialLoadFailed;

    public event Action<AdInfo>? InterstitialShown;

    public event Action<AdError, AdInfo>? InterstitialShowFailed;

    public event Action<AdInfo>? InterstitialClosed;

    public event Action<AdInfo>? RewardedVideoOpened;

    public event Action<AdInfo>? RewardedVideoClosed;

    public event Action<bool>? RewardedVideoAvailabilityChanged;

    public event Action<AdReward, AdInfo>? RewardEarned;

    public event Action<AdError, AdInfo>? RewardedVideoShowFailed;

    public event Action<AdReward, AdInfo>? RewardedVideoClicked;

    public event Action<AdImpression>? ImpressionRecorded;
#pragma warning restore CS0067

    public bool IsInitialised => false;

    public bool IsInterstitialReady => false;

    public bool IsRewardedVideoAvailable => false;

    /// <summary>
    /// False rather than true matters to the fail screen: outside a replay it then offers the bonus
    /// retry at once, where true with no video ready would hide the button.
    /// </summary>
    public bool CardsShown => false;

    public void Initialise(string appKey, IReadOnlyList<AdUnitKind> units)
    {
    }

    public void ValidateSetup()
    {
    }

    public void FollowNetworkState(bool follow)
    {
    }

    public void SetAppPaused(bool paused)
    {
    }

    public void LoadInterstitial()
    {
    }

    public void ShowInterstitial()
    {
    }

    public void LoadRewardedVideo()
    {
    }

    /// <summary>
    /// Not even a failure event follows, unlike in LocalAdsService, so a caller that waits for an
    /// outcome must check IsRewardedVideoAvailable first.
    /// </summary>
    public void ShowRewardedVideo(string placement = "")
    {
    }

    public void LoadBanner(BannerPosition position)
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void DestroyBanner()
    {
    }
}
