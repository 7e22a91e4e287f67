/*
 * Plays pick-ups and drops from the pointer's side and checks what they leave behind. A
 * ScenarioPlayer opens a scene or a small fixture level, a carry presses, moves and releases the
 * pointer, and the asserts then read the scene's Hand objects and the events recorded in p.Hub.
 * Flights home and landings take game time, so a test must run the game after a release before it
 * reads a resting position. Tests that hand over the carrying set Autoplay and judge the bot by
 * the level's end. BattleChecker, SoldierTreasury and EventManager.Instance are reached
 * statically, not through the player, so they are read while that test's player is open.
 */
using System.Numerics;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>Squads, single units and villagers picked up and set down through the pointer, in the real levels.</summary>
public class HandPlacementScenarioTests
{
    /// <summary>
    /// Drops Y, so height above the ground does not count: (0, 0, 0) and (3, 5, 4) are 5 apart.
    /// Tests that care about height compare Y separately.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Returns a player whose field already takes input; the caller owns it and disposes it with
    /// using. Tests about the first second, or ones that change the window first, call Open
    /// themselves.
    /// </summary>
    private static ScenarioPlayer OpenReady(string scene)
    {
        var p = ScenarioPlayer.Open(scene);
        Assert.True(p.WaitUntilFieldAccepts());
        return p;
    }

