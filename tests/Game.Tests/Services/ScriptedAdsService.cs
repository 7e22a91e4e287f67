
/*
 * Lets a test play both sides of the ads service. The code under test calls the service methods,
 * which mostly just add an entry to one shared call list, and the test then raises the outcome
 * itself through the Raise methods. Nothing follows by itself: showing an ad raises no closed
 * event, and the readiness flags hold whatever the test last set. Initialise keeps its arguments
 * but leaves the service uninitialised until the test calls CompleteInitialisation. The extension
 * class at the end ties interstitial loads to failures, so that retry logic can be driven.
 */
namespace Bannerfall.Game.Tests.Services;

/// <summary>An ads service the test drives: it records the calls and raises each event when told to.</summary>
public sealed class ScriptedAdsService : IAdsService
{
    /// <summary>
    /// Shared by the rewarded events too, so a handler is told the interstitial kind even for a
    /// rewarded video.
    /// </summary>
    public static readonly AdInfo Info = new(AdUnitKind.Interstitial);
    public static readonly AdError Error = new(1, "scripted");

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

    /// <summary>
    /// Entries stand in call order. Some methods append their argument after a colon:
    /// FollowNetworkState(true) adds "FollowNetworkState:True".
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Matches the whole entry, so counting "SetAppPaused" gives 0 after SetAppPaused(true); ask
    /// for "SetAppPaused:True".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public string? AppKey { get; private set; }

    public IReadOnlyList<AdUnitKind>? Units { get; private set; }

    public bool IsInitialised { get; private set; }

    public bool IsInterstitialReady { get; set; }

    public bool IsRewardedVideoAvailable { get; set; }

    /// <summary>
    /// IsInitialised is left alone here, so a test can look at the state between the request and
    /// its completion.
    /// </summary>
    public void Initialise(string appKey, IReadOnlyList<AdUnitKind> units)
    {
        Calls.Add(nameof(Initialise));
        AppKey = appKey;
        Units = units;
    }

    public void CompleteInitialisation()
    {
        // Set before the event, so a handler that reads IsInitialised already sees true.
        IsInitialised = true;
        Initialised?.Invoke();
    }

    public void ValidateSetup() => Calls.Add(nameof(ValidateSetup));

    public void FollowNetworkState(bool follow) => Calls.Add(nameof(FollowNetworkState) + ":" + follow);

    public void SetAppPaused(bool paused) => Calls.Add(nameof(SetAppPaused) + ":" + paused);

    /// <summary>
    /// Raised from inside LoadInterstitial, on the caller's stack; rewarded and banner loads do not
    /// raise it.
    /// </summary>
    public event Action<string>? LoadCalled;

    public void LoadInterstitial()
    {
        // Recorded before LoadCalled is raised, so a handler that counts calls includes this one.
        Calls.Add(nameof(LoadInterstitial));
        LoadCalled?.Invoke(nameof(LoadInterstitial));
    }

    public void ShowInterstitial() => Calls.Add(nameof(ShowInterstitial));

    public void LoadRewardedVideo() => Calls.Add(nameof(LoadRewardedVideo));

    /// <summary>
    /// The placement is dropped from the entry, so a test cannot tell placements apart through
    /// Calls.
    /// </summary>
    public void ShowRewardedVideo(string placement = "") => Calls.Add(nameof(ShowRewardedVideo));

    public void LoadBanner(BannerPosition position) => Calls.Add(nameof(LoadBanner) + ":" + position);

    public void ShowBanner() => Calls.Add(nameof(ShowBanner));

    public void HideBanner() => Calls.Add(nameof(HideBanner));

    public void DestroyBanner() => Calls.Add(nameof(DestroyBanner));

    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke(Info);

    public void RaiseInterstitialShowFailed() => InterstitialShowFailed?.Invoke(Error, Info);

    public void RaiseInterstitialLoadFailed() => InterstitialLoadFailed?.Invoke(Error);

    public void RaiseRewardedClosed() => RewardedVideoClosed?.Invoke(Info);

    public void RaiseRewardedShowFailed() => RewardedVideoShowFailed?.Invoke(Error, Info);

    public void RaiseRewardedAvailability(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);

    public void RaiseRewardEarned() => RewardEarned?.Invoke(new AdReward("", "reward", 1), Info);

    /// <summary>Subscribers of an event, by name, to see what the controller hooked up.</summary>
    public int Subscribers(string eventName) => eventName switch
    {
        nameof(InterstitialClosed) => InterstitialClosed?.GetInvocationList().Length ?? 0,
        nameof(RewardedVideoClosed) => RewardedVideoClosed?.GetInvocationList().Length ?? 0,
        _ => throw new ArgumentException(eventName),
    };

    // Raised only to satisfy the interface; the controller ignores them.
    public void RaiseUnused()
    {
        InterstitialLoaded?.Invoke(Info);
        InterstitialShown?.Invoke(Info);
        RewardedVideoOpened?.Invoke(Info);
        RewardedVideoClicked?.Invoke(new AdReward(""), Info);
        ImpressionRecorded?.Invoke(new AdImpression(AdUnitKind.Banner, "", "", 0));
    }
}

/// <summary>Makes every interstitial load fail at once.</summary>
internal static class ScriptedAdsFailures
{
    /// <summary>
    /// Failure, retry and next failure run nested in one call stack when the subscriber reloads at
    /// once, so the chain ends only when the subscriber stops or puts off its next load.
    /// </summary>
    public static void InterstitialLoadFailedRepeats(this ScriptedAdsService ads)
    {
        // The handler stays attached; calling this twice on one service would raise two failures
        // per load.
        ads.LoadCalled += call =>
        {
            if (call == nameof(ads.LoadInterstitial)) ads.RaiseInterstitialLoadFailed();
        };
        // Starts the chain without a pending load. It must follow the subscription, or a retry
        // made inside this first failure would go unanswered.
        ads.RaiseInterstitialLoadFailed();
    }
}
