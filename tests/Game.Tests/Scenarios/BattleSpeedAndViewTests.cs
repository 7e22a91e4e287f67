using System.Globalization;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Input;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The player's controls over a whole level: battle speed, the camera, and the nudge to place more units.</summary>
public class BattleSpeedAndViewTests
{
    private const int FirstLevel = 2, MixedLevel = 4, CastleGate = 6;

    private static Vector2 Centre(Component c)
    {
        var r = c.Object.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    // Places the same army, presses start, taps the speed button `speedTaps` times and the gold panel
    // for the rest (so both runs spend the same frames), then plays to the end a shown frame at a time.
    private static (List<string> Events, int Gold, bool? Won, int Speed) Play(int level, int speedTaps)
    {
        using var p = ScenarioPlayer.Open(level);
        Assert.True(p.WaitUntilFieldAccepts());
        // All the gold, so the level ends either way.
        p.Place(ArmyUnitType.FootSoldier, SoldierTreasury.GetCurrentGold() / 10);
        p.PressStart();
        for (int i = 0; i < 3; i++) p.Tap(i < speedTaps ? Centre(p.Scene.Hud.SpeedButton) : Centre(p.Scene.Hud.GoldPanel));
        int speed = p.Game.World.Speed;
        var world = p.Game.World;
        // To the level's end, or 90 s of game time (a fallen army with gold left waits for the player).
        long until = world.Time.FrameCount + 90 * 60;
        while (world.Time.FrameCount < until && p.Hub.Count(nameof(EventManager.ONLevelEnd)) == 0) world.StepFrame(GameTestWorld.FrameTime);
        // A sped-up frame may run a few frames past the end; compare up to where a 1x run stops.
        long last = p.Hub.Count(nameof(EventManager.ONLevelEnd)) > 0 ? p.Hub.Of(nameof(EventManager.ONLevelEnd))[0].Frame : until;
        Assert.True(p.Hub.Count(nameof(EventManager.ONEnemyDeath)) + p.Hub.Count(nameof(EventManager.ONSoldierDeath)) > 10, "hardly any fighting to compare");
        var events = p.Hub.Entries
            .Where(e => e.Frame <= last)
            .Select(e => $"{e.Frame} {e.Event}({string.Join(",", e.Args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture)))})")
            .ToList();
        bool? won = p.Hub.Count(nameof(EventManager.ONLevelEnd)) > 0 ? (bool)p.Hub.Of(nameof(EventManager.ONLevelEnd))[0].Arg! : null;
        return (events, SoldierTreasury.GetCurrentGold(), won, speed);
    }

    [Theory]
    [InlineData(MixedLevel)]
    [InlineData(CastleGate)]
    public void AFourTimesBattleIsTheSameBattleAsAtNormalSpeed(int level)
    {
        var normal = Play(level, speedTaps: 3);
        var fast = Play(level, speedTaps: 2);
        Assert.Equal(1, normal.Speed);
        Assert.Equal(4, fast.Speed);
        Assert.Equal(normal.Won, fast.Won);
        Assert.Equal(normal.Gold, fast.Gold);
        // Every event on the same frame with the same payload: nothing but the pace changed.
        Assert.Equal(normal.Events, fast.Events);
    }

    [Fact]
    public void SpeedStepsWithTheKeyAndFallsBackToNormalWhenTheBattleEnds()
    {
        using var p = ScenarioPlayer.Open(FirstLevel);
        var world = p.Game.World;
        var label = p.Scene.Hud.SpeedButton.GetComponentInChildren<Label>()!;
        Assert.Equal("1×", label.Text);
        foreach (int expected in new[] { 2, 4, 1, 2 })
        {
            world.Input.Feed.TapKey(Key.Tab);
            p.Game.Step();
            Assert.Equal(expected, world.Speed);
        }

        p.Game.Step();
        Assert.Equal("2×", label.Text);
        EventManager.Instance.OnONBattleEnded(true);
        Assert.Equal(1, world.Speed);

        world.Speed = 4;
        GameManager.Instance.ReloadLevel();
        p.Game.Step();
        Assert.Equal(1, world.Speed);
    }

    public static TheoryData<int, int, int> Windows => new()
    {
        // level, window width, height: portrait and square (a wide window comes closer, see below)
        { CastleGate, 540, 960 },
        { CastleGate, 1080, 1920 },
        { CastleGate, 1000, 1000 },
        { MixedLevel, 540, 960 },
    };

    public static TheoryData<int, int> WideWindows => new() { { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    private static float SoldierPixels(ScenarioPlayer p, Vector3 at)
    {
        var foot = p.Scene.Battlefield.Camera.WorldToScreenPoint(at);
        var head = p.Scene.Battlefield.Camera.WorldToScreenPoint(at + new Vector3(0f, BattleCameraControl.SoldierHeight, 0f));
        return MathF.Abs(foot.Y - head.Y);
    }

    // A landscape window fills with the field: in every campaign level a soldier in the placement area stands at
    // least 30 pixels tall in 1280×720 (more in taller windows), the placement area is whole and clear of the HUD,
    // and the objective's ground is in the window.
    [Theory]
    [MemberData(nameof(WideWindows))]
    public void AWideWindowShowsTheSoldiersTallWithThePlacementAreaWholeInEveryLevel(int width, int height)
    {
        var small = new List<string>();
        for (int level = GameBuild.FirstLevel; level < GameBuild.CampaignSceneCount; level++)
        {
            using var p = ScenarioPlayer.Open(level);
            var screen = p.Game.World.Screen;
            (screen.Width, screen.Height) = (width, height);
            p.Game.Step(2);
            var hud = p.Scene.Hud;
            Rect R(Component c) => c.Object.GetComponent<RectTransform>()!.GetScreenRect();
            float top = new[] { R(hud.GoldPanel), R(hud.Counters), R(hud.SpeedButton), R(hud.ViewButton) }.Max(r => r.Bottom);
            float bottom = new[] { R(hud.StartButton), R(hud.UnitPanel) }.Min(r => r.Top);
            Assert.True(R(hud.StartButton).Left > R(hud.UnitPanel).Right, "the start button stands beside the cards");

            float px = SoldierPixels(p, new Vector3(0f, 0f, (AutoplayBot.BackZ + AutoplayBot.FrontZ) * 0.5f));
            if (px < 30f * height / 720f) small.Add($"{p.Scene.Level.Name} {px:F1}px");
            foreach (var point in BattlefieldBuilder.PlacementPoints())
            {
                var s = p.ScreenOf(point);
                Assert.True(s.X > 0f && s.X < width && s.Y > top && s.Y < bottom, $"{p.Scene.Level.Name}: {point} at {s} is off the free field ({top}..{bottom})");
            }

            var objective = p.Scene.Level.Castle?.Position ?? p.Scene.Level.WallRows.FirstOrDefault()?.Center;
            if (objective is { } o)
            {
                var s = p.ScreenOf(o);
                Assert.True(s.X > 0f && s.X < width && s.Y > 0f && s.Y < bottom, $"{p.Scene.Level.Name}: the objective at {s} is out of the {width}x{height} window");
            }
        }

        Assert.Empty(small);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheDefaultViewShowsTheWholeObjectiveClearOfTheHud(int level, int width, int height)
    {
        using var p = ScenarioPlayer.Open(level);
        var screen = p.Game.World.Screen;
        screen.Width = width;
        screen.Height = height;
        p.Game.Step(2);
        var hud = p.Scene.Hud;
        Rect R(Component c) => c.Object.GetComponent<RectTransform>()!.GetScreenRect();
        float top = new[] { R(hud.GoldPanel), R(hud.Counters), R(hud.SpeedButton), R(hud.ViewButton) }.Max(r => r.Bottom);
        float bottom = new[] { R(hud.StartButton), R(hud.UnitPanel) }.Min(r => r.Top);

        foreach (var point in BattlefieldBuilder.FramePoints(p.Scene.Level))
        {
            var s = p.ScreenOf(point);
            Assert.InRange(s.X, 0f, width);
            Assert.True(s.Y > top && s.Y < bottom, $"{point} at {s} is under the HUD ({top}..{bottom}) at {width}x{height}");
        }

        // Not merely inside: the framing uses the room it has (the objective is not a speck).
        var ys = BattlefieldBuilder.FramePoints(p.Scene.Level).Select(pt => p.ScreenOf(pt).Y).ToArray();
        var xs = BattlefieldBuilder.FramePoints(p.Scene.Level).Select(pt => p.ScreenOf(pt).X).ToArray();
        Assert.True(ys.Max() - ys.Min() > (bottom - top) * 0.8f || xs.Max() - xs.Min() > width * 0.8f, "the view is needlessly far");
    }

    // In a wide window the view follows the clash as the army marches on the castle, the fight and the castle in
    // the window all along; START leaves the view as it was, and a zoom of the player's own stops the following.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWideWindowFollowsTheFightToTheCastleUntilThePlayerZooms(bool playerZooms)
    {
        int castleLevel = Enumerable.Range(GameBuild.FirstLevel, GameBuild.CampaignSceneCount - GameBuild.FirstLevel)
            .First(b => Bannerfall.Game.Levels.LevelLoader.Load(GameBuild.LevelFiles[b - GameBuild.FirstLevel]).Castle != null);
        using var p = ScenarioPlayer.Open(castleLevel, ScenarioPlayer.Rich(4000), new GameBuildOptions { Autoplay = true });
        var screen = p.Game.World.Screen;
        (screen.Width, screen.Height) = (1280, 720);
        p.Game.Step(2);
        var control = p.Scene.Battlefield.BattleRig.GetComponent<BattleCameraControl>()!;
        Assert.True(control.IsCloseUp);
        if (playerZooms) control.ZoomBy(0.8f);
        var before = (control.Target, control.Zoom);
        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONBattleStarted)) > 0, 30f), "the bot never started");
        // The press itself moves nothing: the zoom is the player's, and the view only starts easing after the fight.
        Assert.Equal(before.Zoom, control.Zoom);
        Assert.True(Vector3.Distance(before.Target, control.Target) < 0.5f, $"START moved the view to {control.Target}");
        Assert.Equal(!playerZooms, control.IsFollowing);

        var castle = p.Scene.Level.Castle!.Position;
        var wrong = new List<string>();
        float furthest = 0f;
        p.Game.RunUntil(() =>
        {
            if (p.Hub.Count(nameof(EventManager.ONBattleEnded)) > 0) return true;
            if (playerZooms) return false;
            var front = BattleChecker.GetPlayerList().Where(s => !s.IsDead && s.Object.ActiveInHierarchy).Select(s => s.Transform.Position).DefaultIfEmpty().MaxBy(v => v.Z);
            var f = p.ScreenOf(front);
            var c = p.ScreenOf(castle);
            furthest = MathF.Max(furthest, front.Z);
            if (wrong.Count < 3 && (f.Y < 0f || f.Y > 720f * (1f - BattleCameraControl.WideHudBottom) || f.X < 0f || f.X > 1280f))
                wrong.Add($"t={p.Game.World.Time.Time:F1} the front at {front} shows at {f}");
            if (wrong.Count < 3 && (c.Y < 0f || c.X < 0f || c.X > 1280f)) wrong.Add($"t={p.Game.World.Time.Time:F1} the castle shows at {c}");
            return false;
        }, 120f);

        Assert.Empty(wrong);
        if (playerZooms) Assert.Equal(before, (control.Target, control.Zoom));
        else Assert.True(control.Target.Z > before.Target.Z + 5f, $"the view stayed at {control.Target} while the army reached z {furthest}");
    }

