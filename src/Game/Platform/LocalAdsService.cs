/*
 * Plays the part of an ad network with a list of timers and a few flags. Initialise and the
 * interstitial and rewarded loads arm a timer; Tick, run as each frame ends, posts the due ones to
 * the main-thread queue, where they set the ready flag and raise the event. A show uses up the
 * ready flag, records the kind in _showing and puts up the card; the card callbacks then post the
 * reward, click and close events, and the close clears _showing. Loads are ignored until the
 * initialisation timer has run, so Initialise must come first.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Platform;

/// <summary>
/// The desktop's ads: interstitials and rewarded videos shown as a full-screen card with a countdown
/// and a close button, and a bottom banner, all engine UI on a canvas above the game. Whether ads
/// initialise, fill and show is set by <see cref="GameSettings"/>, so every outcome can be seen.
/// Every event is posted to the world's main-thread queue and so arrives at the start of a frame.
/// The app key is kept only to check its form; it is never logged.
/// </summary>
public sealed class LocalAdsService : IAdsService
{
    private const string Network = "local";

    private readonly World _world;
    private readonly GameSettings _settings;
    /// <summary>
    /// Due is measured on Clock, not on raw time. The list is unsorted, so Tick scans it all.
    /// </summary>
    private readonly List<(double Due, Action Action)> _timers = new();
    private AdCardView? _view;
    private string _appKey = "";
    private bool _initialiseRequested;
    private bool _interstitialLoading;
    private bool _interstitialReady;
    private bool _rewardedLoading;
    private bool _rewardedReady;
    private bool _bannerLoaded;
    /// <summary>
    /// Null while no card is up. Both kinds share it, so an open interstitial also makes a loaded
    /// rewarded video unavailable until it is closed.
    /// </summary>
    private AdUnitKind? _showing;
    private string _placement = "";
    private bool _rewardGiven;
    /// <summary>
    /// Total time spent paused, which Clock subtracts so that pending loads stand still.
    /// </summary>
    private double _pausedSeconds;

    public LocalAdsService(World world, GameSettings settings)
    {
        _world = world;
        _settings = settings;
        _cardsShown = settings.SponsorCards;
        _interstitialsShown = settings.Interstitials;
        // This drives every timer; without it neither initialisation nor a load would ever finish.
        world.FrameEnded += Tick;
    }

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

    public bool IsInitialised { get; private set; }

    /// <summary>
    /// False when the player switched the sponsor cards off: nothing is drawn, and every load and
    /// show answers "not available", so the rotation and its callbacks run as they would without fill.
    /// </summary>
    public bool CardsShown
    {
        get => _cardsShown;
        set
        {
            // Stored before the branches, because ShowBanner below reads the field and would
            // refuse while it is still false.
            _cardsShown = value;
            if (!value)
            {
                // Loaded ads are dropped and do not come back when cards are switched on again;
                // each needs a new load. A card already on screen stays up until it is closed.
                _interstitialReady = false;
                _rewardedReady = false;
                HideBanner();
            }
            else if (_bannerLoaded)
            {
                // Switching off only hid the banner and kept _bannerLoaded, so it can return
                // without another load.
                ShowBanner();
            }
        }
    }

    private bool _cardsShown = true;

    /// <summary>False (the default): interstitials never fill, so the level ends go straight to the map.</summary>
    public bool InterstitialsShown
    {
        get => _interstitialsShown;
        set
        {
            _interstitialsShown = value;
            if (!value) _interstitialReady = false;
        }
    }

    private bool _interstitialsShown;

    public bool IsInterstitialReady => IsInitialised && _interstitialReady && _showing == null;

    public bool IsRewardedVideoAvailable => IsInitialised && _rewardedReady && _showing == null;

    public bool FollowsNetworkState { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>The kind of ad on screen now, if any.</summary>
    public AdUnitKind? Showing => _showing;

    public bool IsBannerShown => _view != null && _view.IsAlive && _view.IsBannerShown;

    /// <summary>The overlay, once something was shown; tests and the bot press its buttons.</summary>
    public AdCardView? View => _view != null && _view.IsAlive ? _view : null;

    /// <summary>Presses the card's close button when it is up (the countdown is over); false otherwise.</summary>
    public bool TryCloseAd()
    {
        var view = View;
        if (view == null || !view.IsCardShown || !view.CloseButton.Object.ActiveInHierarchy) return false;
        return view.CloseButton.Press();
    }

    public void Initialise(string appKey, IReadOnlyList<AdUnitKind> units)
    {
        // The first call wins, even when the settings keep initialisation off; later calls change
        // neither the key nor the timers.
        if (_initialiseRequested) return;
        _initialiseRequested = true;
        _appKey = appKey ?? "";
        _world.Log.Info($"Ads: initialising the local ads ({units.Count} ad units)");
        // IsInitialised then stays false: loads return without an event, and shows answer with a
        // failure.
        if (!_settings.AdsInitialise)
        {
            _world.Log.Info("Ads: initialisation is switched off in the settings; no ad will load");
            return;
        }

        After(_settings.AdLoadSeconds, () =>
        {
            // Set before the event, so a handler can start loading at once without being turned
            // away.
            IsInitialised = true;
            Initialised?.Invoke();
        });
    }

    public void ValidateSetup()
    {
        // Exactly nine characters, each 0 to 9 or a to f; one upper-case letter is enough to fail.
        bool formOk = _appKey.Length == 9 && _appKey.All(static c => char.IsAsciiDigit(c) || char.IsAsciiHexDigitLower(c));
        _world.Log.Info($"Ads: set-up check: app key {(_appKey.Length == 0 ? "not set" : formOk ? "set, expected form" : "set, unexpected form")}, " +
            $"fill interstitial {_settings.InterstitialFill}, rewarded {_settings.RewardedFill}");
    }

    public void FollowNetworkState(bool follow) => FollowsNetworkState = follow;

    public void SetAppPaused(bool paused) => Paused = paused;

    // ---- interstitials ----

    public void LoadInterstitial()
    {
        // A repeated request is dropped without an event of its own; while a load is running, its
        // single outcome serves both requests.
        if (!IsInitialised || _interstitialLoading || _interstitialReady) return;
        _interstitialLoading = true;
        After(_settings.AdLoadSeconds, () =>
        {
            // Cleared before the events, so a failure handler may call LoadInterstitial again
            // straight away.
            _interstitialLoading = false;
            // The switches are read when the load ends, not when it was asked for, so a change
            // made during the wait decides the outcome.
            if (_settings.InterstitialFill && _cardsShown && _interstitialsShown)
            {
                _interstitialReady = true;
                InterstitialLoaded?.Invoke(Info(AdUnitKind.Interstitial));
            }
            else
            {
                InterstitialLoadFailed?.Invoke(new AdError(204, "No interstitial to fill"));
            }
        });
    }

    public void ShowInterstitial()
    {
        var info = Info(AdUnitKind.Interstitial);
        if (!IsInterstitialReady)
        {
            // Posted rather than raised here, so the caller's handler never runs inside its own
            // call. If the refusal came only because another ad is up, the loaded interstitial is
            // kept for later.
            Post(() => InterstitialShowFailed?.Invoke(new AdError(509, "No interstitial is ready"), info));
            return;
        }

        // Used up before the failure setting is checked, so a failed show also needs a new load.
        _interstitialReady = false;
        if (_settings.InterstitialShowFails)
        {
            Post(() => InterstitialShowFailed?.Invoke(new AdError(520, "The interstitial could not be shown"), info));
            return;
        }

        // Set at once, not with the posted event, so a second show in the same frame is refused.
        _showing = AdUnitKind.Interstitial;
        EnsureView().ShowCard("Interstitial", _settings.InterstitialSeconds);
        Post(() =>
        {
            InterstitialShown?.Invoke(info);
            ImpressionRecorded?.Invoke(new AdImpression(AdUnitKind.Interstitial, Network, "", 0d));
        });
    }

    // ---- rewarded videos ----

    public void LoadRewardedVideo()
    {
        if (!IsInitialised || _rewardedLoading || _rewardedReady) return;
        _rewardedLoading = true;
        After(_settings.AdLoadSeconds, () =>
        {
            _rewardedLoading = false;
            _rewardedReady = _settings.RewardedFill && _cardsShown;
            // Raised for both outcomes: with no fill the listener gets false, as there is no
            // separate load-failed event for rewarded videos.
            RewardedVideoAvailabilityChanged?.Invoke(_rewardedReady);
        });
    }

    public void ShowRewardedVideo(string placement = "")
    {
        // Must be stored before Info is called, which copies it into the event data.
        _placement = placement ?? "";
        var info = Info(AdUnitKind.RewardedVideo);
        if (!IsRewardedVideoAvailable)
        {
            Post(() => RewardedVideoShowFailed?.Invoke(new AdError(509, "No rewarded video is available"), info));
            return;
        }

        _rewardedReady = false;
        if (_settings.RewardedShowFails)
        {
            Post(() =>
            {
                RewardedVideoShowFailed?.Invoke(new AdError(520, "The rewarded video could not be shown"), info);
                RewardedVideoAvailabilityChanged?.Invoke(false);
            });
            return;
        }

        _showing = AdUnitKind.RewardedVideo;
        // Each new video may pay once; OnCountdownFinished sets this again.
        _rewardGiven = false;
        EnsureView().ShowCard("Rewarded video", _settings.RewardedSeconds);
        Post(() =>
        {
            RewardedVideoOpened?.Invoke(info);
            RewardedVideoAvailabilityChanged?.Invoke(false);
            ImpressionRecorded?.Invoke(new AdImpression(AdUnitKind.RewardedVideo, Network, _placement, 0d));
        });
    }

    // ---- banner ----

    public void LoadBanner(BannerPosition position)
    {
        if (!IsInitialised || !_settings.BannerEnabled) return;
        _bannerLoaded = true;
    }

    public void ShowBanner()
    {
        // Does nothing until LoadBanner has been accepted; the first banner may also create the
        // overlay.
        if (_bannerLoaded && _cardsShown) EnsureView().Banner.SetActive(true);
    }

    public void HideBanner()
    {
        // Goes through View, not EnsureView, so hiding never creates an overlay just to hide it.
        if (View is { } view) view.Banner.SetActive(false);
    }

    public void DestroyBanner()
    {
        // With the flag cleared, neither ShowBanner nor switching the cards back on shows the
        // banner until it is loaded again.
        _bannerLoaded = false;
        HideBanner();
    }

    // ---- card callbacks ----

    internal void OnCountdownFinished()
    {
        // The reward is earned when the countdown ends, not on closing, and a repeated call for
        // the same video pays nothing more.
        if (_showing != AdUnitKind.RewardedVideo || _rewardGiven) return;
        _rewardGiven = true;
        var reward = new AdReward(_placement, "reward", 1);
        var info = Info(AdUnitKind.RewardedVideo);
        Post(() => RewardEarned?.Invoke(reward, info));
    }

    internal void OnCardPressed()
    {
        if (_showing != AdUnitKind.RewardedVideo) return;
        var reward = new AdReward(_placement, "reward", 1);
        var info = Info(AdUnitKind.RewardedVideo);
        Post(() => RewardedVideoClicked?.Invoke(reward, info));
    }

    internal void OnClosePressed()
    {
        // A second press finds null here and raises no second close event.
        if (_showing is not { } kind) return;
        // Cleared before the close event is posted, so its handler can show another loaded ad. The
        // event is still sent if the overlay has been destroyed.
        _showing = null;
        View?.HideCard();
        var info = Info(kind);
        if (kind == AdUnitKind.Interstitial) Post(() => InterstitialClosed?.Invoke(info));
        else Post(() => RewardedVideoClosed?.Invoke(info));
    }

    // ---- timing ----

    private AdInfo Info(AdUnitKind unit) => new(unit, Network, unit == AdUnitKind.RewardedVideo ? _placement : "");

    private void Post(Action action) => _world.MainThread.Post(action);

    // Loads take real time, held while the app is paused; the outcome is posted for the next frame.
    private void After(float seconds, Action action) => _timers.Add((Clock + seconds, action));

    /// <summary>
    /// At 12 seconds of unscaled time with 5 spent paused this gives 7, so a timer due at 8 has 1
    /// second left.
    /// </summary>
    private double Clock => _world.Time.UnscaledTime - _pausedSeconds;

    private void Tick()
    {
        if (Paused)
        {
            // Growing by the same step as unscaled time keeps Clock still during the pause.
            _pausedSeconds += _world.Time.UnscaledDeltaTime;
            return;
        }

        double now = Clock;
        for (int i = 0; i < _timers.Count; i++)
        {
            // The small margin lets a timer fire on its frame despite rounding in the sums.
            if (_timers[i].Due > now + 1e-6) continue;
            Post(_timers[i].Action);
            _timers.RemoveAt(i);
            // Removal moves the next timer into this slot; without the step back it would be
            // skipped until the next frame.
            i--;
        }
    }

    private AdCardView EnsureView()
    {
        // The overlay can be destroyed while this service still holds it, so a dead one is
        // replaced.
        if (_view == null || !_view.IsAlive) _view = AdCardView.Create(_world, this);
        return _view;
    }
}
