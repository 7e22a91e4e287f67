/*
 * Plays the guided lessons shown on early levels through selections, drags and start presses, and
 * checks which prompt is up after each. A test opens a level with ScenarioPlayer, fetches the
 * lesson component from the scene's Tutorial, and waits for the field to accept input before
 * acting. It then compares the lesson's state with the events recorded in Hub and the seen flags
 * in Prefs. Anything that decides whether a lesson is built, such as the archer unlock or a seen
 * flag, has to be in Prefs before the level loads.
 */
using System.Numerics;
using Bannerfall.Game.Tests.ContentTests;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The lessons of the first levels, played through the real build list and the pointer.</summary>
public class TutorialScenarioTests
{
    /// <summary>
    /// Build indexes, handed unchanged to ScenarioPlayer.Open and ContentWorld.LoadLevel;
    /// reordering the build list means changing them here.
    /// </summary>
    private const int FirstLevel = 2, ArcherLevel = 6;

    /// <summary>
    /// Throws when the level built no tutorial or one of another kind, so a test stops with that
    /// reason instead of a null reference further on.
    /// </summary>
    private static InputInstruction Hand(ScenarioPlayer p) =>
        p.Scene.Tutorial?.GetComponent<InputInstruction>() ?? throw new InvalidOperationException("the first level built no hand lesson");

    private static ArcherInstruction Archer(ScenarioPlayer p) =>
        p.Scene.Tutorial?.GetComponent<ArcherInstruction>() ?? throw new InvalidOperationException("the level built no archer lesson");

    /// <summary>
    /// Goes to Open as its setup callback, or runs just before LoadLevel, because the archer level
    /// decides while it is built whether to have a lesson.
    /// </summary>
    private static void UnlockArcher(Harness.GameTestWorld g) => g.Prefs.SetInt(PrefKeys.UnlockedUnit((int)ArmyUnitType.Archer), 1);

