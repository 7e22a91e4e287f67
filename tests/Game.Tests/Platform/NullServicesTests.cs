/*
 * Checks that the null services answer at once with fixed results: pings follow the Online flag,
 * ads never become ready after Initialise, and a consent request is answered as not determined.
 */
namespace Bannerfall.Game.Tests.Platform;

public class NullServicesTests
{
    [Fact]
    public void NullServices_AnswerWithoutTouchingTheNetwork()
    {
        var probe = new NullConnectivityProbe(online: false);
        using (var ping = probe.StartPing("127.0.0.1", 3f))
        {
            Assert.True(ping.IsDone);
            Assert.False(ping.Succeeded);
            Assert.Equal(-1, ping.RoundTripMilliseconds);
        }

        // The flag can be changed later and applies to the next ping.
        probe.Online = true;
        Assert.True(probe.NetworkAvailable);
        Assert.True(probe.StartPing("127.0.0.1", 3f).Succeeded);

        IAdsService ads = new NullAdsService();
        ads.Initialise("key", [AdUnitKind.RewardedVideo, AdUnitKind.Interstitial, AdUnitKind.Banner]);
        Assert.False(ads.IsInitialised || ads.IsInterstitialReady || ads.IsRewardedVideoAvailable);

        // Starting from null shows that the callback ran before the call returned.
        TrackingConsent? answer = null;
        new NullAnalyticsService().RequestTrackingConsent(a => answer = a);
        Assert.Equal(TrackingConsent.NotDetermined, answer);
    }
}