    /// <summary>
    /// The carry is split in two: the signs of a refusal exist only while the squad is held, and
    /// the return home can be seen only after the release.
    /// </summary>
    [Fact]
    public void ASquadCarriedOverANotLandableAreaGoesHomeWithNoEventAndTheAreaLightsWhileItIsOver()
    {
        using var p = OpenReady("squad");
        var squad = p.Scene.Hand.Squads[1];
        var home = squad.Transform.Position;
        var highlight = p.Scene.Battlefield.NotLandable[0].Object.GetComponent<MeshRenderer>()!;

        // With release: false the pointer stays down, so the grab, the carry height and the area's
        // highlight can be read in mid-carry.
        p.Carry(home, new Vector3(0f, 0f, 8f), release: false);
        Assert.True(squad.IsGrabbed);
        Assert.Equal(PickUpDrag.CarryHeight, squad.Transform.Position.Y, 3);
        Assert.False(squad.Landable);
        Assert.True(highlight.Enabled);
        Assert.True(squad.MarkerRig!.NotLandableSign!.ActiveSelf, "the not-landable sign is up");

        p.Release();
        // Gives the flight home time to finish; read straight after the release, the squad could
        // still be in the air.
        p.Game.RunFor(0.6f);

        Assert.True(FlatDistance(home, squad.Transform.Position) < 0.01f && MathF.Abs(squad.Transform.Position.Y - home.Y) < 0.01f);
        // A refused drop must leave no trace for listeners, so the event count stays at zero
        // rather than reporting a move back to the same place.
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONSquadMoved)));
        Assert.False(highlight.Enabled);
        Assert.False(squad.Marker!.Object.ActiveSelf);
        Assert.False(squad.Positioned);
    }

    /// <summary>
    /// Follows one squad through the whole chain: drop, announcement, agents switched back on,
    /// waiting for the start, then combat.
    /// </summary>
    [Fact]
    public void ALandableDropAnnouncesTheMoveOnceKeepsTheGripAndTheSquadFightsFromThere()
    {
        using var p = OpenReady("squad");
        var squad = p.Scene.Hand.Squads[1];
        var sergeant = squad.GetComponent<SquadSergeant>()!;
        var home = squad.Transform.Position;
        var target = new Vector3(0f, 0f, -2f);

        p.Carry(home, target);
        p.Game.RunFor(0.6f);

        // Comparing the whole list checks two things at once: there was exactly one event, and its
        // argument is 1, the squad's index in Hand.Squads.
        Assert.Equal([1], p.Hub.Of(nameof(EventManager.ONSquadMoved)).Select(e => e.Arg));
        // The pointer ends at the target, and the squad keeps the offset it was gripped with.
        Assert.True(squad.Transform.Position.Z > home.Z + 7f, $"the squad stands at {squad.Transform.Position}");
        // Only Z may have changed much; the squad has to come down from the carry height to the
        // level it started on.
        Assert.Equal(home.Y, squad.Transform.Position.Y, 3);
        var dropped = squad.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            var member = sergeant.GetSquadMember(i)!;
            Assert.True(member.GetComponent<NavAgent>()!.Enabled, "agents are back once the squad stands");
            Assert.True(FlatDistance(member.Transform.Position, dropped) < 2f, $"member {i} stayed with the squad");
            // The drop alone must not send members off. They are told of the battle by the start,
            // which comes further down.
            Assert.False(member.HasBattleStarted, "a squad set down before the start waits for it");
        }

        // Set down before the start, it can be moved again.
        Assert.False(squad.DragOver);
        // A local function, so the wait below sums the enemy list afresh at each check instead of
        // comparing a number taken once.
        int EnemyHealth() => BattleChecker.GetEnemyList().Sum(e => e.Object.GetComponent<EnemyHealth>()!.CurrentHealth);
        // Taken before the start, so the very first blow already makes the later sum smaller.
        int before = EnemyHealth();
        p.PressStart();
        // Once a squad has been set down, the start closes its dragging; one that has not been set
        // down keeps it open, as a later test shows.
        Assert.True(squad.DragOver);
        // Any one of the five members in combat is enough, within 20 seconds of game time.
        Assert.True(p.Game.RunUntil(() => Enumerable.Range(0, 5).Any(i => sergeant.GetSquadMember(i)!.InCombat), 20f), "the squad never met the enemy");
        // Alone against the whole enemy line it need not win, but its blows land.
        Assert.True(p.Game.RunUntil(() => EnemyHealth() < before, 30f), "the squad struck nobody");
    }

    /// <summary>
    /// Each text must match a case in the switch below. An entry without a case would provoke
    /// nothing and still meet the checks for a squad left at home.
    /// </summary>
    public static TheoryData<string> FaultCases => new() { "quick tap", "release without a press", "battle starts while carried" };

    /// <summary>
    /// The three faults share their first checks: whatever happened, the squad is no longer held
    /// and stands at its old height. They part ways only over whether a move was announced.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultCases))]
    public void ASquadIsNeverLeftHoveringOrMovedByAStrayRelease(string fault)
    {
        using var p = OpenReady("squad");
        var squad = p.Scene.Hand.Squads[0];
        var home = squad.Transform.Position;
        var feed = p.Game.World.Input.Feed;
        switch (fault)
        {
            case "quick tap":
                // Aimed one Up above the squad's position, the same point the stray release uses,
                // so both cases address the squad at the same spot on the screen.
                p.Tap(p.ScreenOf(home + Bannerfall.Engine.MathUtil.Up));
                break;
            case "release without a press":
                // Pressed on open ground (the field input takes it), then let go over the squad.
                feed.PressPointer(p.ScreenOf(new Vector3(-9f, 0f, -4f)));
                // The steps let the game take in the press before the pointer moves, and the move
                // before the release. The press therefore belongs to the field and not to the
                // squad.
                p.Game.Step(2);
                feed.MovePointer(p.ScreenOf(home + Bannerfall.Engine.MathUtil.Up));
                p.Game.Step(2);
                p.Release();
                break;
            case "battle starts while carried":
                p.Carry(home, new Vector3(-5f, 0f, -3f), release: false);
                // The start is raised straight on the EventManager, so the pointer stays down and
                // the squad is still in the hand when the battle begins.
                EventManager.Instance.OnONBattleStarted();
                p.Game.Step();
                // By now the squad has already been set down by the start. This late release must
                // not announce a second move, which the count of 1 below confirms.
                p.Release();
                break;
        }

        p.Game.RunFor(0.8f);
        Assert.False(squad.IsGrabbed);
        Assert.Equal(home.Y, squad.Transform.Position.Y, 3);
        if (fault == "battle starts while carried")
        {
            // Set down where it was when the battle began, announced once, and dragging is over.
            Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONSquadMoved)));
            Assert.True(squad.DragOver);
            // More than 3 from home shows that the squad was put down along the way and not flown
            // back.
            Assert.True(FlatDistance(home, squad.Transform.Position) > 3f);
            return;
        }

        // A tap and a stray release both count as no move at all, so there is no event and the
        // squad has not shifted.
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONSquadMoved)));
        Assert.True(FlatDistance(home, squad.Transform.Position) < 0.01f);
        // Still there to be carried afterwards.
        p.Carry(squad.Transform.Position, new Vector3(-5f, 0f, -3f));
        p.Game.RunFor(0.6f);
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONSquadMoved)));
    }

    /// <summary>
    /// The counterpart of the squad dropped before the start: here the battle begins first, and it
    /// is the drop that closes the dragging.
    /// </summary>
    [Fact]
    public void ASquadNeverSetDownIsStillCarriedAfterTheStartAndItsDropThenEndsTheDragging()
    {
        using var p = OpenReady("squad");
        var squad = p.Scene.Hand.Squads[2];
        var sergeant = squad.GetComponent<SquadSergeant>()!;
        p.PressStart();
        // The start leaves this squad's dragging open because it has not been set down yet.
        Assert.False(squad.DragOver);

        p.Carry(squad.Transform.Position, new Vector3(3f, 0f, -2f));
        p.Game.RunFor(0.6f);

        Assert.Equal([2], p.Hub.Of(nameof(EventManager.ONSquadMoved)).Select(e => e.Arg));
        Assert.True(squad.DragOver);
        // Told that the battle runs, the members go for the enemy.
        Assert.True(sergeant.GetSquadMember(1)!.HasBattleStarted);
        var landed = squad.Transform.Position;
        // A second carry from where it landed has to have no effect: the count stays at 1 and the
        // squad does not leave its spot.
        p.Carry(landed, new Vector3(-3f, 0f, -6f));
        p.Game.RunFor(0.6f);
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONSquadMoved)));
        Assert.True(FlatDistance(landed, squad.Transform.Position) < 0.01f);
    }

    // The first level with an archer to carry, or villagers for the cells, says what to do once, just above the
    // thing it names, and goes when the player has done it; the next play of any such level says nothing.
    [Theory]
    [InlineData("archer-drag", 1280, 720)]
    [InlineData("archer-drag", 540, 960)]
    [InlineData("villagers", 1920, 1080)]
    [InlineData("villagers", 540, 960)]
    public void TheFirstCarryLevelShowsAShortLessonAboveWhatToCarryUntilItIsCarried(string scene, int width, int height)
    {
        // Opened without OpenReady because the window size has to be set before the frames of the
        // wait run; the panel and ScreenOf are then judged against the same width and height.
        using var p = ScenarioPlayer.Open(scene);
        (p.Game.World.Screen.Width, p.Game.World.Screen.Height) = (width, height);
        var lesson = p.Game.World.FindFirst<CarryLesson>();
        Assert.NotNull(lesson);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Game.RunFor(0.3f);
        Assert.True(lesson.IsShown);
        Assert.Equal(scene == "villagers" ? TutorialBuilder.CellText : TutorialBuilder.CarryText, lesson.panel!.GetComponentInChildren<Bannerfall.Engine.UI.Label>()!.Text);

        // What is carried and what the lesson points at differ for villagers: the villager is
        // carried, but the panel stands above the cell. In the archer level both are the same
        // unit.
        var thing = scene == "villagers" ? p.Scene.Hand.Villagers[0].Transform : p.Scene.Hand.DraggableUnits.First().Transform;
        var named = scene == "villagers" ? p.Scene.Hand.Cells[0].Transform : thing;
        var box = lesson.panel.Object.GetComponent<Bannerfall.Engine.UI.RectTransform>()!.GetScreenRect();
        var at = p.ScreenOf(named.Position);
        // Screen Y grows downwards, so the next check wants the panel's lower edge to have the
        // smaller Y: a panel at Y 100 with height 60 ends at 160 and is above a unit at 300.
        // Sideways, the unit may lie up to 200 beyond either edge.
        Assert.True(box.X >= 0f && box.X + box.Width <= width && box.Y >= 0f, $"the panel {box} leaves the {width}x{height} window");
        Assert.True(box.Y + box.Height < at.Y && box.X <= at.X + 200f && box.X + box.Width >= at.X - 200f, $"the panel {box} is not just above {at}");

        var to = scene == "villagers" ? p.Scene.Hand.Cells[0].Transform.Position : new Vector3(-4f, 0f, -4f);
        p.Carry(thing.Position, to);
        // Waits a little longer than the fade, so Alpha can be compared with exactly 0.
        p.Game.RunFor(CarryLesson.FadeTime + 0.3f);
        Assert.True(lesson.IsOver);
        Assert.Equal(0f, lesson.panel.Alpha);

        // Loads the same scene again in the same game, so what was learned in the first play is
        // still known and no lesson object may exist.
        ContentTests.ContentWorld.LoadLevel(p.Game, GameBuild.SceneIndexOf(scene)!.Value);
        Assert.Null(p.Game.World.FindFirst<CarryLesson>());
    }

    /// <summary>
    /// The archer is set down after the start, so it has to join a battle that is already running.
    /// </summary>
    [Fact]
    public void AnArcherSetDownWhileTheBattleRunsTakesAimOnceSomeoneIsInReach()
    {
        using var p = OpenReady("archer-drag");
        var archer = p.Scene.Hand.DraggableUnits.ElementAt(1);
        p.PressStart();

        p.Carry(archer.Transform.Position, new Vector3(-1f, 0f, -3f));
        p.Game.RunFor(0.6f);

        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONArcherMoved)));
        Assert.True(archer.Placed);
        var attack = archer.GetComponent<SoldierAttack>()!;
        // The enemy stands beyond its reach: it takes aim once someone is in reach, walking in for it.
        Assert.True(p.Game.RunUntil(() => attack.CanAttack && attack.ArcherTargetFound, 30f), "the archer never took aim");
        // The wait stops on the frame where the aim is taken, so target and archer are measured at
        // that moment. The distance includes height, unlike FlatDistance.
        float reach = archer.GetComponent<SoldierController>()!.armyUnit.ArcherRadius;
        Assert.True(Vector3.Distance(attack.CurrentTarget!.Transform.Position, archer.Transform.Position) <= reach);
    }

    /// <summary>
    /// A single archer differs from a squad here: its drop is final even before the battle, where a
    /// squad may be moved again.
    /// </summary>
    [Fact]
    public void ADroppedArcherStaysPutAndCannotBePickedUpAgain()
    {
        using var p = OpenReady("archer-drag");
        var archer = p.Scene.Hand.DraggableUnits.First();
        var home = archer.Transform.Position;

        var range = archer.GetComponentInChildren<AttackRange>()!;
        var circle = range.GetComponent<LineRenderer>()!;
        p.Carry(home, new Vector3(-4f, 0f, -4f), release: false);
        // The reach is drawn on the ground under the archer in the hand.
        Assert.True(circle.Visible && circle.PositionCount > 2);
        // The archer hangs at carry height while the circle stays just above the ground, so Y is
        // checked apart from the flat distance to the archer.
        Assert.Equal(0.06f, range.Transform.Position.Y, 3);
        Assert.True(FlatDistance(range.Transform.Position, archer.Transform.Position) < 0.01f);
        Assert.Equal(30f, range.Radius);
        p.Release();
        p.Game.RunFor(0.6f);
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONArcherMoved)));
        Assert.True(archer.Placed);
        var placed = archer.Transform.Position;
        Assert.Equal(0f, placed.Y, 3);
        // The drop point is z = -4; gaining more than 6 shows a real move, with room for the
        // offset between the grip and the archer's centre.
        Assert.True(placed.Z > home.Z + 6f);

        // A second carry does nothing: the press goes to the field, which refuses a spot on a unit.
        p.Carry(placed, new Vector3(4f, 0f, -8f));
        p.Game.RunFor(0.6f);
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONArcherMoved)));
        Assert.True(FlatDistance(placed, archer.Transform.Position) < 0.01f);
        // The refused second press must not leave the agent switched off, or the archer could not
        // walk when the battle starts.
        Assert.True(archer.GetComponent<NavAgent>()!.Enabled);

        // Once the battle runs the circle is gone; with the enemy beyond its reach the archer walks in to shoot.
        p.PressStart();
        Assert.False(circle.Visible);
        // Waits for a death and not for an aim, so the archer has had time to walk in before its
        // position is compared.
        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONEnemyDeath)) > 0, 40f), "the archers never hit anyone");
        Assert.True(archer.Transform.Position.Z > placed.Z + 3f, $"the archer stands at {archer.Transform.Position}, set down at {placed}");
    }

    /// <summary>
    /// A refused drop uses up nothing: Placed stays false and the next carry counts. Only a landing
    /// makes the archer final.
    /// </summary>
    [Fact]
    public void AnArcherDroppedOnANotLandableAreaGoesBackToItsOwnPlaceEvenInTheFirstSecondAndCanBeCarriedAgain()
    {
        using var p = ScenarioPlayer.Open("archer-drag");
        // No waiting for the field: the first second, before the unit's settled place is taken.
        p.Game.Step(3);
        var archer = p.Scene.Hand.DraggableUnits.Last();
        // Read after just three frames, this is the place the archer has to return to.
        var home = archer.Transform.Position;

        p.Carry(home, new Vector3(5f, 0f, 10f));
        p.Game.RunFor(0.6f);
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONArcherMoved)));
        Assert.True(FlatDistance(home, archer.Transform.Position) < 0.05f, $"sent to {archer.Transform.Position}, not home {home}");
        Assert.False(archer.Placed);

        p.Carry(archer.Transform.Position, new Vector3(5f, 0f, -5f));
        p.Game.RunFor(0.6f);
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONArcherMoved)));
    }

    /// <summary>
    /// Follows one villager through the cell: highlight, disappearance, gauge, soldier, and the
    /// cell free again.
    /// </summary>
    [Fact]
    public void AVillagerCarriedIntoACellBecomesAFootSoldierWhenTheGaugeIsFull()
    {
        using var p = OpenReady("villagers");
        var villager = p.Scene.Hand.Villagers[0];
        var cell = p.Scene.Hand.Cells[0];
        // Counted before training, so the new soldier shows up as exactly one more.
        int army = BattleChecker.GetPlayerUnitCount();

        p.Carry(villager.Transform.Position, cell.Transform.Position, release: false);
        Assert.True(cell.Highlighted);
        p.Release();
        p.Game.RunFor(0.4f);
        Assert.False(villager.Object.ActiveSelf, "the villager went into the cell");
        var timer = cell.Timer!;
        Assert.True(timer.Object.ActiveSelf);
        var gauge = timer.GetComponent<SpriteRenderer>()!;
        p.Game.RunFor(1.5f);
        // About 1.9 seconds after the release the gauge must be under way but not full, and no
        // soldier may be out yet.
        Assert.True(gauge.TryGetRadialFill(out float half) && half is > 0.3f and < 0.8f, $"the gauge shows {half}");
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONSoldierSpawn)));

        // A second villager over the busy cell is not taken and goes home.
        var second = p.Scene.Hand.Villagers[1];
        var secondHome = second.Transform.Position;
        p.Carry(secondHome, cell.Transform.Position);
        p.Game.RunFor(0.6f);
        Assert.True(second.Object.ActiveSelf);
        Assert.True(FlatDistance(secondHome, second.Transform.Position) < 0.05f);

        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONSpawnTimeUp)) > 0, 3f));
        // The soldier and the freed cell are read two frames after the time is up, when the
        // handling of that event has been played out.
        p.Game.Step(2);
        // Single throws unless exactly one soldier was spawned, so the refused second villager is
        // covered too. The event's argument is the soldier itself.
        var soldier = (SoldierController)p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Single().Arg!;
        Assert.Equal(army + 1, BattleChecker.GetPlayerUnitCount());
        Assert.True(FlatDistance(soldier.Transform.Position, cell.Transform.Position) < 2f);
        Assert.False(timer.Object.ActiveSelf);
        Assert.False(cell.Occupied);
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONArcherMoved)));
    }

    [Theory]
    [InlineData("squad")]
    [InlineData("archer-drag")]
    [InlineData("villagers")]
    public void TheBotCarriesWhatTheLevelOffersAndWins(string scene)
    {
        // Played with the units a player has earned by the level's place in the campaign.
        int campaignIndex = GameBuild.FirstLevel + GameBuild.LevelFiles.ToList().IndexOf(GameBuild.NamedLevels.Single(n => n.Scene == scene).File);
        // The unlocks depend on the level's place in the campaign, FirstLevel plus its position in
        // LevelFiles: with FirstLevel 2, the fourth file has index 5.
        using var p = ScenarioPlayer.Open(scene, ScenarioPlayer.UnlocksOfTheCampaignAt(campaignIndex), new GameBuildOptions { Autoplay = true });

        Assert.True(p.RunUntilLevelEnd(150f), $"the level did not end; carried {p.Scene.Bot!.UnitsCarried} t={p.Game.World.Time.Time} spawns={p.Hub.Count(nameof(EventManager.ONSoldierSpawn))} timeups={p.Hub.Count(nameof(EventManager.ONSpawnTimeUp))} deaths={p.Hub.Count(nameof(EventManager.ONSoldierDeath))}/{p.Hub.Count(nameof(EventManager.ONEnemyDeath))} started={p.Scene.Bot.StartPressed} ended={p.Hub.Count(nameof(EventManager.ONBattleEnded))}");

        var hand = p.Scene.Hand;
        // Every squad, unit and villager has to be carried exactly once, so the bot's count equals
        // the three lists together; a skipped or repeated carry breaks it.
        Assert.Equal(hand.Squads.Count + hand.DraggableUnits.Count() + hand.Villagers.Count, p.Scene.Bot!.UnitsCarried);
        Assert.Equal(hand.Squads.Count, p.Hub.Count(nameof(EventManager.ONSquadMoved)));
        Assert.Equal(hand.DraggableUnits.Count(), p.Hub.Count(nameof(EventManager.ONArcherMoved)));
        Assert.True(hand.Villagers.All(v => !v.Object.ActiveSelf), "every villager went into a cell");
        // One end, and it is a win: the argument is true for a victory.
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
    }

    [Fact]
    public void InTheCampaignTheBotKeepsCarryingVillagersIntoFreedCellsWhileTheBattleRunsAndWins()
    {
        int buildIndex = GameBuild.FirstLevel + GameBuild.LevelFiles.ToList().IndexOf("levels/villager-cells.json");
        // IndexOf gives -1 for a file that is not listed, which would make buildIndex one less
        // than FirstLevel. This check stops there with a clear message.
        Assert.True(buildIndex >= GameBuild.FirstLevel, "the villager level is not in the campaign");
        using var p = ScenarioPlayer.Open(buildIndex, ScenarioPlayer.UnlocksOfTheCampaignAt(buildIndex), new GameBuildOptions { Autoplay = true });
        var hand = p.Scene.Hand;
        // More villagers than cells: some can only go in once a cell has let its soldier out.
        Assert.True(hand.Villagers.Count > hand.Cells.Count);
        // Holds the game time at which each training ended. The check at the end wants one more
        // than 3 seconds after the start: with a start at 12, one later than 15.
        var inCells = new List<double>();
        // Makes this world the current one before the handlers are added through the static
        // EventManager.Instance.
        p.Game.World.MakeCurrent();
        EventManager.Instance.ONSpawnTimeUp += () => inCells.Add(p.Game.World.Time.Time);
        // -1 stands for a battle that has not begun; the check at the end needs a value above
        // zero.
        double started = -1;
        EventManager.Instance.ONBattleStarted += () => started = p.Game.World.Time.Time;

        Assert.True(p.RunUntilLevelEnd(150f), $"the level did not end; carried {p.Scene.Bot!.UnitsCarried}");

        var bot = p.Scene.Bot!;
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        Assert.Equal(hand.Villagers.Count, bot.UnitsCarried);
        Assert.True(hand.Villagers.All(v => !v.Object.ActiveSelf), "every villager went into a cell");
        // The cells can take one villager each before the start, so the rest must go in later: 5
        // villagers and 3 cells ask for at least 2.
        Assert.True(bot.VillagersCarriedInBattle >= hand.Villagers.Count - hand.Cells.Count, $"{bot.VillagersCarriedInBattle} carried in the battle");
        // The cells' soldiers came out during the battle, from villagers carried in it.
        Assert.True(started > 0 && inCells.Count(t => t > started + 3.0) >= 1, $"cells emptied at {string.Join(", ", inCells)}, battle from {started}");
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONArcherMoved)));
    }

    [Fact]
    public void OnAFreshSaveTheVillagerLevelIsDecidedAndTheKeepsGuardComesOutToFight()
    {
        // Only the foot soldier and the level's own gold: swords alone must bring the battle to an end.
        using var p = ScenarioPlayer.Open("villagers", options: new GameBuildOptions { Autoplay = true });
        p.Game.Step();
        Assert.Equal(p.Scene.Level.Gold.StartingGoldAmount, SoldierTreasury.GetCurrentGold());
        // The level sets its guard beside the keep's towers, on the keep's own ground.
        var nav = p.Game.World.Navigation;
        // Guards the point of the test: if no unit of the level data stood on unwalkable ground,
        // finding nobody stranded would prove nothing.
        Assert.True(p.Scene.Level.PlacedUnits.Any(u => !nav.IsWalkable(u.Position)), "no unit of the level stands on the keep's ground any more");
        // Copied into a list before the fight, so the same units can be asked afterwards whether
        // they are dead. Buildings are left out because they do not march.
        var army = p.Scene.PlacedCommander!.EnemyUnits.Where(e => !e.IsBuilding).ToList();
        // Measured at the start but asserted only after the battle, so a battle that does not end
        // is reported first, with the positions of those still standing.
        var stranded = army.Where(e => !nav.IsWalkable(e.Transform.Position)).Select(e => e.Transform.Position).ToList();

        bool ended = p.RunUntilLevelEnd(300f);
        var standing = army.Where(e => !e.IsDead).Select(e => e.Transform.Position).ToList();
        Assert.True(ended, $"the battle never ended; still standing at {string.Join(", ", standing)}, gold {SoldierTreasury.GetCurrentGold()}");
        // Nobody was left where no one can walk: such a unit can neither march nor be reached.
        Assert.True(stranded.Count == 0, $"enemies stood where nobody can walk: {string.Join(", ", stranded)}");
        Assert.Single(p.Hub.Of(nameof(EventManager.ONLevelEnd)));
        // Either result is accepted, as the gold may not be enough to win; only a win requires
        // that no enemy unit is left.
        if (p.Hub.Of(nameof(EventManager.ONLevelEnd)).Single().Arg is true) Assert.Empty(standing);
    }

    /// <summary>
    /// Both cases share the first half of the grace, in which the waiting villager must hold off
    /// the end. They differ in whether it is then carried, and both finish as a loss.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AVillagerLeftStandingAfterTheLastSoldierFellHoldsOffTheLossOnlyForAWhile(bool carryInTheGrace)
    {
        // No gold: the only soldiers are the ones the cell trains, and the enemy is too strong for them.
        var level = new FixtureLevel(gold: 0).Enemies(ArmyUnitType.Barbarian, 3, 4f).Cell(0f, -6f).Villager(-2f, -11f).Villager(2f, -11f);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        var hand = p.Scene.Hand;
        p.Carry(hand.Villagers[0].Transform.Position, hand.Cells[0].Transform.Position);
        p.Game.RunFor(0.6f);
        p.PressStart();
        Assert.True(BattleChecker.GetBattleStarted());
        var late = hand.Villagers[1];

        // The cell's soldier comes out and falls; the other villager was never carried.
        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONSoldierDeath)) >= 1, 60f), "the trained soldier never fell");
        // The moment from which the grace is measured. With a grace of 20 seconds, nothing may end
        // in the next 10, and an uncarried villager must hold off the loss for at least 18.
        double fell = p.Game.World.Time.Time;
        Assert.True(late.GetComponent<VillagerController>()!.IsWaiting, "the villager left standing no longer counted at once");
        p.Game.RunFor(VillagerController.MusterGrace / 2f);
        Assert.Empty(p.Hub.Of(nameof(EventManager.ONLevelEnd)));

        if (carryInTheGrace)
        {
            // Carried in within the grace: its soldier comes out and fights before the battle is decided.
            p.Carry(late.Transform.Position, hand.Cells[0].Transform.Position);
            // The count includes the first villager's soldier, so 2 means that the late one has
            // come out.
            Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONSoldierSpawn)) >= 2, 10f), "the late villager brought no soldier");
            Assert.Empty(p.Hub.Of(nameof(EventManager.ONLevelEnd)));
        }

        Assert.True(p.RunUntilLevelEnd(VillagerController.MusterGrace + 60f), $"the battle waited on a villager nobody carried ({p.Game.World.Time.Time - fell:F0} s after the soldier fell)");
        Assert.Equal([false], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        // Checked only when nobody was carried, since otherwise the second soldier's fight decides
        // when the loss comes. The factor 0.9 allows a little slack in the timing.
        if (!carryInTheGrace) Assert.True(p.Game.World.Time.Time - fell >= VillagerController.MusterGrace * 0.9, "the loss came before the grace was up");
    }

    /// <summary>
    /// The same refusal as over a busy cell before the start, but with the battle running it also
    /// ends the villager's dragging, and with it its claim to be a coming soldier.
    /// </summary>
    [Fact]
    public void AVillagerLetGoOverABusyCellDuringTheBattleGoesHomeForGoodAndNoLongerHoldsOffTheLoss()
    {
        using var p = OpenReady("villagers");
        var hand = p.Scene.Hand;
        p.Carry(hand.Villagers[0].Transform.Position, hand.Cells[0].Transform.Position);
        // Long enough for the first villager to be taken in, yet too short for its training to
        // end, so the cell is still busy for the second.
        p.Game.RunFor(0.6f);
        p.PressStart();
        var late = hand.Villagers[1];
        var reserve = late.GetComponent<VillagerController>()!;
        Assert.True(reserve.IsWaiting, "a villager not yet carried can still become a soldier");

        p.Carry(late.Transform.Position, hand.Cells[0].Transform.Position);
        p.Game.RunFor(0.6f);

        // Still active means that the cell did not take it; DragOver means that it cannot be
        // picked up for another try.
        Assert.True(late.Object.ActiveSelf && late.DragOver, "the busy cell sent it home, and a drop in the battle is final");
        Assert.False(reserve.IsWaiting, "a villager nobody can carry any more kept the battle from being lost");
        // The others, never touched, still count.
        Assert.True(hand.Villagers[2].GetComponent<VillagerController>()!.IsWaiting);
    }
}
