
namespace Bannerfall.Game.Services;

/// <summary>
/// The game's one gateway to the ads service: initialises it after the first positive connectivity
/// look, keeps an interstitial and a rewarded video loading, shows the bottom banner, and after every
/// full-screen ad (or when none is ready) opens the map. The app keys are configuration and secrets.
/// </summary>
public sealed class AdsController : Singleton<AdsController>
{
    /// <summary>Real seconds after a card closes before an interstitial may follow it: two cards never come back to back.</summary>
    public const float CardGapSeconds = 90f;

    private static readonly AdUnitKind[] Units = [AdUnitKind.RewardedVideo, AdUnitKind.Interstitial, AdUnitKind.Banner];

    // Set from the settings by the loading scene; never logged.
    private string _androidAppKey = "";
    private string _iosAppKey = "";

    private string _key = "";
    private string _userId = "";
    private IAdsService? _sdk;
    private bool _callbacksAdded;
    private Action? _loadInterstitial;
    private double _lastCardClosed = double.NegativeInfinity;

    /// <summary>The ads service of this world; the end screens subscribe to its rewarded events directly.</summary>
    public IAdsService Sdk => _sdk ??= World.Services.Find<IAdsService>() ?? new NullAdsService();

    protected override void OnStart()
    {
        _userId = World.Services.Find<IDeviceIdentity>()?.DeviceId ?? "";
        if (_userId.Length > 0) World.Services.Find<IAnalyticsService>()?.SetCustomUserId(_userId);
    }

    /// <summary>The app keys from the settings, handed over by the loading scene's builder.</summary>
    public void SetAppKeys(string androidAppKey, string iosAppKey)
    {
        _androidAppKey = androidAppKey;
        _iosAppKey = iosAppKey;
    }

    public void InitAds()
    {
        _key = _androidAppKey;
        // Subscribed before initialising, so a service that completes at once is not missed.
        Sdk.Initialised += SdkInitializationCompletedEvent;
        Sdk.Initialise(_key, Units);
    }

    public void SdkInitializationCompletedEvent()
    {
        AddCallBacks();
        Sdk.ValidateSetup();
        Sdk.FollowNetworkState(true);
        LoadInterstitial();
        LoadRewardedAd();
    }

    public void AddCallBacks()
    {
        var sdk = Sdk;
        sdk.RewardedVideoClosed += OnRewardedAdClosed;
        sdk.RewardedVideoShowFailed += OnRewardedAdFailed;
        sdk.RewardedVideoAvailabilityChanged += OnRewardedAvailabilityChanged;
        sdk.RewardEarned += OnRewardedAdRewarded;
        sdk.InterstitialClosed += InterstitialAdClosedEvent;
        sdk.InterstitialShowFailed += OnInterstitialAdShowFailedEvent;
        sdk.InterstitialLoadFailed += OnInterstitialAdLoadFailedEvent;
        _callbacksAdded = true;
        LoadInterstitial();
        LoadRewardedAd();
        ShowBanner();
    }

    public void LoadInterstitial() => Sdk.LoadInterstitial();

    public void LoadRewardedAd() => Sdk.LoadRewardedVideo();

    public void ShowBanner()
    {
        Sdk.LoadBanner(BannerPosition.Bottom);
        Sdk.ShowBanner();
    }

    public void ShowRewardedAd()
    {
        if (Sdk.IsRewardedVideoAvailable) Sdk.ShowRewardedVideo();
        else GameManager.Instance.OpenMapScene();
    }

    public void ShowInterstitial()
    {
        if (Sdk.IsInterstitialReady && !CardJustClosed) Sdk.ShowInterstitial();
        else GameManager.Instance.OpenMapScene();
    }

    /// <summary>A card (the rewarded video the player asked for, or an interstitial) closed less than <see cref="CardGapSeconds"/> ago.</summary>
    public bool CardJustClosed => World.Time.UnscaledTime - _lastCardClosed < CardGapSeconds;

    private void CardClosed() => _lastCardClosed = World.Time.UnscaledTime;

    public void DisplayBanner() => Sdk.ShowBanner();

    public void CloseBanner() => Sdk.HideBanner();

    public void OnRewardedAdClosed(AdInfo info)
    {
        CardClosed();
        LoadRewardedAd();
        GameManager.Instance.OpenMapScene();
    }

    public void OnRewardedAdFailed(AdError error, AdInfo info) => LoadRewardedAd();

    public void OnRewardedAdNotAvailable() => LoadRewardedAd();

    public void OnRewardedAdRewarded(AdReward reward, AdInfo info)
    {
        World.Services.Find<IAnalyticsService>()?.SendDesignEvent("Rewarded_Ad_Shown");
        LoadRewardedAd();
    }

    public void InterstitialAdClosedEvent(AdInfo info)
    {
        CardClosed();
        CallLater(_loadInterstitial ??= LoadInterstitial, 1f);
        GameManager.Instance.OpenMapScene();
    }

    public void OnInterstitialAdShowFailedEvent(AdError error, AdInfo info)
    {
        CallLater(_loadInterstitial ??= LoadInterstitial, 1f);
        GameManager.Instance.OpenMapScene();
    }

    public void OnInterstitialAdLoadFailedEvent(AdError error) => CallLater(_loadInterstitial ??= LoadInterstitial, 1f);

    // The service reports availability both ways; only "none available" is this handler's business.
    private void OnRewardedAvailabilityChanged(bool available)
    {
        if (!available) OnRewardedAdNotAvailable();
    }

    protected override void OnAppPause(bool paused) => Sdk.SetAppPaused(paused);

    protected override void OnDestroy()
    {
        bool registered = ReferenceEquals(World.Stores.Get<SingletonSlot<AdsController>>().Instance, this);
        base.OnDestroy();
        // A duplicate destroyed at creation must not take the live banner with it.
        if (!registered) return;
        Sdk.DestroyBanner();
        Sdk.Initialised -= SdkInitializationCompletedEvent;
        if (!_callbacksAdded) return;
        var sdk = Sdk;
        sdk.RewardedVideoClosed -= OnRewardedAdClosed;
        sdk.RewardedVideoShowFailed -= OnRewardedAdFailed;
        sdk.RewardedVideoAvailabilityChanged -= OnRewardedAvailabilityChanged;
        sdk.RewardEarned -= OnRewardedAdRewarded;
        sdk.InterstitialClosed -= InterstitialAdClosedEvent;
        sdk.InterstitialShowFailed -= OnInterstitialAdShowFailedEvent;
        sdk.InterstitialLoadFailed -= OnInterstitialAdLoadFailedEvent;
    }
}
