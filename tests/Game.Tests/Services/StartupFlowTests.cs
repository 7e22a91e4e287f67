
/*
 * Runs the real loading scene from StartupFixture and checks the order of the start-up flow:
 * connection look, ads initialisation, consent, filling bar, map. Stored preferences decide
 * whether a run counts as a first or a later start, and the scripted probe decides whether it is
 * online. Both are set before Start, because loading the scene sets the flow going. Events are
 * read from the recorder Start returns, and their times are used where a delay matters.
 */
namespace Bannerfall.Game.Tests.Services;

public class StartupFlowTests
{
    [Fact]
    public void FirstStartShowsConsentThenFillsTheBarAndOpensTheMapWithTheFirstOpenEventSentOnce()
    {
        using var f = new StartupFixture();
        var hub = f.Start();
        var prefs = f.Game.Prefs;

        Assert.True(f.Game.RunUntil(() => f.Panel.Transform.LocalScale.X >= 0.999f, 2f), "the consent panel never grew in");
        // The start-up look's report, then the watch loop's first one.
        Assert.All(hub.Of(nameof(EventManager.ONInternetConnectionCheck)), e => Assert.True((bool)e.Arg!));
        Assert.True(f.Ads.IsInitialised, "the first positive look initialises the ads");
        // Showing the panel must not count as consent; the key appears only after the press below.
        Assert.False(prefs.HasKey(PrefKeys.PrivacyAccepted));

        // The panel waits for the player.
        f.Game.RunFor(3f);
        Assert.Equal(0, f.Scene);
        Assert.Equal(0, hub.Count(nameof(EventManager.ONPrivacyPolicyAccepted)));

        Assert.True(f.AcceptButton.Press());
        // A second press straight away stands for an impatient player; the count of one below
        // shows it raises no second acceptance.
        f.AcceptButton.Press();
        Assert.Equal(1, hub.Count(nameof(EventManager.ONPrivacyPolicyAccepted)));
        Assert.Equal(1, prefs.GetInt(PrefKeys.PrivacyAccepted));
        // Acceptance also unlocks the first unit; the later-start test checks that a value already
        // stored there survives.
        Assert.Equal(1, prefs.GetInt(PrefKeys.UnlockedUnit(0)));

        f.Game.RunFor(1f);
        // Halfway through the 2 s load the bar is already past 0.6, so it runs ahead of an even
        // fill, which would stand at 0.5.
        Assert.InRange(f.Bar.FillAmount, 0.6f, 0.9f);
        // Acceptance alone does not send the first-open event; it has gone out by the time the map
        // is open.
        Assert.Equal(0, f.FirstOpenEvents);

        // The 1 s already run plus at most 1.2 s gives the 2 s load a little slack.
        Assert.True(f.Game.RunUntil(() => f.Scene == 1, 1.2f), "the map did not open 2 s after acceptance");
        Assert.NotNull(f.Game.World.FindObject(StartupFixture.MapMarker));
        Assert.Equal(1, f.FirstOpenEvents);
        Assert.Equal(1, prefs.GetInt(PrefKeys.FirstPlayStart));

        // The watch loop keeps reporting online on the map; nothing accepts twice.
        f.Game.RunFor(5f);
        Assert.Equal(1, hub.Count(nameof(EventManager.ONPrivacyPolicyAccepted)));
        Assert.Equal(1, f.FirstOpenEvents);
    }

    [Fact]
    public void LaterStartSkipsThePanelAndSendsNoFirstOpenEvent()
    {
        using var f = new StartupFixture();
        f.Game.Prefs.SetInt(PrefKeys.PrivacyAccepted, 1);
        f.Game.Prefs.SetInt(PrefKeys.FirstPlayStart, 1);
        // Seven and not 1, so that an acceptance which overwrote the stored value would show.
        f.Game.Prefs.SetInt(PrefKeys.UnlockedUnit(0), 7);
        var hub = f.Start();

        float maxScale = 0f;
        Assert.True(f.Game.RunUntil(() =>
        {
            // The panel belongs to the loading scene, so its scale is sampled only while that
            // scene is active. Keeping the largest value catches a panel that appears briefly and
            // hides again.
            if (f.Scene == 0) maxScale = MathF.Max(maxScale, f.Panel.Transform.LocalScale.X);
            return f.Scene == 1;
        }, 3f));
        Assert.Equal(0f, maxScale);
        Assert.Equal(1, hub.Count(nameof(EventManager.ONPrivacyPolicyAccepted)));
        Assert.Equal(0, f.FirstOpenEvents);
        Assert.Equal(7, f.Game.Prefs.GetInt(PrefKeys.UnlockedUnit(0)));
    }

    [Fact]
    public void LaterStartRaisesAcceptanceAPointOneSecondAfterTheFirstPositiveLook()
    {
        using var f = new StartupFixture();
        f.Game.Prefs.SetInt(PrefKeys.PrivacyAccepted, 1);
        var hub = f.Start();
        Assert.True(f.Game.RunUntil(() => hub.Count(nameof(EventManager.ONPrivacyPolicyAccepted)) == 1, 2f));
        var look = hub.Of(nameof(EventManager.ONInternetConnectionCheck))[0];
        var accepted = hub.Of(nameof(EventManager.ONPrivacyPolicyAccepted))[0];
        // The delay is 0.1 s; the window allows for events landing on whole frames.
        Assert.InRange(accepted.Time - look.Time, 0.09, 0.12);
        Assert.False(f.Panel.Object.ActiveSelf);
    }

    [Fact]
    public void OfflineAtStartHoldsTheLoadingUntilTheConnectionReturns()
    {
        using var f = new StartupFixture(online: false);
        var hub = f.Start();

        // Six seconds is long enough for repeated checks, yet just one offline report is expected
        // below: being offline is announced once, not on each check.
        f.Game.RunFor(6f);
        Assert.Equal(0, f.Scene);
        Assert.Equal(0f, f.Panel.Transform.LocalScale.X);
        Assert.True(f.Checker.IsPopupShown);
        // The popup leaves game time running at normal speed.
        Assert.Equal(1f, f.Game.World.Time.TimeScale);
        Assert.False(f.Ads.IsInitialised);
        var looks = hub.Of(nameof(EventManager.ONInternetConnectionCheck));
        Assert.Single(looks);
        Assert.False((bool)looks[0].Arg!);

        // Nothing else is called after this, so the flow has to notice the connection and go on by
        // itself.
        f.Probe.Online = true;
        Assert.True(f.Game.RunUntil(() => f.Panel.Transform.LocalScale.X >= 0.999f, 5f), "the flow did not go on once online");
        Assert.False(f.Checker.IsPopupShown);
        Assert.True(f.Ads.IsInitialised);
        f.AcceptButton.Press();
        Assert.True(f.Game.RunUntil(() => f.Scene == 1, 2.5f));
    }

    [Fact]
    public void AnalyticsStartsAQuarterSecondAfterTheLoadingSceneWithoutAConsentRequest()
    {
        using var f = new StartupFixture();
        f.Start();
        // 0.2 s and then 0.3 s bracket the quarter-second delay. The accept button is never
        // pressed here, so analytics cannot be waiting for consent.
        f.Game.RunFor(0.2f);
        Assert.Equal(0, f.Analytics.Initialisations);
        f.Game.RunFor(0.1f);
        Assert.Equal(1, f.Analytics.Initialisations);
        Assert.Equal("device-1", f.Analytics.UserId);
    }
}
