/*
 * Plays the local ad service through loading, showing, closing, pausing and switching off, and
 * compares the events it raises. Rig builds the service on a test world with short, fixed times
 * and notes each event as text, so a test can compare the whole sequence and thereby its order.
 * The service moves on only as the game clock runs, so a test first requests an ad, then runs past
 * the load time, shows it, and runs past the countdown before closing.
 */
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Platform;

public class LocalAdsServiceTests
{
    /// <summary>
    /// The rig hands this key to Initialise, so the log test can search for one known text.
    /// </summary>
    private const string Key = "9f8e7d6c5";

    private sealed class Rig : IDisposable
    {
        public readonly GameTestWorld Game = new();
        public readonly LocalAdsService Ads;
        public readonly List<string> Events = new();

        /// <summary>
        /// The handlers are attached before Initialise, so that its own event is not missed. The
        /// three times replace whatever the test case holds: loads take 0.2 s and cards count down
        /// for 1 s, which is why the tests run 0.3 s and 1.1 s. The constructor ends after the
        /// first 0.3 s, with initialisation done unless the settings turn it off.
        /// </summary>
        public Rig(GameSettings settings)
        {
            Game.World.MakeCurrent();
            Ads = new LocalAdsService(Game.World, settings with { AdLoadSeconds = 0.2f, InterstitialSeconds = 1f, RewardedSeconds = 1f });
            Ads.Initialised += () => Events.Add("initialised");
            Ads.InterstitialLoaded += _ => Events.Add("interstitial loaded");
            Ads.InterstitialLoadFailed += _ => Events.Add("interstitial load failed");
            Ads.InterstitialShown += _ => Events.Add("interstitial shown");
            Ads.InterstitialShowFailed += (_, _) => Events.Add("interstitial show failed");
            Ads.InterstitialClosed += _ => Events.Add("interstitial closed");
            Ads.RewardedVideoOpened += _ => Events.Add("rewarded opened");
            Ads.RewardedVideoClosed += _ => Events.Add("rewarded closed");
            Ads.RewardedVideoAvailabilityChanged += a => Events.Add("rewarded available " + a);
            Ads.RewardEarned += (_, _) => Events.Add("reward earned");
            Ads.RewardedVideoShowFailed += (_, _) => Events.Add("rewarded show failed");
            Ads.Initialise(Key, [AdUnitKind.RewardedVideo, AdUnitKind.Interstitial, AdUnitKind.Banner]);
            Game.RunFor(0.3f);
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Each list holds what follows the first event, initialised. Showing without a loaded ad still
    /// raises a show failure, so a caller waiting for an answer gets one in every branch.
    /// </summary>
    public static TheoryData<GameSettings, string[]> InterstitialBranches => new()
    {
        // Off by default on the desktop: the level ends go to the map as they would without fill.
        { new GameSettings(), ["interstitial load failed", "interstitial show failed"] },
        { new GameSettings { Interstitials = true }, ["interstitial loaded", "interstitial shown", "interstitial closed"] },
        { new GameSettings { Interstitials = true, InterstitialFill = false }, ["interstitial load failed", "interstitial show failed"] },
        { new GameSettings { Interstitials = true, InterstitialShowFails = true }, ["interstitial loaded", "interstitial show failed"] },
        // Sponsor cards off: the rotation still runs, every request answered as not available.
        { new GameSettings { Interstitials = true, SponsorCards = false }, ["interstitial load failed", "interstitial show failed"] },
    };

    [Theory]
    [MemberData(nameof(InterstitialBranches))]
    public void InterstitialBranchesFollowTheSettings(GameSettings settings, string[] expected)
    {
        using var r = new Rig(settings);
        r.Ads.LoadInterstitial();
        r.Game.RunFor(0.3f);
        // After a load that failed there is nothing to show, and the call goes ahead regardless to
        // cover that answer too.
        r.Ads.ShowInterstitial();
        r.Game.Step();
        Assert.False(r.Ads.TryCloseAd(), "the close button waits for the countdown");
        r.Game.RunFor(1.1f);
        // The result is not checked, because in the failing branches there is no card to close.
        // Where there is one, the 1 s countdown has ended and the close event follows.
        r.Ads.TryCloseAd();
        r.Game.Step();
        Assert.Equal(["initialised", .. expected], r.Events);
        Assert.Null(r.Ads.Showing);
    }

    /// <summary>
    /// The order is part of the contract: availability drops once the video has opened, and the
    /// reward comes before the close. When showing fails, the failure is reported first and the ad
    /// is used up as well.
    /// </summary>
    public static TheoryData<GameSettings, string[]> RewardedBranches => new()
    {
        { new GameSettings(), ["rewarded available True", "rewarded opened", "rewarded available False", "reward earned", "rewarded closed"] },
        { new GameSettings { RewardedFill = false }, ["rewarded available False", "rewarded show failed"] },
        { new GameSettings { RewardedShowFails = true }, ["rewarded available True", "rewarded show failed", "rewarded available False"] },
        { new GameSettings { SponsorCards = false }, ["rewarded available False", "rewarded show failed"] },
    };

    [Theory]
    [MemberData(nameof(RewardedBranches))]
    public void RewardedBranchesFollowTheSettings(GameSettings settings, string[] expected)
    {
        using var r = new Rig(settings);
        r.Ads.LoadRewardedVideo();
        r.Game.RunFor(0.3f);
        r.Ads.ShowRewardedVideo("retry");
        // The 1.1 s outlast the countdown, so the reward is earned before the card is closed.
        r.Game.RunFor(1.1f);
        r.Ads.TryCloseAd();
        r.Game.Step();
        Assert.Equal(["initialised", .. expected], r.Events);
    }

    [Fact]
    public void WithInitialisationOffNothingLoadsAndShowsFail()
    {
        using var r = new Rig(new GameSettings { AdsInitialise = false });
        r.Ads.LoadInterstitial();
        r.Ads.LoadBanner(BannerPosition.Bottom);
        r.Ads.ShowBanner();
        r.Game.RunFor(1f);
        Assert.False(r.Ads.IsInitialised);
        Assert.False(r.Ads.IsInterstitialReady);
        Assert.False(r.Ads.IsBannerShown);
        r.Ads.ShowInterstitial();
        r.Game.Step();
        // The list also lacks the initialised event, and the load requests were dropped without a
        // failure of their own. Only the show request is answered.
        Assert.Equal(["interstitial show failed"], r.Events);
    }

    [Fact]
    public void TheCardIsOnATopCanvasThatSurvivesSceneLoadsAndTheBannerFollowsShowAndHide()
    {
        using var r = new Rig(new GameSettings { Interstitials = true });
        r.Ads.LoadBanner(BannerPosition.Bottom);
        r.Ads.ShowBanner();
        Assert.True(r.Ads.IsBannerShown);
        r.Ads.LoadInterstitial();
        r.Game.RunFor(0.3f);
        r.Ads.ShowInterstitial();
        // The scene is changed while the card is up, so a card or banner belonging to the scene
        // would be gone here.
        r.Game.LoadNow(1);
        Assert.True(r.Ads.View!.IsCardShown);
        Assert.True(r.Ads.IsBannerShown);
        Assert.Equal(AdCardView.SortOrder, r.Ads.View.Object.Require<Bannerfall.Engine.UI.Canvas>().SortOrder);
        r.Ads.HideBanner();
        Assert.False(r.Ads.IsBannerShown);
    }

    [Fact]
    public void SwitchingTheSponsorCardsOffHidesTheBannerAndForgetsLoadedAds()
    {
        using var r = new Rig(new GameSettings { Interstitials = true });
        r.Ads.LoadBanner(BannerPosition.Bottom);
        r.Ads.ShowBanner();
        r.Ads.LoadInterstitial();
        r.Ads.LoadRewardedVideo();
        r.Game.RunFor(0.3f);
        // Both ads must be ready first, or their absence after the switch would prove nothing.
        Assert.True(r.Ads.IsInterstitialReady && r.Ads.IsRewardedVideoAvailable);

        r.Ads.CardsShown = false;
        Assert.False(r.Ads.IsBannerShown);
        Assert.False(r.Ads.IsInterstitialReady);
        Assert.False(r.Ads.IsRewardedVideoAvailable);
        // A request made while the cards are off shows nothing at that time. Switching them on
        // again brings the banner back without a further call.
        r.Ads.ShowBanner();
        Assert.False(r.Ads.IsBannerShown);

        r.Ads.CardsShown = true;
        Assert.True(r.Ads.IsBannerShown);
    }

    [Fact]
    public void PausingHoldsTheCountdownAndTheLoads()
    {
        using var r = new Rig(new GameSettings());
        r.Ads.LoadRewardedVideo();
        r.Ads.SetAppPaused(true);
        // The load needs 0.2 s, so with a running clock it would be done well within this second.
        // After resuming, 0.3 s are enough to finish it.
        r.Game.RunFor(1f);
        Assert.False(r.Ads.IsRewardedVideoAvailable);
        r.Ads.SetAppPaused(false);
        r.Game.RunFor(0.3f);
        r.Ads.ShowRewardedVideo();
        // Half of the 1 s countdown passes before the pause and 0.6 s after it, 1.1 s in all. The
        // 2 s in between must not count, or the reward would already be there.
        r.Game.RunFor(0.5f);
        r.Ads.SetAppPaused(true);
        r.Game.RunFor(2f);
        Assert.DoesNotContain("reward earned", r.Events);
        r.Ads.SetAppPaused(false);
        r.Game.RunFor(0.6f);
        Assert.Contains("reward earned", r.Events);
    }

    [Fact]
    public void TheAppKeyNeverReachesTheLogOrTheSettingsText()
    {
        using var r = new Rig(new GameSettings { AndroidAppKey = Key });
        r.Ads.ValidateSetup();
        r.Game.Step();
        // The set-up check has to appear in the log first; without that line the search for the
        // key could succeed on an empty log.
        Assert.Contains(r.Game.Log, l => l.Contains("set-up check", StringComparison.Ordinal));
        Assert.DoesNotContain(r.Game.Log, l => l.Contains(Key, StringComparison.Ordinal));
        // Both platform keys are set here, so the settings text must leave out each of them.
        Assert.DoesNotContain(Key, new GameSettings { AndroidAppKey = Key, IosAppKey = Key }.ToString());
    }
}