    [Fact]
    public void OnAFreshSaveTheHandSwipesUntilASoldierThenPointsAtStartThenSwipesAgainAndGoes()
    {
        using var p = ScenarioPlayer.Open(FirstLevel);
        var hand = Hand(p);
        Assert.True(p.WaitUntilFieldAccepts());
        // The prompt takes a moment to appear after the field opens; 0.6 s is enough for it to be
        // swiping.
        p.Game.RunFor(0.6f);
        Assert.True(hand.Swiping);
        Assert.Equal(InputInstruction.SwipeText, hand.Text);
        Assert.False(hand.OverlayShown);

        // Hidden while the finger is down; still swiping after a release with no soldier yet.
        var feed = p.Game.World.Input.Feed;
        // A press in the screen's corner puts no soldier down, so it tests the hiding alone. Input
        // fed here takes effect in the Step that follows.
        feed.PressPointer(new Vector2(5f, 5f));
        p.Game.Step();
        Assert.Equal(0f, hand.Alpha);
        feed.ReleasePointer();
        p.Game.Step();
        Assert.Equal(1f, hand.Alpha);
        Assert.True(hand.Swiping);
        Assert.False(hand.Tapping);

        // Place returns how many soldiers really landed, so 3 also proves that the gold and the
        // field allowed them all. The first soldier is what turns the swipe into the start prompt.
        Assert.Equal(3, p.Place(ArmyUnitType.FootSoldier, 3));
        Assert.False(hand.Swiping);
        Assert.True(hand.Tapping);
        Assert.True(hand.OverlayShown);
        Assert.Equal(HandInstruction.StartBattleText, hand.Text);

        // The overlay lets the press through to the start button under it.
        p.PressStart();
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONBattleStarted)));
        Assert.False(hand.OverlayShown);
        Assert.Equal(HandInstruction.GenerateMoreText, hand.Text);
        Assert.True(hand.Swiping);
        Assert.False(hand.Tapping);

        // A placement after the start is what finishes the lesson: the hand and overlay are
        // switched off, the tutorial stops running and the seen flag is written.
        Assert.Equal(2, p.Place(ArmyUnitType.FootSoldier, 2));
        Assert.False(hand.Object.ActiveSelf);
        Assert.False(p.Game.World.FindObject(TutorialBuilder.OverlayName)!.ActiveSelf);
        Assert.False(p.Scene.Tutorial!.IsRunning);
        Assert.Equal(1, p.Game.Prefs.GetInt(PrefKeys.TutorialSeen(TutorialKind.InputInstruction)));
    }

    /// <summary>
    /// The first string is a list of steps cut at each comma and space, the second the state
    /// expected at the end. Only a placement after the start, or the skip key, finishes the lesson;
    /// with "place, start" the soldiers came too early to count, so the hand is still asking for
    /// more.
    /// </summary>
    public static TheoryData<string, string> Orders => new()
    {
        { "place, start, place", "gone" },
        { "start, place", "gone" },
        { "start before the hand shows, place", "gone" },
        { "place, start", "swiping" },
        { "start", "swiping" },
        { "place, skip key", "gone" },
    };

    // Whatever the order, the overlay is never up once the battle runs, the start prompt never comes back,
    // and there is only ever one swipe.
    [Theory]
    [MemberData(nameof(Orders))]
    public void TheOverlayIsGoneOnceTheBattleRunsInEveryOrderOfActions(string order, string end)
    {
        using var p = ScenarioPlayer.Open(FirstLevel);
        var hand = Hand(p);
        Assert.True(p.WaitUntilFieldAccepts());
        // Skipping this wait is what makes the start come before the hand shows; the step itself
        // is an ordinary start press.
        if (!order.StartsWith("start before", StringComparison.Ordinal)) p.Game.RunFor(0.6f);

        foreach (var step in order.Split(", "))
        {
            switch (step)
            {
                case "place":
                    Assert.True(p.Place(ArmyUnitType.FootSoldier, 2) == 2);
                    break;
                case "skip key":
                    p.Game.World.Input.Feed.TapKey(TutorialProgress.SkipKey);
                    p.Game.Step();
                    break;
                // Takes both "start" and "start before the hand shows", so a misspelt step would
                // also press start.
                default:
                    p.PressStart();
                    break;
            }

            // Before the battle the overlay and the start prompt are legitimate, so they are
            // checked only once the start event is recorded. The skip key order never starts a
            // battle and rests on the end state alone.
            if (p.Hub.Count(nameof(EventManager.ONBattleStarted)) > 0)
            {
                Assert.False(hand.OverlayShown, $"overlay up after '{step}'");
                Assert.False(hand.Tapping, $"start prompt after '{step}'");
            }
        }

        // Long enough for any prompt that would come back to show.
        for (int i = 0; i < 8; i++)
        {
            // Eight rounds of half a second watch for 4 s in all.
            p.Game.RunFor(0.5f);
            Assert.False(p.Game.World.FindObject(TutorialBuilder.OverlayName)!.ActiveSelf && p.Hub.Count(nameof(EventManager.ONBattleStarted)) > 0);
        }

        if (end == "gone")
        {
            Assert.False(hand.Object.ActiveSelf);
            Assert.False(p.Game.World.FindObject(TutorialBuilder.OverlayName)!.ActiveSelf);
        }
        else
        {
            Assert.True(hand.Swiping);
            Assert.Equal(HandInstruction.GenerateMoreText, hand.Text);
        }
    }

    // The hand's field prompts must not sit on the start button (a press there would start the battle)
    // nor under the counters, whatever the window's shape and the level's camera.
    [Theory]
    [InlineData(FirstLevel, 540, 960)]
    [InlineData(FirstLevel, 1600, 900)]
    [InlineData(ArcherLevel, 540, 960)]
    [InlineData(ArcherLevel, 1920, 1080)]
    public void TheFieldPromptsStayBetweenTheCountersAndTheStartButton(int level, int width, int height)
    {
        // The window size is set in the setup callback so that the level, its camera and the HUD
        // are built for that shape.
        using var p = ScenarioPlayer.Open(level, g =>
        {
            UnlockArcher(g);
            g.World.Screen.Width = width;
            g.World.Screen.Height = height;
        });
        // Asking for HandInstruction finds the lesson of either level, so one test body serves
        // both.
        var lesson = p.Scene.Tutorial!.GetComponent<HandInstruction>()!;
        var start = p.Scene.Hud.StartButton.Require<Bannerfall.Engine.UI.RectTransform>().GetScreenRect();
        var counters = p.Scene.Hud.Counters.Require<Bannerfall.Engine.UI.RectTransform>().GetScreenRect();
        Assert.True(p.WaitUntilFieldAccepts());
        var hand = lesson.HandRect!;
        // The archer lesson opens with a prompt to choose the archer; choosing it brings up the
        // prompt on the field, which is the one under test.
        if (level == ArcherLevel) p.Select(ArmyUnitType.Archer);

        bool seen = false;
        for (int i = 0; i < 150; i++)
        {
            p.Game.Step();
            // Frames with the hand hidden have no position worth checking. The seen flag keeps the
            // test from passing when every frame was skipped.
            if (!lesson.HandShown) continue;
            seen = true;
            var r = hand.GetScreenRect();
            // The fingertip is the rectangle's pivot, given as a fraction of its size: a hand at x
            // 100, 80 wide, with pivot 0.25 points at 100 + 80 * 0.25 = 120. Screen y grows
            // downwards, so a tip above the start button has the smaller y.
            var tip = new Vector2(r.X + r.Width * hand.Pivot.X, r.Y + r.Height * hand.Pivot.Y);
            Assert.True(tip.Y < start.Y && tip.Y > counters.Y + counters.Height, $"fingertip at {tip}, start button from y {start.Y}");
        }

        Assert.True(seen, "the hand never showed");
    }

    [Fact]
    public void ALessonSeenOnceIsNotShownOnTheNextPlayButASecondLessonStillIs()
    {
        using var p = ScenarioPlayer.Open(FirstLevel);
        Assert.NotNull(p.Scene.Tutorial);
        Assert.True(p.WaitUntilFieldAccepts());
        // All the gold on the field: the level then ends whichever way the battle goes.
        p.Place(ArmyUnitType.FootSoldier, 40);
        p.PressStart();
        Assert.True(p.RunUntilLevelEnd(150f), "the level did not end");
        Assert.Equal(1, p.Game.Prefs.GetInt(PrefKeys.TutorialSeen(TutorialKind.InputInstruction)));
        // The root may be gone or merely inactive by now, and either counts as hidden.
        Assert.False(p.Game.World.FindObject(TutorialBuilder.RootName)?.ActiveInHierarchy ?? false);

        // Loading into the same game keeps its Prefs, and with them the seen flag of the first
        // play.
        var again = ContentWorld.LoadLevel(p.Game, FirstLevel);
        Assert.Null(again.Tutorial);
        Assert.Null(p.Game.World.FindObject(TutorialBuilder.RootName));
        // Seen flags are kept per TutorialKind, so the finished hand lesson does not hold back the
        // archer's.
        UnlockArcher(p.Game);
        Assert.NotNull(ContentWorld.LoadLevel(p.Game, ArcherLevel).Tutorial);
    }

    /// <summary>
    /// Counter numbers the prompts: 0 choose the archer, 1 place it, 2 start the battle, 3 choose
    /// the infantry, 4 swipe for more. Each step is moved on by its own action.
    /// </summary>
    [Fact]
    public void TheArcherLessonFollowsItsStepsAndOnlyTheFirstArcherChoiceAdvancesIt()
    {
        using var p = ScenarioPlayer.Open(ArcherLevel, UnlockArcher);
        var lesson = Archer(p);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Game.RunFor(0.6f);
        Assert.Equal(0, lesson.Counter);
        Assert.Equal(ArcherInstruction.SelectArcherText, lesson.Text);
        Assert.True(lesson.OverlayShown);

        // Another type leaves the archer prompt running.
        p.Select(ArmyUnitType.Barbarian);
        p.Game.RunFor(1.5f);
        Assert.Equal(0, lesson.Counter);
        Assert.True(lesson.Tapping);
        Assert.Equal(ArcherInstruction.SelectArcherText, lesson.Text);

        p.Select(ArmyUnitType.Archer);
        Assert.Equal(1, lesson.Counter);
        Assert.Equal(ArcherInstruction.PlaceHereText, lesson.Text);
        Assert.False(lesson.OverlayShown);
        // Choosing the archer again must neither advance the counter nor bring back the first
        // prompt, even after 1.5 s.
        p.Select(ArmyUnitType.Archer);
        p.Game.RunFor(1.5f);
        Assert.Equal(1, lesson.Counter);
        Assert.Equal(ArcherInstruction.PlaceHereText, lesson.Text);

        Assert.Equal(1, p.Place(ArmyUnitType.Archer, 1));
        Assert.Equal(2, lesson.Counter);
        Assert.Equal(HandInstruction.StartBattleText, lesson.Text);
        Assert.True(lesson.OverlayShown);
        p.Game.RunFor(3f);
        Assert.True(lesson.Tapping, "the start prompt repeats until the battle starts");

        p.PressStart();
        Assert.Equal(3, lesson.Counter);
        Assert.Equal(ArcherInstruction.SelectInfantryText, lesson.Text);
        Assert.False(lesson.OverlayShown);

        p.Select(ArmyUnitType.FootSoldier);
        Assert.Equal(4, lesson.Counter);
        Assert.True(lesson.Swiping);
        Assert.False(lesson.Tapping);
        Assert.Equal(ArcherInstruction.GenerateMoreUnitsText, lesson.Text);
        // Another type change restarts the one swipe rather than adding a second.
        p.Select(ArmyUnitType.FootSoldier);
        Assert.True(lesson.Swiping);

        Assert.Equal(2, p.Place(ArmyUnitType.FootSoldier, 2));
        Assert.False(lesson.Object.ActiveSelf);
        Assert.False(p.Game.World.FindObject(TutorialBuilder.OverlayName)!.ActiveSelf);
        Assert.Equal(1, p.Game.Prefs.GetInt(PrefKeys.TutorialSeen(TutorialKind.ArcherInstruction)));
    }

    /// <summary>
    /// A placement of any kind is enough to reach the start prompt, even from the very first step.
    /// Choosing the archer afterwards must not pull the lesson back to its placing step.
    /// </summary>
    [Fact]
    public void AFootSoldierPlacedBeforeTheArcherIsChosenStillMovesTheLessonToAStartPromptThatRepeats()
    {
        using var p = ScenarioPlayer.Open(ArcherLevel, UnlockArcher);
        var lesson = Archer(p);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Game.RunFor(0.6f);
        Assert.Equal(1, p.Place(ArmyUnitType.FootSoldier, 1));
        Assert.Equal(HandInstruction.StartBattleText, lesson.Text);
        p.Game.RunFor(4f);
        Assert.True(lesson.Tapping);
        Assert.Equal(HandInstruction.StartBattleText, lesson.Text);
        p.Select(ArmyUnitType.Archer);
        Assert.Equal(HandInstruction.StartBattleText, lesson.Text);
    }

    /// <summary>
    /// The flag has to stay 0, or the lesson would count as seen and be missing once the archer is
    /// unlocked.
    /// </summary>
    [Fact]
    public void WithoutTheArcherUnlockedTheArcherLevelWaitsWithItsLesson()
    {
        using var p = ScenarioPlayer.Open(ArcherLevel);
        Assert.Null(p.Scene.Tutorial);
        Assert.Equal(0, p.Game.Prefs.GetInt(PrefKeys.TutorialSeen(TutorialKind.ArcherInstruction), 0));
    }

    public static TheoryData<bool> PressFirst => new() { true, false };

    [Theory]
    [MemberData(nameof(PressFirst))]
    public void TheSquadLevelsPanelsFollowThePlayersFirstPressAndFirstSquadMoveInEitherOrder(bool pressFirst)
    {
        using var p = ScenarioPlayer.Open("squad");
        var panels = p.Scene.Tutorial!.GetComponent<Bannerfall.Game.Tutorial.Tutorial>()!;
        p.Game.RunFor(0.9f);
        // The first panel is still invisible at 0.9 s and fully shown at 1.1 s, which brackets its
        // delay.
        Assert.Equal(0f, panels.PanelAlpha(0));
        p.Game.RunFor(0.2f);
        Assert.Equal(3, panels.PanelCount);
        Assert.Equal([1f, 0f, 0f], new[] { panels.PanelAlpha(0), panels.PanelAlpha(1), panels.PanelAlpha(2) });
        Assert.True(p.WaitUntilFieldAccepts());

        var squad = p.Scene.Hand.Squads[1];
        // Carries the squad and lets it settle. It expects exactly one move event in total, so it
        // can be called only once per test.
        void Move()
        {
            p.Carry(squad.Transform.Position, new Vector3(0f, 0f, -2f));
            p.Game.RunFor(0.6f);
            Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONSquadMoved)));
        }

        if (pressFirst)
        {
            p.Select(ArmyUnitType.FootSoldier);
            Assert.Equal([ArmyUnitType.FootSoldier], p.Hub.Of(nameof(EventManager.ONGenerateUnitPressed)).Select(e => e.Arg));
            Assert.Equal([0f, 1f, 0f], new[] { panels.PanelAlpha(0), panels.PanelAlpha(1), panels.PanelAlpha(2) });
            Move();
            Assert.Equal([0f, 0f, 1f], new[] { panels.PanelAlpha(0), panels.PanelAlpha(1), panels.PanelAlpha(2) });
        }
        else
        {
            // One panel at a time: the squad moved first skips the squad's panel, and a later press brings nothing back.
            Move();
            Assert.Equal([0f, 0f, 1f], new[] { panels.PanelAlpha(0), panels.PanelAlpha(1), panels.PanelAlpha(2) });
            p.Select(ArmyUnitType.FootSoldier);
            Assert.Equal([0f, 0f, 1f], new[] { panels.PanelAlpha(0), panels.PanelAlpha(1), panels.PanelAlpha(2) });
        }

        // Repeats change nothing; the third panel fades away by itself.
        p.Select(ArmyUnitType.FootSoldier);
        Assert.Equal([0f, 0f, 1f], new[] { panels.PanelAlpha(0), panels.PanelAlpha(1), panels.PanelAlpha(2) });
        // Counted from here, the last panel is still full after 3.5 s and gone after 5 s plus
        // FadeTime.
        p.Game.RunFor(3.5f);
        Assert.Equal(1f, panels.PanelAlpha(2));
        p.Game.RunFor(1.5f + Bannerfall.Game.Tutorial.Tutorial.FadeTime);
        Assert.Equal(0f, panels.PanelAlpha(2));
        Assert.Equal(1, p.Game.Prefs.GetInt(PrefKeys.TutorialSeen(TutorialKind.Tutorial)));
        Assert.False(p.Scene.Tutorial.skipHint!.ActiveSelf, "the skip line outlives the lesson");
    }

    /// <summary>
    /// Starting the battle ends the lesson early, yet it is still saved as seen.
    /// </summary>
    [Fact]
    public void TheStartEndsTheSquadLessonSoNoPanelStaysOverTheBattle()
    {
        using var p = ScenarioPlayer.Open("squad");
        var panels = p.Scene.Tutorial!.GetComponent<Bannerfall.Game.Tutorial.Tutorial>()!;
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.Equal(1f, panels.PanelAlpha(0));

        // No unit card pressed, no squad moved: straight to the battle.
        p.PressStart();
        p.Game.RunFor(Bannerfall.Game.Tutorial.Tutorial.FadeTime + 0.1f);
        Assert.Equal([0f, 0f, 0f], new[] { panels.PanelAlpha(0), panels.PanelAlpha(1), panels.PanelAlpha(2) });
        Assert.Equal(1, p.Game.Prefs.GetInt(PrefKeys.TutorialSeen(TutorialKind.Tutorial)));

        // What the player does next brings no panel back.
        p.Select(ArmyUnitType.FootSoldier);
        p.Game.RunFor(1f);
        Assert.Equal([0f, 0f, 0f], new[] { panels.PanelAlpha(0), panels.PanelAlpha(1), panels.PanelAlpha(2) });
    }

    public static TheoryData<string, int> NewPlayers => new()
    {
        { "all the gold, then start", 1 },
        { "all the gold, then start", 2 },
        { "one swipe, start, then a swipe whenever asked", 1 },
        { "one swipe, start, then a swipe whenever asked", 2 },
    };

    // The first level is the easy lesson: a player who only does what the hand and the bubble show wins it.
    // One swipe across the field is what the hand draws (eleven soldiers in the window).
    [Theory]
    [MemberData(nameof(NewPlayers))]
    public void ANewPlayerWhoDoesWhatTheLessonShowsWinsTheFirstLevel(string player, int seed)
    {
        using var p = ScenarioPlayer.Open(FirstLevel, seed: seed);
        var hand = Hand(p);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Game.RunFor(0.6f);
        // Selects before dragging, since the drag places whichever type is selected.
        void Swipe(float z)
        {
            p.Select(ArmyUnitType.FootSoldier);
            p.Drag(ScenarioPlayer.Row(z, 11, fromX: -6.5f));
        }

        bool swiper = player.StartsWith("one swipe", StringComparison.Ordinal);
        if (swiper) Swipe(-8f);
        else p.Place(ArmyUnitType.FootSoldier, SoldierTreasury.GetCurrentGold() / 10);
        Assert.True(p.Hub.Count(nameof(EventManager.ONSoldierPlacement)) >= 11);
        p.PressStart();

        // asked holds the hint count already answered, so each new hint earns one swipe; swipes
        // starts at 1 for the one made before the start.
        int asked = 0, swipes = 1;
        double start = p.Game.World.Time.Time;
        // The limit of 150 game seconds ends a stalled battle; the event list is then empty and
        // the win check fails.
        while (p.Hub.Count(nameof(EventManager.ONLevelEnd)) == 0 && p.Game.World.Time.Time - start < 150)
        {
            // More units can be requested by the hand or by the HUD's hint. The else keeps it to
            // one swipe per quarter second when both ask.
            if (swiper && hand.Object.ActiveSelf && hand.Swiping && hand.Text == HandInstruction.GenerateMoreText)
            {
                Swipe(-10f);
                swipes++;
            }
            else if (swiper && p.Scene.Hud.Hint.TimesShown > asked)
            {
                asked = p.Scene.Hud.Hint.TimesShown;
                Swipe(-10f);
                swipes++;
            }

            p.Game.RunFor(0.25f);
        }

        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        if (swiper) Assert.True(swipes >= 2, "the hand never asked for more units after the start");
    }

    /// <summary>
    /// The test itself neither places units nor presses start: Autoplay does both, with the
    /// lesson's overlay in the scene.
    /// </summary>
    [Fact]
    public void TheBotStillWinsTheFirstLevelWithTheHandLessonOn()
    {
        using var p = ScenarioPlayer.Open(FirstLevel, options: new GameBuildOptions { Autoplay = true });
        Assert.NotNull(p.Scene.Tutorial);
        Assert.True(p.RunUntilLevelEnd(180f), "the level did not end");
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        Assert.False(p.Game.World.FindObject(TutorialBuilder.OverlayName)!.ActiveSelf);
    }
}
