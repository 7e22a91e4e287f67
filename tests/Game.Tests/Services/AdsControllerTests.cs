/*
 * Drives AdsController through a scripted ads service and recording analytics, so each ad outcome
 * is raised by hand and checked without a real ad. Rig builds the common start: services
 * registered, level scene 2 loaded, controller fetched, and by default initialisation completed
 * with the call log emptied. A test then raises an event or asks for an ad, steps the world, and
 * reads the logged calls and the active scene. Scene 1 is the map and scene 2 the level, so a move
 * from 2 to 1 shows that the controller gave the player back to the map.
 */
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Services;

public class AdsControllerTests
{
    /// <summary>
    /// Owns the game world and disposes it. With initialised false it stops before InitAds, so a
    /// test can watch initialisation itself or act before it completes.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameTestWorld Game = new();
        public readonly ScriptedAdsService Ads = new();
        public readonly RecordingAnalytics Analytics = new();
        public readonly AdsController Controller;

        public Rig(bool initialised = true)
        {
            // The fakes are registered before the controller is first fetched, so it meets them
            // and not other services.
            Game.World.Services.Set<IAdsService>(Ads);
            Game.World.Services.Set<IAnalyticsService>(Analytics);
            Game.OnBuild(2, w => w.CreateObject("Level"));
            Game.LoadNow(2);
            Controller = AdsController.Instance;
            Controller.SetAppKeys("0a1b2c3d4", "");
            Game.Step();
            if (!initialised) return;
            Controller.InitAds();
            Ads.CompleteInitialisation();
            // Initialisation logs loads of its own. Clearing them here lets tests count from zero:
            // one LoadRewardedVideo afterwards means one reload caused by the event under test.
            Ads.Calls.Clear();
        }

        public int Scene => Game.World.ActiveScene.BuildIndex;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void InitialisationPassesTheKeyAndUnitsThenLoadsBothAdsAndShowsTheBanner()
    {
        using var r = new Rig(initialised: false);
        r.Controller.InitAds();
        Assert.Equal("0a1b2c3d4", r.Ads.AppKey);
        Assert.Equal(new[] { AdUnitKind.RewardedVideo, AdUnitKind.Interstitial, AdUnitKind.Banner }, r.Ads.Units);
        // Until the service reports completion, Initialise is the only call: no ad is loaded and
        // no banner is shown early.
        Assert.Equal(new[] { nameof(r.Ads.Initialise) }, r.Ads.Calls);

        r.Ads.CompleteInitialisation();
        // Skip(1) drops the Initialise call already checked. The order is compared exactly, and
        // both loads appear twice, before and after the banner and network calls, so removing
        // either pair fails the test.
        Assert.Equal(new[]
        {
            "LoadInterstitial", "LoadRewardedVideo", "LoadBanner:Bottom", "ShowBanner",
            "ValidateSetup", "FollowNetworkState:True", "LoadInterstitial", "LoadRewardedVideo",
        }, r.Ads.Calls.Skip(1));
    }

    /// <summary>
    /// Scene 2 after the call means the ad was shown and the level waits beneath it; scene 1 means
    /// there was no ad and the map opened. For example, (false, true, null, 1) asks for a rewarded
    /// video that is not available and ends on the map.
    /// </summary>
    [Theory]
    [InlineData(true, false, "ShowInterstitial", 2)]
    [InlineData(false, false, null, 1)]
    [InlineData(true, true, "ShowRewardedVideo", 2)]
    [InlineData(false, true, null, 1)]
    public void ShowingWithoutAReadyAdOpensTheMapAtOnce(bool ready, bool rewarded, string? shown, int sceneAfter)
    {
        using var r = new Rig();
        // Only the requested kind is made ready, so a controller that looked at the wrong
        // readiness flag would fail the ready rows.
        r.Ads.IsInterstitialReady = ready && !rewarded;
        r.Ads.IsRewardedVideoAvailable = ready && rewarded;
        if (rewarded) r.Controller.ShowRewardedAd();
        else r.Controller.ShowInterstitial();
        r.Game.Step();
        Assert.Equal(sceneAfter, r.Scene);
        if (shown != null) Assert.Equal(1, r.Ads.Count(shown));
    }

    // A card that just closed (the video the player asked for, or an interstitial) is never followed by another
    // within the gap: the level end goes to the map instead.
    [Theory]
    [InlineData("rewarded closed")]
    [InlineData("interstitial closed")]
    public void NoInterstitialFollowsACardThatJustClosed(string closed)
    {
        using var r = new Rig();
        // The ad stays ready throughout, so only the gap since the last card can hold it back.
        r.Ads.IsInterstitialReady = true;
        if (closed == "rewarded closed") r.Ads.RaiseRewardedClosed();
        else r.Ads.RaiseInterstitialClosed();
        r.Game.Step();
        // Closing either card has already led to the map, so the level is loaded again; otherwise
        // the later check for scene 1 would pass without ShowInterstitial doing anything.
        r.Game.LoadNow(2);

        // Five seconds short of the gap the request must be refused. The further 6 s below bring
        // the total to about one second past it, where the same request shows the ad.
        r.Game.RunFor(AdsController.CardGapSeconds - 5f);
        r.Controller.ShowInterstitial();
        r.Game.Step();
        Assert.Equal(0, r.Ads.Count("ShowInterstitial"));
        Assert.Equal(1, r.Scene);

        r.Game.RunFor(6f);
        r.Controller.ShowInterstitial();
        Assert.Equal(1, r.Ads.Count("ShowInterstitial"));
    }

