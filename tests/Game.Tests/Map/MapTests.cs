/*
 * Drives the map scene through game time and checks pins, island fills, clouds and camera against
 * the progress stored in prefs. Each test builds a FlowWorld through MapWith, which writes the
 * progress keys first and loads the scene afterwards, so the map starts from exactly that
 * progress. The tests then advance the clock with Step, RunFor or RunUntil and read either the
 * scene objects, the prefs the map wrote back, or the events a recorder caught with their times.
 * Pins count from 0 to 29 over two islands of 15, so index 15 is the first pin of the second
 * island.
 */
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.Progression;

namespace Bannerfall.Game.Tests.Map;

public class MapTests
{
    /// <summary>
    /// A null lastComplete leaves its key absent, which is a different start from storing -1; the
    /// tests cover both. The prefs must be complete before Load, because the map takes its starting
    /// state from them. The caller owns the returned world and disposes it.
    /// </summary>
    private static FlowWorld MapWith(int? lastComplete, bool onSecondIsland = false, params int[] unlockedPins)
    {
        var flow = new FlowWorld(32);
        var prefs = flow.Game.Prefs;
        if (lastComplete is { } k) prefs.SetInt(PrefKeys.LastComplete, k);
        if (onSecondIsland) prefs.SetInt(PrefKeys.OnSecondIsland, 1);
        foreach (int pin in unlockedPins) prefs.SetInt(PrefKeys.PinUnlocked(pin), 1);
        flow.Load(1);
        return flow;
    }

    /// <summary>
    /// Pins hang in groups of 15 below one parent, so the index splits into group and place: 18
    /// gives group 18 / 15 = 1 and child 18 % 15 = 3.
    /// </summary>
    private static LevelPinController Pin(FlowWorld flow, int n) => flow.Map!.Pins.Transform.GetChild(n / 15).GetChild(n % 15).Object.Require<LevelPinController>();

    [Fact]
    public void Pins_number_themselves_by_group_and_draw_lower_levels_on_top()
    {
        using var flow = MapWith(null);
        var pin = Pin(flow, 18);
        Assert.Equal(18, pin.SiblingOrder);
        // The label counts from 1 while the index counts from 0, so pin 18 reads 19.
        Assert.Equal("19", pin.Transform.GetChild(2).Object.Require<Bannerfall.Engine.Rendering.WorldText>().Text);
        Assert.Equal(82, pin.IconSortingOrder);
    }

