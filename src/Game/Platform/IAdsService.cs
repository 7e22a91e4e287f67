namespace Bannerfall.Game.Platform;

/// <summary>
/// The ads service: interstitials, rewarded videos and a banner. Nothing is ready before
/// <see cref="Initialised"/> has fired. Every event is raised on the main thread, from inside the
/// frame: implementations that learn of an outcome elsewhere post it to a <see cref="MainThreadQueue"/>
/// that is drained once per frame. App keys are secrets: implementations never log them.
/// </summary>
public interface IAdsService
{
    /// <summary>Starts initialising with the app key and the units to prepare; <see cref="Initialised"/> follows once.</summary>
    void Initialise(string appKey, IReadOnlyList<AdUnitKind> units);

    bool IsInitialised { get; }

    /// <summary>
    /// False when this service shows no cards at all (the player switched them off, or there is no ads
    /// service): screens then offer what a video would have earned without one.
    /// </summary>
    bool CardsShown => true;

    event Action? Initialised;

    /// <summary>Diagnostic check of the set-up; the result is only logged.</summary>
    void ValidateSetup();

    /// <summary>Let the service follow network changes by itself.</summary>
    void FollowNetworkState(bool follow);

    /// <summary>Passes the app's pause state on, so the service pauses its own work.</summary>
    void SetAppPaused(bool paused);

    // Interstitials.
    void LoadInterstitial();

    /// <summary>True only when <see cref="ShowInterstitial"/> will present an ad now.</summary>
    bool IsInterstitialReady { get; }

    /// <summary>Covers the game with the ad; <see cref="InterstitialClosed"/> or <see cref="InterstitialShowFailed"/> follows.</summary>
    void ShowInterstitial();

    event Action<AdInfo>? InterstitialLoaded;

    event Action<AdError>? InterstitialLoadFailed;

    event Action<AdInfo>? InterstitialShown;

    event Action<AdError, AdInfo>? InterstitialShowFailed;

    event Action<AdInfo>? InterstitialClosed;

    // Rewarded videos.
    void LoadRewardedVideo();

    /// <summary>True only when <see cref="ShowRewardedVideo"/> will present a video now.</summary>
    bool IsRewardedVideoAvailable { get; }

    void ShowRewardedVideo(string placement = "");

    event Action<AdInfo>? RewardedVideoOpened;

    event Action<AdInfo>? RewardedVideoClosed;

    /// <summary>Raised with the new availability; false is "no video available".</summary>
    event Action<bool>? RewardedVideoAvailabilityChanged;

    event Action<AdReward, AdInfo>? RewardEarned;

    event Action<AdError, AdInfo>? RewardedVideoShowFailed;

    event Action<AdReward, AdInfo>? RewardedVideoClicked;

    // Banner.
    /// <summary>Prepares a banner of the device-adaptive size at the given edge.</summary>
    void LoadBanner(BannerPosition position);

    void ShowBanner();

    void HideBanner();

    void DestroyBanner();

    /// <summary>Revenue data of every impression.</summary>
    event Action<AdImpression>? ImpressionRecorded;
}
