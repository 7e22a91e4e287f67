using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.Progression;

/// <summary>
/// An ads service run by the test: readiness is set by hand, every show is recorded, and the outcome
/// of a show (closed or failed) is posted to the world's main-thread queue, so it arrives next frame.
/// </summary>
public sealed class ScriptedAds : IAdsService
{
    private readonly World _world;

    public ScriptedAds(World world) => _world = world;

    /// <summary>
    /// Readiness is only reported to callers: the show methods don't consult it, so a show asked
    /// for while this is false is still recorded and still closes.
    /// </summary>
    public bool InterstitialReady { get; set; } = true;

    public bool RewardedAvailable { get; set; } = true;

    /// <summary>False: the player switched the cards off.</summary>
    public bool CardsShown { get; set; } = true;

    /// <summary>When set, a rewarded video fails to show instead of closing.</summary>
    public bool RewardedFails { get; set; }

    /// <summary>"interstitial" or "rewarded", one per show, in order.</summary>
    public List<string> Shows { get; } = new();

#pragma warning disable CS0067 // Outcomes this script never produces.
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

    public bool IsInitialised => true;

    public bool IsInterstitialReady => InterstitialReady;

    public bool IsRewardedVideoAvailable => RewardedAvailable;

    /// <summary>
    /// An event with no handlers is null, which counts as 0. Tests use this to see that a screen
    /// has let go of the service.
    /// </summary>
    public int RewardedClosedSubscribers => RewardedVideoClosed?.GetInvocationList().Length ?? 0;

    public void Initialise(string appKey, IReadOnlyList<AdUnitKind> units) => Initialised?.Invoke();

    public void ValidateSetup()
    {
    }

    public void FollowNetworkState(bool follow)
    {
    }

    public void SetAppPaused(bool paused)
    {
    }

    public void LoadInterstitial() => InterstitialLoaded?.Invoke(new AdInfo(AdUnitKind.Interstitial));

    public void ShowInterstitial()
    {
        Shows.Add("interstitial");
        InterstitialShown?.Invoke(new AdInfo(AdUnitKind.Interstitial));
        // The handler list is read when the queued action runs, so a handler removed before then
        // isn't called.
        _world.MainThread.Post(() => InterstitialClosed?.Invoke(new AdInfo(AdUnitKind.Interstitial)));
    }

    public void LoadRewardedVideo() => RewardedVideoAvailabilityChanged?.Invoke(RewardedAvailable);

    public void ShowRewardedVideo(string placement = "")
    {
        Shows.Add("rewarded");
        var info = new AdInfo(AdUnitKind.RewardedVideo, Placement: placement);
        // The flag is read at the call, so changing it afterwards doesn't alter a show already
        // queued. A failing show raises neither the opened, the reward nor the closed event.
        if (RewardedFails)
        {
            _world.MainThread.Post(() => RewardedVideoShowFailed?.Invoke(new AdError(1, "no fill"), info));
            return;
        }

        RewardedVideoOpened?.Invoke(info);
        _world.MainThread.Post(() =>
        {
            // The reward comes before the close within one queued action, so a close handler that
            // changes scene can't get ahead of it.
            RewardEarned?.Invoke(new AdReward(placement, "gold", 250), info);
            RewardedVideoClosed?.Invoke(info);
        });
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