    [Fact]
    public void WheelDragAndKeysMoveTheViewWithinBoundsAndResetBringsItBack()
    {
        using var p = ScenarioPlayer.Open(CastleGate);
        p.Game.Step(2);
        var control = p.Scene.Battlefield.BattleRig.GetComponent<BattleCameraControl>()!;
        var feed = p.Game.World.Input.Feed;
        var home = control.Target;
        float homeDistance = Vector3.Distance(p.Scene.Battlefield.Camera.Transform.Position, home);

        feed.Scroll(3f);
        p.Game.Step(2);
        Assert.True(control.Zoom < 1f);
        Assert.True(Vector3.Distance(p.Scene.Battlefield.Camera.Transform.Position, control.Target) < homeDistance, "the wheel zooms the camera in");
        feed.Scroll(100f);
        p.Game.Step();
        Assert.Equal(BattleCameraControl.MinZoom, control.Zoom, 3);
        feed.Scroll(-100f);
        p.Game.Step();
        Assert.Equal(BattleCameraControl.MaxZoom, control.Zoom, 3);

        // A right-drag to the left moves the view right; held keys pan; neither leaves the field.
        feed.MovePointer(new Vector2(400f, 500f));
        p.Game.Step();
        feed.SecondaryHeld = true;
        p.Game.Step();
        feed.MovePointer(new Vector2(300f, 500f));
        p.Game.Step();
        feed.SecondaryHeld = false;
        Assert.True(control.Target.X > home.X);
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONSoldierPlacement)));
        feed.PressKey(Key.A);
        feed.PressKey(Key.W);
        p.Game.RunFor(30f);
        feed.ReleaseKey(Key.A);
        feed.ReleaseKey(Key.W);
        p.Game.Step();
        var field = p.Scene.Level.Field;
        Assert.Equal(-field.Width * 0.5f, control.Target.X, 2);
        Assert.Equal(MathF.Max(field.Far, home.Z), control.Target.Z, 2);

        feed.TapKey(Key.R);
        p.Game.Step();
        Assert.True(control.IsAtDefault);
        Assert.Equal(home, control.Target);

        feed.Scroll(2f);
        p.Game.Step();
        p.Tap(Centre(p.Scene.Hud.ViewButton));
        Assert.True(control.IsAtDefault);
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONSoldierPlacement)));
    }

    [Fact]
    public void ANewWindowShapeFramesTheObjectiveAgain()
    {
        using var p = ScenarioPlayer.Open(CastleGate);
        p.Game.Step(2);
        var control = p.Scene.Battlefield.BattleRig.GetComponent<BattleCameraControl>()!;
        var portrait = control.DefaultFraming;
        control.ZoomBy(0.8f);
        var screen = p.Game.World.Screen;
        // So narrow that the field's width, not its depth, decides how far back the camera stands.
        (screen.Width, screen.Height) = (200, 1200);
        p.Game.Step(2);
        Assert.True(control.DefaultFraming.Distance > portrait.Distance * 1.05f, "the narrow window steps the camera back");
        Assert.Equal(0.8f, control.Zoom, 3);
        control.ResetView();
        p.Game.Step();
        foreach (var point in BattlefieldBuilder.FramePoints(p.Scene.Level)) Assert.InRange(p.ScreenOf(point).X, 0f, 200f);
    }

    [Fact]
    public void AnArmyGoneWithGoldLeftIsNotALossAndTheBubbleSaysToPlaceMore()
    {
        // The lesson already seen: its own prompt would say this instead.
        using var p = ScenarioPlayer.Open(FirstLevel, g =>
        {
            g.Prefs.SetInt(PrefKeys.GoldAmount, 60);
            g.Prefs.SetInt(PrefKeys.TutorialSeen(TutorialKind.InputInstruction), 1);
        });
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.Equal(1, p.Place(ArmyUnitType.FootSoldier, 1, z: 4f));
        p.PressStart();
        Assert.True(p.Game.RunUntil(() => BattleChecker.GetPlayerList().All(s => s.IsDead), 60f), "the lone soldier never fell");
        p.Game.RunFor(1f);

        var bubble = p.Scene.Hud.Dialogue;
        Assert.Equal(ReinforcementHint.Text, bubble.LastText);
        Assert.True(bubble.Transform.LocalScale.X > 0.5f, "the bubble is up");
        Assert.DoesNotContain(p.Hub.Of(nameof(EventManager.ONBattleEnded)), e => (bool)e.Arg! == false);

        // It comes back while nothing changes, and the player can still buy and place.
        int shown = p.Scene.Hud.Hint.TimesShown;
        p.Game.RunFor(5f);
        Assert.True(p.Scene.Hud.Hint.TimesShown > shown);

        // Right under the bubble too: the words take no press from the field.
        var r = bubble.Object.GetComponent<RectTransform>()!.GetScreenRect();
        var under = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Assert.NotNull(p.GroundUnder(under));
        Assert.True(bubble.Transform.LocalScale.X > 0.5f, "the bubble is up");
        int before = p.Hub.Count(nameof(EventManager.ONSoldierPlacement));
        p.Tap(under);
        p.Game.Step(2);
        Assert.Equal(before + 1, p.Hub.Count(nameof(EventManager.ONSoldierPlacement)));
        Assert.True(p.Place(ArmyUnitType.FootSoldier, 2) > 0);
    }

    [Fact]
    public void WhileTheFirstLessonRunsItsOwnPromptIsTheOnlyOneAndTheBubbleKeepsQuiet()
    {
        using var p = ScenarioPlayer.Open(FirstLevel);
        Assert.NotNull(p.Scene.Tutorial);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.Equal(1, p.Place(ArmyUnitType.FootSoldier, 1, z: 4f));
        p.PressStart();
        Assert.True(p.Game.RunUntil(() => BattleChecker.GetPlayerList().All(s => s.IsDead), 60f), "the lone soldier never fell");
        p.Game.RunFor(6f);
        Assert.True(p.Scene.Tutorial!.IsRunning);
        Assert.Equal(0, p.Scene.Hud.Hint.TimesShown);

        p.Scene.Tutorial.Skip();
        p.Game.RunFor(1f);
        Assert.Equal(1, p.Scene.Hud.Hint.TimesShown);
    }

    [Fact]
    public void NoBubbleWhileTheArmyStandsOrBeforeTheBattle()
    {
        using var p = ScenarioPlayer.Open(FirstLevel);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Game.RunFor(3f);
        Assert.Equal(0, p.Scene.Hud.Hint.TimesShown);
        p.Place(ArmyUnitType.FootSoldier, 3);
        p.PressStart();
        p.Game.RunFor(2f);
        Assert.Equal(0, p.Scene.Hud.Hint.TimesShown);
    }

    [Fact]
    public void GroundPastTheWalkableFieldTakesNoUnit()
    {
        // A wide window shows ground beside the field, where no unit could walk to or from.
        using var p = ScenarioPlayer.Open(FirstLevel);
        (p.Game.World.Screen.Width, p.Game.World.Screen.Height) = (1920, 900);
        p.Game.Step(2);
        Assert.True(p.WaitUntilFieldAccepts());
        var field = p.Scene.Level.Field;
        var beside = p.ScreenOf(new Vector3(field.Width * 0.5f + 3f, 0f, -6f));
        var inside = p.ScreenOf(new Vector3(field.Width * 0.5f - 2f, 0f, -6f));
        Assert.InRange(beside.X, 0f, 1920f);
        Assert.Null(p.Game.World.Ui.Raycast(beside));

        p.Tap(beside);
        p.Game.Step(2);
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONSoldierPlacement)));
        p.Tap(inside);
        p.Game.Step(2);
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONSoldierPlacement)));
    }
}