    [Fact]
    public void ShowInterstitialBeforeTheServiceHasInitialisedOpensTheMap()
    {
        // InitAds is called but its completion is never raised, which leaves the controller in the
        // state between the two. The request must still reach the map and not strand the player in
        // the level.
        using var r = new Rig(initialised: false);
        r.Controller.InitAds();
        r.Controller.ShowInterstitial();
        r.Game.Step();
        Assert.Equal(1, r.Scene);
    }

    public static TheoryData<string, int, int, bool> Outcomes => new()
    {
        // outcome, rewarded loads at once, interstitial loads 1 s later, map opened
        { "rewarded closed", 1, 0, true },
        { "rewarded show failed", 1, 0, false },
        { "rewarded unavailable", 1, 0, false },
        { "reward earned", 1, 0, false },
        { "interstitial closed", 0, 1, true },
        { "interstitial show failed", 0, 1, true },
        { "interstitial load failed", 0, 1, false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void EachOutcomeReloadsAndOpensTheMapAsItShould(string outcome, int rewardedLoads, int interstitialLoads, bool map)
    {
        using var r = new Rig();
        // Each name from Outcomes picks the service event to raise. The last arm stands for
        // "interstitial load failed", so a new or misspelt row would silently run that case.
        Action raise = outcome switch
        {
            "rewarded closed" => r.Ads.RaiseRewardedClosed,
            "rewarded show failed" => r.Ads.RaiseRewardedShowFailed,
            "rewarded unavailable" => () => r.Ads.RaiseRewardedAvailability(false),
            "reward earned" => r.Ads.RaiseRewardEarned,
            "interstitial closed" => r.Ads.RaiseInterstitialClosed,
            "interstitial show failed" => r.Ads.RaiseInterstitialShowFailed,
            _ => r.Ads.RaiseInterstitialLoadFailed,
        };
        raise();
        // Rewarded reloads are counted before any time passes, because they must happen inside the
        // event handler itself.
        Assert.Equal(rewardedLoads, r.Ads.Count("LoadRewardedVideo"));
        Assert.Equal(0, r.Ads.Count("LoadInterstitial"));
        // The interstitial reload is delayed by 1 s: none may be seen at 0.95 s, and the expected
        // count must be reached by 1.05 s.
        r.Game.RunFor(0.95f);
        Assert.Equal(0, r.Ads.Count("LoadInterstitial"));
        r.Game.RunFor(0.1f);
        Assert.Equal(interstitialLoads, r.Ads.Count("LoadInterstitial"));
        Assert.Equal(map ? 1 : 2, r.Scene);
        // Only the earned reward is reported to analytics. It does not open the map either; that
        // comes with the video's closing.
        Assert.Equal(outcome == "reward earned" ? 1 : 0, r.Analytics.DesignEvents.Count(e => e.Name == "Rewarded_Ad_Shown" && e.Value == null));
    }

    [Fact]
    public void AvailableRewardedVideoDoesNotTriggerALoad()
    {
        using var r = new Rig();
        // The counterpart of the "rewarded unavailable" outcome: the same event with true must not
        // request a video that is already there.
        r.Ads.RaiseRewardedAvailability(true);
        Assert.Equal(0, r.Ads.Count("LoadRewardedVideo"));
    }

    [Fact]
    public void AnInterstitialThatKeepsFailingIsRequestedAgainEverySecond()
    {
        using var r = new Rig();
        r.Ads.InterstitialLoadFailedRepeats();
        // Retries fall at about 1, 2, 3, 4 and 5 s, and the extra 0.05 s lets the fifth land
        // despite frame rounding. A sixth would need 6 s.
        r.Game.RunFor(5.05f);
        Assert.Equal(5, r.Ads.Count("LoadInterstitial"));
    }

    [Fact]
    public void TheRegisteredControllerDestroysTheBannerButADuplicateDoesNot()
    {
        using var r = new Rig();
        // A second controller removes itself within a step. It must leave the shared banner alone,
        // as the registered one still uses it.
        var dup = r.Game.World.CreateObject("SecondAds").AddComponent<AdsController>();
        r.Game.Step();
        Assert.False(dup.IsAlive);
        Assert.Equal(0, r.Ads.Count("DestroyBanner"));
        r.Game.World.Destroy(r.Controller.Object);
        r.Game.Step();
        Assert.Equal(1, r.Ads.Count("DestroyBanner"));
        // The event subscription must go with the controller, or the service would go on calling a
        // destroyed object.
        Assert.Equal(0, r.Ads.Subscribers("InterstitialClosed"));
    }

    [Fact]
    public void PauseIsPassedOnAndTheDeviceIdBecomesTheAnalyticsUserId()
    {
        // Rig is not used here: a device identity has to be registered before the controller
        // exists, and no initialisation may add to the call log.
        using var game = new GameTestWorld();
        var ads = new ScriptedAdsService();
        var analytics = new RecordingAnalytics();
        game.World.Services.Set<IAdsService>(ads);
        game.World.Services.Set<IAnalyticsService>(analytics);
        game.World.Services.Set<IDeviceIdentity>(new FixedDeviceIdentity("abc"));
        game.World.MakeCurrent();
        Assert.NotNull(AdsController.Instance);
        game.Step();
        game.World.SendAppPause(true);
        game.World.SendAppPause(false);
        Assert.Equal("abc", analytics.UserId);
        // The whole log is compared, so pausing and resuming must each be passed on once, in
        // order, with no other ads call.
        Assert.Equal(new[] { "SetAppPaused:True", "SetAppPaused:False" }, ads.Calls);
    }
}
