/*
 * Drives small carrying and battle components one at a time, without loading a scene. Each test
 * makes its world current, builds the needed objects by hand, and then calls the component or
 * raises events and runs frames. Results are read from the component itself or from the recorded
 * events, so a recorder has to be started before the action it should see. Several tests repeat
 * the same action on one object, to prove that a second run starts fresh.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Army;

/// <summary>The small parts around carrying: markers, range circles, the cell gauge and the loss check's reserves.</summary>
public class HandPiecesTests
{
    /// <summary>
    /// Builds a master with a pool of switched-off child markers, where marker i has index i in the
    /// list. The caller still has to run a frame before using it.
    /// </summary>
    private static IndicatorMaster Markers(GameTestWorld game, int pool)
    {
        var obj = game.World.CreateObject("Markers");
        var markers = new List<IndicatorController>();
        for (int i = 0; i < pool; i++)
        {
            var m = game.World.CreateObject("Marker" + i, obj.Transform);
            markers.Add(m.AddComponent<IndicatorController>());
            m.SetActive(false);
        }

        var master = obj.AddComponent<IndicatorMaster>();
        master.Markers = markers;
        return master;
    }

    [Fact]
    public void AMarkerPathStopsAtThePoolsEndAndAtTheSoldierCount()
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var master = Markers(game, 3);
        var hub = game.Record();
        game.Step();
        // Five soldiers and six calls against three markers make the pool the tighter limit, so
        // three placements are expected. The events can carry null because only their number
        // matters here.
        for (int i = 0; i < 5; i++) EventManager.Instance.OnONSoldierSpawn(null!);

        for (int i = 0; i < 6; i++) master.PlaceAnIndicator(false);

        Assert.Equal(3, hub.Count(nameof(EventManager.ONSoldierPlacement)));
        Assert.True(master.AllIndicatorsPlaced);

        // A release starts the next path from the first marker.
        game.World.Input.Feed.PressPointer(Vector2.Zero);
        // A frame runs between press and release, so that the two are seen as separate input
        // changes.
        game.Step();
        game.World.Input.Feed.ReleasePointer();
        game.Step();
        Assert.Equal(0, master.IndicatorIndex);
        Assert.False(master.AllIndicatorsPlaced);
        master.PlaceAnIndicator(false);
        // Three placements from the first path and one from the new path make four.
        Assert.Equal(4, hub.Count(nameof(EventManager.ONSoldierPlacement)));
    }

    [Fact]
    public void AMarkerPathLaysOneMarkerPerSoldierSpawned()
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var master = Markers(game, 4);
        var hub = game.Record();
        game.Step();
        EventManager.Instance.OnONSoldierSpawn(null!);
        EventManager.Instance.OnONSoldierSpawn(null!);
        // Here the soldier count is the tighter limit: four calls and four markers, but only two
        // soldiers spawned.
        for (int i = 0; i < 4; i++) master.PlaceAnIndicator(false);
        Assert.Equal(2, hub.Count(nameof(EventManager.ONSoldierPlacement)));
    }

    [Fact]
    public void AMarkerLaidAgainBeforeItsTimeLivesItsFullFiveSeconds()
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var marker = game.World.CreateObject("Marker").AddComponent<IndicatorController>();
        marker.Vobble();
        game.RunFor(4f);
        // The first life would end at 5 s. Laid again at 4 s, the marker must still be on at 8 s
        // and go off at 9 s, which the last check, at 9.2 s, confirms.
        marker.Vobble();
        game.RunFor(4f);
        Assert.True(marker.Object.ActiveSelf, "the first switch-off cut the second life short");
        game.RunFor(1.2f);
        Assert.False(marker.Object.ActiveSelf);
    }

    /// <summary>
    /// A closed circle needs one point more than it has segments, so 24 segments give 25 points,
    /// the last on top of the first.
    /// </summary>
    public static TheoryData<int, bool, int> RangeCases => new()
    {
        // segments, with a profile, points drawn
        { 24, true, 25 },
        { 0, true, 0 },
        { 24, false, 0 },
    };

    [Theory]
    [MemberData(nameof(RangeCases))]
    public void ARangeCircleClosesOnItselfAndDrawsNothingWithoutSegmentsOrProfile(int segments, bool profile, int points)
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var obj = game.World.CreateObject("Range");
        var line = obj.AddComponent<LineRenderer>();
        var range = obj.AddComponent<AttackRange>();
        range.segments = segments;
        range.ArmyUnit = profile ? new ArmyUnitSO { ArcherRadius = 7f } : null;
        game.Step();

        Assert.Equal(points, line.PositionCount);
        // With no points drawn there are no positions to read, so the shape checks are skipped.
        if (points == 0) return;
        Assert.Equal(line.GetPosition(0).X, line.GetPosition(segments).X, 3);
        Assert.Equal(line.GetPosition(0).Y, line.GetPosition(segments).Y, 3);
        for (int i = 0; i < points; i++) Assert.Equal(7f, line.GetPosition(i).Length(), 3);
        // The first point lies 20 degrees round the circle, so its X is sin(20°) × 7, about 2.39.
        Assert.Equal(MathF.Sin(20f * MathF.PI / 180f) * 7f, line.GetPosition(0).X, 3);
    }

    /// <summary>
    /// The tutorial makes the gauge five times slower, so 0.5 s becomes 2.5 s.
    /// </summary>
    public static TheoryData<bool, float, float> TimerCases => new()
    {
        // tutorial, scene duration, seconds a full gauge takes, on every start
        { false, 1f, 1f },
        { true, 1f, 5f },
        { true, 0.5f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(TimerCases))]
    public void ACellGaugeFillsInItsDurationAndARestartKeepsTheTutorialFactorSingle(bool tutorial, float duration, float full)
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var obj = game.World.CreateObject("Timer");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.SharedMaterial = new Material("gauge");
        var timer = obj.AddComponent<CellTimer>();
        timer.isTutorial = tutorial;
        timer.Duration = duration;
        var hub = game.Record();

        // Three starts show that the factor is not applied again to its own result: a 1 s tutorial
        // gauge would otherwise take 25 s on its second start and 125 s on its third.
        for (int start = 0; start < 3; start++)
        {
            // The gauge switches its object off when it ends, so each round has to switch it on
            // again.
            obj.SetActive(true);
            timer.StartFillOut();
            game.RunFor(full * 0.5f);
            Assert.True(sprite.TryGetRadialFill(out float half));
            Assert.InRange(half, 0.4f, 0.6f);
            game.RunFor(full * 0.5f + 0.05f);
            // At 0.05 s past the full time the event has not come yet; it must follow within the
            // next 0.1 s.
            Assert.Equal(start, hub.Count(nameof(EventManager.ONSpawnTimeUp)));
            game.RunFor(0.1f);
            Assert.Equal(start + 1, hub.Count(nameof(EventManager.ONSpawnTimeUp)));
            Assert.False(obj.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.3f)]
    public void ATapRingGrowsAndFadesOnceEachTimeItIsSwitchedOn(bool delayed, float delay)
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        var obj = game.World.CreateObject("Ring");
        obj.AddComponent<Bannerfall.Engine.UI.RectTransform>();
        var image = obj.AddComponent<Bannerfall.Engine.UI.Image>();
        // Switched off before the ring component is added, so its first switch-on is the one in
        // the loop.
        obj.SetActive(false);
        var ring = obj.AddComponent<ClickCircle>();
        ring.delayed = delayed;
        ring.delayAmount = delay;
        ring.clickedScale = 2f;
        ring.routineDuration = 0.5f;

        for (int round = 0; round < 2; round++)
        {
            obj.SetActive(true);
            // Half of the 0.5 s routine after the delay, so scale and alpha must both be partway.
            // The next 0.35 s pass the end by 0.1 s.
            game.RunFor(delay + 0.25f);
            Assert.InRange(obj.Transform.LocalScale.X, 1.3f, 1.95f);
            Assert.InRange(image.Color.A, 0.05f, 0.7f);
            game.RunFor(0.35f);
            Assert.False(obj.ActiveSelf, "the ring stays on after its one pulse");
            Assert.False(image.Enabled);
        }
    }

    /// <summary>
    /// A reserve whose waiting state the test sets directly, so no real villager is needed.
    /// </summary>
    private sealed class Reserve : IArmyReserve
    {
        public bool IsWaiting { get; set; }
    }

    public static TheoryData<string, bool> LossCases => new()
    {
        // the only living unit, whether the loss is declared
        { "standing", false },
        { "switched off", true },
        { "switched off, a villager waiting", false },
        { "switched off, the villager gone into a cell", true },
    };

    [Theory]
    [MemberData(nameof(LossCases))]
    public void AUnitSwitchedOffWithoutDyingDoesNotHoldOffTheLossButAWaitingReserveDoes(string setup, bool lost)
    {
        using var game = new GameTestWorld();
        game.World.MakeCurrent();
        // With no gold and a price of 10 for each unit nothing can be bought, so the outcome rests
        // on the army and the reserve alone.
        SoldierTreasury.SetStartGold(0);
        SoldierTreasury.CreatePriceList(4);
        for (int i = 0; i < 4; i++) SoldierTreasury.SetListPrice(i, 10);
        BattleChecker.InitBattleCondition();
        BattleChecker.InitPlayerArmy();
        var unit = game.World.CreateObject("Unit").AddComponent<SoldierController>();
        BattleChecker.AddUnitPlayerArmy(unit);
        if (setup != "standing") unit.Object.SetActive(false);
        // The case text steers the setup: "villager" adds a reserve, and "gone" makes it one that
        // no longer waits.
        if (setup.Contains("villager")) BattleChecker.AddReserve(new Reserve { IsWaiting = !setup.Contains("gone") });
        var hub = game.Record();

        BattleChecker.CheckPlayerLoss();

        // A loss is a battle-ended event carrying false. With no such event Any gives false, which
        // matches the cases without a loss.
        Assert.Equal(lost, hub.Of(nameof(EventManager.ONBattleEnded)).Any(e => Equals(e.Arg, false)));
    }
}
