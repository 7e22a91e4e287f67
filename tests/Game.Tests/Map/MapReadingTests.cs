/*
 * Tests the campaign map from the saved preferences up to the level that a press opens. The first
 * theory asks the pin and progress rules directly with a bare preferences store. The other tests
 * write a save into a `FlowWorld`, load a scene, let it run for a while, and then read pins and
 * labels or press on the screen. Pins and levels count from 0 across two islands of 15, so pin n
 * belongs to build index `GameBuild.FirstLevel` + n. Saves are written before the load whose
 * result is checked.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Prefs;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.Progression;

namespace Bannerfall.Game.Tests.Map;

/// <summary>What a player reads off the map: won, current and locked pins, each island's progress, the gold; and the current pin opens its level.</summary>
public class MapReadingTests
{
    /// <summary>
    /// A null `lastComplete` leaves the key absent, which differs from 0: absent means that nothing
    /// is won, while 0 means that pin 0 is won.
    /// </summary>
    private static MemoryPrefsStore Save(int? lastComplete, bool onSecondIsland)
    {
        var prefs = new MemoryPrefsStore();
        if (lastComplete is { } k) prefs.SetInt(PrefKeys.LastComplete, k);
        if (onSecondIsland) prefs.SetInt(PrefKeys.OnSecondIsland, 1);
        return prefs;
    }

    // last level won (null: none) → won pins below, the current pin, and each island's "won / 15"
    [Theory]
    [InlineData(null, false, -1, 0, 0, 0)]
    [InlineData(0, false, 0, 1, 1, 0)]
    [InlineData(6, false, 6, 7, 7, 0)]
    [InlineData(14, false, 14, -1, 15, 0)] // the first island is done: the next pin waits for the camera
    [InlineData(14, true, 14, 15, 15, 0)]
    [InlineData(20, true, 20, 21, 15, 6)]
    [InlineData(29, true, 29, -1, 15, 15)]
    public void PinsAndProgressFollowTheSave(int? last, bool second, int lastWon, int current, int firstWon, int secondWon)
    {
        var prefs = Save(last, second);
        for (int pin = 0; pin < 30; pin++)
        {
            // A `lastWon` or `current` of -1 matches no pin. For the row (14, false), pins 0 to 14
            // are Won and pin 15 is still Locked; with the second island flag set, pin 15 becomes
            // Current. For (20, true), the 21 wins split into 15 and 6.
            var expected = pin <= lastWon ? PinState.Won : pin == current ? PinState.Current : PinState.Locked;
            Assert.True(expected == LevelPinLook.StateOf(pin, prefs), $"pin {pin}: expected {expected}, got {LevelPinLook.StateOf(pin, prefs)}");
        }

        Assert.Equal(firstWon, IslandProgressLabel.WonOn(false, prefs));
        Assert.Equal(secondWon, IslandProgressLabel.WonOn(true, prefs));
    }

    /// <summary>
    /// Loads the map as it stands after level `lastComplete` was won, with the next pin unlocked
    /// too: for 3, pins 0 to 4. The second island flag is never set here, so 14 gives a save whose
    /// conquest is still to be played. The caller disposes the result.
    /// </summary>
    private static FlowWorld MapAfter(int lastComplete, int gold)
    {
        var flow = new FlowWorld();
        flow.Game.Prefs.SetInt(PrefKeys.LastComplete, lastComplete);
        flow.Game.Prefs.SetInt(PrefKeys.GoldAmount, gold);
        for (int i = 0; i <= lastComplete + 1; i++) flow.Game.Prefs.SetInt(PrefKeys.PinUnlocked(i), 1);
        flow.Load(GameBuild.MapScene);
        return flow;
    }

    /// <summary>
    /// Islands are the children of the pin root and pins the children of an island, so pin 17 is
    /// child 2 of child 1. The map scene must be loaded, as `flow.Map` is null-forgiven.
    /// </summary>
    private static Transform PinObject(FlowWorld flow, int n) => flow.Map!.Pins.Transform.GetChild(n / 15).GetChild(n % 15);

    [Fact]
    public void TheMapShowsWonPinsWithFlagsTheCurrentOnePulsingTheGoldAndTheProgress()
    {
        using var flow = MapAfter(3, 345);
        flow.Game.RunFor(0.3f);
        var won = PinObject(flow, 2);
        Assert.Equal(PinState.Won, won.Object.Require<LevelPinLook>().State);
        Assert.True(won.GetChild(4).Object.ActiveSelf, "a won pin flies no flag");
        Assert.False(PinObject(flow, 5).GetChild(4).Object.ActiveSelf);

        var current = PinObject(flow, 4);
        // Samples the scale over 60 frames and compares the extremes, so the check doesn't depend
        // on where in its pulse the pin starts.
        var scales = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            flow.Game.Step();
            scales.Add(current.LocalScale.X);
        }

        Assert.True(scales.Max() - scales.Min() > 0.1f, "the current pin does not pulse");
        // A locked pin stays at exactly its normal scale, which shows that the pulse belongs to
        // the current pin.
        Assert.Equal(1f, PinObject(flow, 7).LocalScale.X);

        var labels = new List<Label>();
        flow.World.FindObject("MapHud")!.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text == "345");
        // Last level 3 counts from 0, so four levels are won.
        Assert.Contains(labels, l => l.Text == "4 / 15");
        Assert.Contains(labels, l => l.Text == "0 / 15");
    }

    /// <summary>
    /// Clicks where the main camera sees the pin at this moment; the point isn't updated if the
    /// camera moves afterwards. Press and release fall in different frames so that the input sees
    /// both, and the last two frames let a scene change take effect before the caller reads
    /// `ActiveIndex`.
    /// </summary>
    private static void PressAt(FlowWorld flow, Transform pin)
    {
        var p = flow.World.Cameras.Main!.WorldToScreenPoint(pin.Position);
        var point = new Vector2(p.X, p.Y);
        flow.World.Input.Feed.PressPointer(point);
        flow.Game.Step();
        flow.World.Input.Feed.ReleasePointer(point);
        flow.Game.Step(2);
    }

    [Fact]
    public void PressingTheCurrentPinOpensItsLevelAndLockedPinsDoNothing()
    {
        using var flow = MapAfter(3, 345);
        flow.Game.RunFor(1.5f);
        // The locked pin goes first, because the press on the current pin leaves the map.
        PressAt(flow, PinObject(flow, 9));
        Assert.Equal(GameBuild.MapScene, flow.ActiveIndex);

        PressAt(flow, PinObject(flow, 4));
        Assert.Equal(GameBuild.FirstLevel + 4, flow.ActiveIndex);
    }

    [Fact]
    public void WithEveryPinUnlockedAPinAheadShowsOpenAndPressingItPlaysItsLevel()
    {
        using var flow = MapAfter(3, 345);
        for (int i = 0; i < 30; i++) flow.Game.Prefs.SetInt(PrefKeys.PinUnlocked(i), 1);
        // `MapAfter` has already loaded the map with only pins 0 to 4 unlocked, so it's loaded
        // again to show the changed save.
        flow.Load(GameBuild.MapScene);
        flow.Game.RunFor(1.5f);
        var pin = PinObject(flow, 8);
        Assert.Equal(PinState.Open, pin.Object.Require<LevelPinLook>().State);
        Assert.True(pin.GetChild(1).Object.ActiveSelf, "an open pin shows grey");
        Assert.True(flow.Map!.NextLevel.Object.ActiveInHierarchy);
        PressAt(flow, pin);
        Assert.Equal(GameBuild.FirstLevel + 8, flow.ActiveIndex);
        // Opening a level ahead doesn't by itself count the skipped ones as won.
        Assert.Equal(3, flow.Game.Prefs.GetInt(PrefKeys.LastComplete));
    }

    [Fact]
    public void WhileTheCameraRisesToTheSecondIslandNoPinOpensALevel()
    {
        // Pins 14 and 15 are both unlocked in this save, so a press that does nothing can't be
        // explained by a missing unlock.
        using var flow = MapAfter(14, 800);
        flow.Game.RunFor(1f);
        Assert.True(flow.Map!.Pins.Object.Require<LevelPinPress>() is { Used: false });
        // The conquest is under way; pin 15 is not the current one until the camera is there.
        PressAt(flow, PinObject(flow, 14));
        PressAt(flow, PinObject(flow, 15));
        Assert.Equal(GameBuild.MapScene, flow.ActiveIndex);
    }

    // A won pin plays its level again: from the level's own purse, paying and saving nothing, moving no progress,
    // and back on the map the current pin and the next-level button still lead to the campaign's next level.
    // The save's progress and gold: every key but the ad rotation, the last scene opened and the per-level results.
    private static Dictionary<string, int> Progress(IPrefsStore prefs) => PrefKeys.All()
        .Where(k => k is not (PrefKeys.RewardedCounter or PrefKeys.LastScene or PrefKeys.LastLevel) && !k.StartsWith("stars") && !k.StartsWith("challenge"))
        .Where(prefs.HasKey).ToDictionary(k => k, prefs.GetInt);

    /// <summary>
    /// The snapshot from `Progress` is taken on the map and compared once the replay is back there.
    /// It holds only keys present in the save, so a key that the replay adds breaks the equality
    /// just as a changed value does.
    /// </summary>
    [Fact]
    public void PressingAWonPinReplaysItsLevelAndTheMapStillLeadsToTheNextOne()
    {
        using var flow = MapAfter(3, 345);
        flow.AdsReturnToMap();
        flow.Game.Prefs.SetInt(PrefKeys.LastFillIndex, 3);
        var before = Progress(flow.Game.Prefs);
        flow.Game.RunFor(1.5f);
        PressAt(flow, PinObject(flow, 2));
        Assert.True(flow.RunUntilScene(GameBuild.FirstLevel + 2));
        flow.Game.Step();
        var gold = flow.World.FindFirst<GoldManager>()!;
        Assert.True(gold.IsReplay);
        // The purse comes from the level and not from the 345 gold in the save.
        Assert.Equal(FlowWorld.StartingGold, SoldierTreasury.GetCurrentGold());

        // The success screen counts no reward in: none is paid.
        var counter = flow.Screens!.Success.Object.Require<RewardCounter>();
        // Gives the counter a reward it could show, so that the hidden total below is a real
        // result of the replay.
        counter.reward = FlowWorld.LevelReward;
        flow.WinUntilContinue();
        flow.Game.RunFor(2f);
        Assert.False(flow.Screens.Success.Rig!.TotalAmount!.ActiveSelf, $"the success screen counts in {counter.Shown}");
        Assert.True(flow.ContinueButton.Press());
        Assert.True(flow.RunUntilScene(GameBuild.MapScene, 10f), "the replay did not return to the map");
        Assert.Equal(before, Progress(flow.Game.Prefs));

        flow.Game.RunFor(1.5f);
        // Level 2 was played last, yet pin 4 is still current because `LastComplete` stayed at 3.
        Assert.Equal(PinState.Current, PinObject(flow, 4).Object.Require<LevelPinLook>().State);
        flow.PressNextLevel();
        Assert.Equal(GameBuild.FirstLevel + 4, flow.ActiveIndex);
    }

    [Fact]
    public void AReplayThatIsLostOffersNoGoldForTheRetry()
    {
        using var flow = MapAfter(3, 345);
        // Level 1 lies below the saved 3, so opening it directly is already a replay.
        flow.Load(GameBuild.FirstLevel + 1);
        flow.Lose();
        var fail = flow.Screens!.Fail;
        // Waits until the fail screen has nearly faded in before its offer is read; `RunUntil`
        // returns false if that takes over 5 seconds.
        Assert.True(flow.Game.RunUntil(() => fail.Object.Require<Bannerfall.Engine.UI.CanvasGroup>().Alpha > 0.9f, 5f));
        Assert.Equal(BonusOffer.None, fail.Offer);
        Assert.Equal(345, flow.Game.Prefs.GetInt(PrefKeys.GoldAmount));
    }

    // Won pins show their best stars (red when the best was won on Hard) and the island its total; locked pins show none.
    [Fact]
    public void WonPinsShowTheirBestStarsAndEachIslandItsTotal()
    {
        // The save is written by hand instead of through `MapAfter`, since the stars must be in it
        // before the map loads.
        using var flow = new FlowWorld();
        flow.Game.Prefs.SetInt(PrefKeys.LastComplete, 3);
        flow.Game.Prefs.SetInt(PrefKeys.BestStars(1), 3);
        flow.Game.Prefs.SetInt(PrefKeys.HardStars(1), 3);
        flow.Game.Prefs.SetInt(PrefKeys.BestStars(2), 2);
        flow.Game.Prefs.SetInt(PrefKeys.HardStars(2), 1);
        flow.Game.Prefs.SetInt(PrefKeys.BestStars(9), 3); // a pin no longer won (after the campaign's reset)
        flow.Load(GameBuild.MapScene);
        flow.Game.RunFor(0.3f);

        // Finds the pin anew on each call, so it also reads the right map after the second load
        // below.
        LevelPinStars Stars(int n) => PinObject(flow, n).Object.Require<LevelPinStars>();
        // Pin 1 has 3 stars both overall and on Hard, so it shows as hard. Pin 2 has 2 overall but
        // only 1 on Hard, so it doesn't.
        Assert.Equal((3, true), (Stars(1).Shown, Stars(1).ShownHard));
        Assert.Equal((2, false), (Stars(2).Shown, Stars(2).ShownHard));
        Assert.Equal(0, Stars(0).Shown);
        Assert.True(Stars(0).stars.All(s => s.Visible), "a won pin without a saved result shows three unlit stars");
        Assert.Equal(0, Stars(9).Shown);
        Assert.True(Stars(9).stars.All(s => !s.Visible), "a locked pin shows stars");
        Assert.Equal(LevelPinStars.HardLit, Stars(1).stars[2].Color);
        // Index 2 is the third star, which stays unlit when two are shown.
        Assert.Equal(LevelPinStars.Unlit, Stars(2).stars[2].Color);

        var labels = new List<Label>();
        flow.World.FindObject("MapHud")!.GetComponentsInChildren(labels);
        // The total is 3 + 2 + 3 from pins 1, 2 and 9, out of 15 × 3 = 45. Pin 9 shows no stars
        // while locked, but its saved result still counts here.
        Assert.Contains(labels, l => l.Text == "★ 8 / 45");
        Assert.Contains(labels, l => l.Text == "★ 0 / 45");

        // From the second island the first island's results are not drawn through it; its own are.
        flow.Game.Prefs.SetInt(PrefKeys.LastComplete, 16);
        // With 16 as the last win, pin 15 is won on the second island. Pin 1 keeps its 3 saved
        // stars, so only the change of island can hide them.
        flow.Game.Prefs.SetInt(PrefKeys.OnSecondIsland, 1);
        flow.Game.Prefs.SetInt(PrefKeys.BestStars(15), 1);
        flow.Load(GameBuild.MapScene);
        flow.Game.RunFor(0.3f);
        Assert.True(Stars(1).stars.All(s => !s.Visible), "the first island's stars show from the second");
        Assert.True(Stars(15).stars.All(s => s.Visible));
        Assert.Equal(1, Stars(15).Shown);
    }
}
