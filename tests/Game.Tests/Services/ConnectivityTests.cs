
/*
 * Runs the real start-up and connection checker against a scripted probe, covering lost and
 * regained connections, silent addresses and a build with no addresses. Tests set the fixture's
 * saved values, replies and services first, then call Start, since the loading scene is built
 * there. After that they flip Probe.Online and run the world until the popup or scene changes. The
 * waits are tied to the checker's timing, so changing its intervals or timeout means revisiting
 * these numbers.
 */
namespace Bannerfall.Game.Tests.Services;

public class ConnectivityTests
{
    /// <summary>
    /// Brings a fixture past loading to the map stub, scene 1. The caller owns it and must dispose
    /// it.
    /// </summary>
    private static StartupFixture OnTheMap()
    {
        var f = new StartupFixture();
        // Consent is stored before Start, so that loading can go on without a press on the panel.
        f.Game.Prefs.SetInt(PrefKeys.PrivacyAccepted, 1);
        f.Start();
        Assert.True(f.Game.RunUntil(() => f.Scene == 1, 4f));
        return f;
    }

    [Fact]
    public void OfflineInPlayFreezesTheGameUnderThePopupAndResumesWhenTheConnectionReturns()
    {
        using var f = OnTheMap();
        var hub = f.Game.Record();
        f.Probe.Online = false;
        // A cycle pauses 2 s between looks; the watch loop looks every 0.2 s of real time.
        Assert.True(f.Game.RunUntil(() => f.Checker.IsPopupShown, 3f));
        // The popup flag is seen first; two more frames let the freeze take effect before the time
        // scale is read.
        f.Game.Step(2);
        Assert.Equal(0f, f.Game.World.Time.TimeScale);

        double frozenAt = f.Game.World.Time.Time;
        // Frames and real time go on while game time must stand exactly still, so the two readings
        // are compared without tolerance.
        f.Game.RunFor(0.5f);
        Assert.Equal(frozenAt, f.Game.World.Time.Time);
        // The grow animation runs although the game is frozen.
        Assert.Equal(1f, f.Checker.Transform.GetChild(0).GetChild(0).LocalScale.X, 3);
        Assert.Equal(1, hub.Of(nameof(EventManager.ONInternetConnectionCheck)).Count(e => !(bool)e.Arg!));

        f.Probe.Online = true;
        Assert.True(f.Game.RunUntil(() => !f.Checker.IsPopupShown, 3f));
        Assert.Equal(1f, f.Game.World.Time.TimeScale);
        Assert.False(f.Checker.Transform.GetChild(0).Object.ActiveSelf);
        // The popup must be back at zero scale as well as hidden, so that its next showing can
        // grow from nothing.
        Assert.Equal(0f, f.Checker.Transform.GetChild(0).GetChild(0).LocalScale.X);
    }

    [Fact]
    public void LosingAndRegainingTwiceReportsTwoLossesAndInitialisesAdsOnce()
    {
        var ads = new ScriptedAdsService();
        using var f = new StartupFixture();
        // Replaces the fixture's local ads before Start, so that start-up initialises the counting
        // service. f.Ads still refers to the local one.
        f.Game.World.Services.Set<IAdsService>(ads);
        f.Game.Prefs.SetInt(PrefKeys.PrivacyAccepted, 1);
        f.Start();
        var hub = f.Game.Record();
        for (int round = 0; round < 2; round++)
        {
            f.Probe.Online = false;
            Assert.True(f.Game.RunUntil(() => f.Checker.IsPopupShown, 5f));
            f.Probe.Online = true;
            Assert.True(f.Game.RunUntil(() => !f.Checker.IsPopupShown, 5f));
        }

        // Only reports of a lost connection are counted, one for each round. Regaining the
        // connection must not initialise ads again, hence a single Initialise.
        Assert.Equal(2, hub.Of(nameof(EventManager.ONInternetConnectionCheck)).Count(e => !(bool)e.Arg!));
        Assert.Equal(1, ads.Count(nameof(ads.Initialise)));
    }

    [Fact]
    public void ANetworkThatRoutesNowherePassesStartUpThenShowsThePopupOnceTheFirstCycleTimesOut()
    {
        using var f = new StartupFixture();
        // The probe stays online while each address is silent, so the loss can be learnt only from
        // pings timing out, not from the network state.
        foreach (var address in StartupFixture.ScriptedAddresses) f.Probe.Replies[address] = ScriptedConnectivityProbe.Reply.Silent;
        f.Start();
        f.Game.RunFor(1f);
        Assert.True(f.Ads.IsInitialised, "the flag is still true before the first cycle ends");
        Assert.False(f.Checker.IsPopupShown);
        // Looks fall at 0.3, 2.3 and 4.3 s. The flag drops at 3 s, so the look at 4.3 s is the
        // first to see it, inside the 4.2 to 4.5 range.
        Assert.True(f.Game.RunUntil(() => f.Checker.IsPopupShown, 3.5f));
        // The cycle gives up at 3 s; the watch loop, online until then, looks every 2 s from 0.3 s.
        Assert.InRange(f.Game.World.Time.UnscaledTime, 4.2, 4.5);
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, true, true)]
    [InlineData(false, false, false, false)]
    public void OneAnsweringAddressIsEnough(bool first, bool second, bool third, bool available)
    {
        using var f = new StartupFixture(new Bannerfall.Game.Platform.GameSettings { ConnectivityAddresses = ["127.0.0.11", "127.0.0.12", "127.0.0.13"] });
        f.Probe.Replies["127.0.0.11"] = first ? ScriptedConnectivityProbe.Reply.Answers : ScriptedConnectivityProbe.Reply.Silent;
        f.Probe.Replies["127.0.0.12"] = second ? ScriptedConnectivityProbe.Reply.Answers : ScriptedConnectivityProbe.Reply.Silent;
        f.Probe.Replies["127.0.0.13"] = third ? ScriptedConnectivityProbe.Reply.Answers : ScriptedConnectivityProbe.Reply.Silent;
        f.Start();
        // Longer than the 3 s timeout, so the row where no address answers has settled on its
        // result.
        f.Game.RunFor(3.5f);
        Assert.Equal(available, InternetChecker.InternetAvailable);
        // All three are pinged in the configured order, even when the first one answers. Later
        // cycles may ping again, so only the first three entries are compared.
        Assert.Equal(new[] { "127.0.0.11", "127.0.0.12", "127.0.0.13" }, f.Probe.Pinged.Take(3));
    }

    [Fact]
    public void WithNoAddressesConfiguredAMachineWithoutANetworkStillReachesTheMap()
    {
        // The shipped default pings nothing, so there is nothing to wait for on a machine with no network at all.
        using var f = new StartupFixture(new Bannerfall.Game.Platform.GameSettings { AdLoadSeconds = 0.1f }, online: false);
        f.Game.Prefs.SetInt(PrefKeys.PrivacyAccepted, 1);
        f.Start();
        Assert.True(f.Game.RunUntil(() => f.Scene == 1, 4f), "start-up stayed on the loading scene");
        // Five seconds leave room for several looks, so a popup that came late would be caught
        // too.
        f.Game.RunFor(5f);
        Assert.False(f.Checker.IsPopupShown);
        Assert.Empty(f.Probe.Pinged);
        Assert.Equal(1f, f.Game.World.Time.TimeScale);
    }
}