    // "LastComplete" (null: absent) → the pin that unlocks on this visit (-1: none, the island is complete).
    [Theory]
    [InlineData(null, 0)]
    [InlineData(6, 7)]
    [InlineData(20, 21)]
    [InlineData(14, -1)]
    [InlineData(29, -1)]
    // Values the game never writes read as nothing won yet.
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(30, 0)]
    [InlineData(int.MaxValue, 0)]
    public void Half_a_second_in_the_next_pin_unlocks_or_the_island_is_complete(int? lastComplete, int expectedPin)
    {
        // A null compares as false here, so it stays on the first island. The out-of-range 30 and
        // int.MaxValue set the flag as well, and pin 0 must still be the one to unlock.
        using var flow = MapWith(lastComplete, onSecondIsland: lastComplete >= 15);
        var recorder = flow.Game.Record();
        // No pin key was written by the fixture, so the count starts at zero. It must still be
        // zero after 0.95 s and settle by 0.95 + 0.8 = 1.75 s, which brackets the moment the
        // unlock is stored.
        flow.Game.RunFor(0.95f);
        Assert.Equal(0, CountPinKeys(flow));
        flow.Game.RunFor(0.8f);

        // Counting all the keys, and not just looking for the expected one, also catches a second
        // pin unlocked by mistake. With 14 or 29 the island is complete, so no key appears and the
        // conquest event comes once instead.
        Assert.Equal(expectedPin < 0 ? 0 : 1, CountPinKeys(flow));
        if (expectedPin >= 0) Assert.True(flow.Game.Prefs.HasKey(PrefKeys.PinUnlocked(expectedPin)));
        Assert.Equal(expectedPin < 0 ? 1 : 0, recorder.Count(nameof(EventManager.ONIslandConquered)));
        if (expectedPin < 0) Assert.InRange(recorder.Of(nameof(EventManager.ONIslandConquered))[0].Time, 0.5, 0.55);
    }

    private static int CountPinKeys(FlowWorld flow) => Enumerable.Range(0, 30).Count(i => flow.Game.Prefs.HasKey(PrefKeys.PinUnlocked(i)));

    [Fact]
    public void Pins_already_unlocked_show_at_once_and_never_animate_again()
    {
        // After level 6 the next pin is 7, and its key is already set here, so this visit has
        // nothing left to unlock. Pin 8 is the first one without a key.
        using var flow = MapWith(6, false, 0, 1, 2, 3, 4, 5, 6, 7);
        flow.Game.Step();
        for (int i = 0; i <= 7; i++)
        {
            Assert.True(Pin(flow, i).Unlocked);
            Assert.True(Pin(flow, i).Transform.GetChild(1).Object.ActiveSelf);
            Assert.False(Pin(flow, i).Transform.GetChild(0).Object.ActiveSelf);
        }

        Assert.False(Pin(flow, 8).Unlocked);
        var icon = Pin(flow, 7).Transform.GetChild(1);
        // The clock runs on so that a late unlock would show, either as an icon scale other than 1
        // or as playing particles.
        flow.Game.RunFor(1.2f);
        Assert.Equal(1f, icon.LocalScale.X); // the pin of level 7 was unlocked already: no grow
        Assert.False(Pin(flow, 7).Transform.GetChild(3).Object.Require<Bannerfall.Engine.Effects.ParticleSystem>().IsPlaying);
    }

    // "LastComplete", "OnSecondIsland" → expected fill of each island at the start and after the rise (null: untouched).
    public static TheoryData<int?, bool, int?, int?, int?, int?> Fills => new()
    {
        { null, false, -1, 0, null, null },
        { 3, false, 3, 4, null, null },
        { 20, false, null, null, null, null },
        // Once the map is on the second island the first one shows conquered, whatever it held before.
        { 20, true, 15, 15, 5, 6 },
        // Back on the map right after the first conquest: no conquest again, the second island at its start.
        { 14, true, 15, 15, 0, 0 },
        { -1, false, -1, 0, null, null },
        { 31, true, -1, 0, null, null },
    };

    /// <summary>
    /// The numbers are indexes into the fill levels, counted per island: 20 on the second island is
    /// 20 - 15 = 5 and rises to 6. Without the second-island flag the same 20 moves neither island,
    /// and 31 is out of range and reads as nothing won.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fills))]
    public void The_island_in_play_rises_from_the_fill_before_the_last_win(int? lastComplete, bool onSecond, int? firstFrom, int? firstTo, int? secondFrom, int? secondTo)
    {
        using var flow = MapWith(lastComplete, onSecond);
        var levels = MapSceneBuilder.FillLevels();
        var first = flow.Map!.FirstIsland.FillImage;
        var second = flow.Map.SecondIsland.FillImage;
        // Both null and -1 stand for an empty island, so an untouched one is expected at 0. Index
        // 15 is used too, so the table needs at least 16 entries.
        float Level(int? j) => j is null ? 0f : j < 0 ? 0f : levels[j.Value];

        Assert.Equal(Level(firstFrom), first.FillAmount, 3);
        Assert.Equal(Level(secondFrom), second.FillAmount, 3);
        flow.Game.RunFor(0.2f);
        Assert.Equal(Level(firstFrom), first.FillAmount, 3); // the quarter-second pause
        flow.Game.RunFor(0.9f);
        // By now 0.2 + 0.9 = 1.1 s have passed, enough for the pause and the rise. The fill may
        // lie up to 0.01 short of its goal but hardly above it, so an overshoot fails.
        Assert.InRange(first.FillAmount, Level(firstTo) - 0.01f, Level(firstTo) + 1e-4f);
        Assert.InRange(second.FillAmount, Level(secondTo) - 0.01f, Level(secondTo) + 1e-4f);
    }

    [Fact]
    public void With_the_second_island_reached_the_camera_starts_over_it()
    {
        using var flow = MapWith(16, onSecondIsland: true);
        flow.Game.Step();
        Assert.Equal(MapCamera.SecondIslandHeight, flow.Map!.Camera.Transform.Position.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clouds_drift_forward_until_the_first_battle_end(bool won)
    {
        using var flow = MapWith(null);
        var cloud = flow.Map!.Clouds[0];
        var start = cloud.Transform.Position;
        flow.Game.RunFor(1f);
        var moved = cloud.Transform.Position - start;
        Assert.Equal(cloud.speed, moved.Length(), 2);
        // Both vectors have length 1, so a dot product of 1 means the cloud moved along its own
        // forward axis; the distance was compared with the speed above.
        Assert.Equal(1f, System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(moved), cloud.Transform.Forward), 3);

        // The position is taken right after the event with no step between, so the cloud may not
        // drift even one more frame. The second event carries the opposite result and must not set
        // it moving again.
        EventManager.Instance.OnONBattleEnded(won);
        var stopped = cloud.Transform.Position;
        flow.Game.RunFor(1f);
        EventManager.Instance.OnONBattleEnded(!won);
        Assert.True(cloud.Stopped);
        Assert.Equal(stopped, cloud.Transform.Position);
    }

    [Fact]
    public void Conquering_the_first_island_hides_the_button_raises_the_camera_and_unlocks_pin_16()
    {
        using var flow = MapWith(14);
        var recorder = flow.Game.Record();
        var button = flow.Map!.NextLevel.Object.Require<CanvasGroup>();
        var camera = flow.Map.Camera.Transform;

        Assert.True(flow.Game.RunUntil(() => recorder.Count(nameof(EventManager.ONMoveToNextIsland)) > 0, 4f));
        double moveAt = recorder.Of(nameof(EventManager.ONMoveToNextIsland))[0].Time;
        // The move comes after the 0.25 s pause, a further 0.75 s and the conquest show, so
        // between 2.6 and 2.9 s.
        Assert.InRange(moveAt, 0.25 + 0.75 + 1.6, 0.25 + 0.75 + 1.9);
        Assert.True(flow.Map.FirstIsland.Transform.GetChild(0).LocalScale.X > 0.55f); // the flag stood up
        Assert.Equal(0f, button.Alpha);                                                // hidden past its 2 s activation
        Assert.False(button.Interactable);

        Assert.True(flow.Game.RunUntil(() => recorder.Count(nameof(EventManager.ONCameraOnPlace)) > 0, 2f));
        Assert.InRange(recorder.Of(nameof(EventManager.ONCameraOnPlace))[0].Time - moveAt, 1.7, 1.8);
        Assert.Equal(MapCamera.SecondIslandHeight, camera.Position.Y, 2);
        Assert.True(flow.Game.Prefs.HasKey(PrefKeys.OnSecondIsland));

        // The button stays locked for at least 0.9 s after the camera arrives and is free by 0.9 +
        // 0.5 = 1.4 s, when pin 15, the one labelled 16, is stored as unlocked.
        flow.Game.RunFor(0.9f);
        Assert.False(button.Interactable);
        flow.Game.RunFor(0.5f);
        Assert.True(button.Interactable);
        Assert.True(flow.Game.Prefs.HasKey(PrefKeys.PinUnlocked(15)));
        var levels = MapSceneBuilder.FillLevels();
        Assert.InRange(flow.Map.SecondIsland.FillImage.FillAmount, levels[0] - 0.01f, levels[0]);
        Assert.InRange(flow.Map.FirstIsland.FillImage.FillAmount, levels[0] - 0.01f, levels[0]);
    }

    [Fact]
    public void Conquering_the_second_island_clears_the_map_and_starts_it_over()
    {
        // All 30 pin keys are set beforehand, so that the zero count further down proves they were
        // removed.
        using var flow = MapWith(29, true, Enumerable.Range(0, 30).ToArray());
        var firstMap = flow.Map;
        // A reload builds a new map object, so a changed reference is the sign that the scene was
        // loaded again. The scene index cannot tell, since it is 1 before and after.
        Assert.True(flow.Game.RunUntil(() => flow.Map != firstMap, 5f), "the map never reloaded");

        var prefs = flow.Game.Prefs;
        Assert.False(prefs.HasKey(PrefKeys.LastComplete));
        Assert.False(prefs.HasKey(PrefKeys.OnSecondIsland));
        Assert.Equal(0, CountPinKeys(flow));
        Assert.Equal(1, flow.ActiveIndex);

        // The fresh map behaves like a first visit: pin 0 unlocks within 1.8 s and the camera is
        // back at height 0.
        flow.Game.RunFor(1.8f);
        Assert.True(prefs.HasKey(PrefKeys.PinUnlocked(0)));
        Assert.Equal(0f, flow.Map!.Camera.Transform.Position.Y);
    }
}
