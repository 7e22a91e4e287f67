/*
 * Plays the sandbox through its buttons and field, from placing units to saving, reloading,
 * fighting and resetting. StageSmallBattle builds the setup that the longer tests share,
 * PlayToTheEnd takes it from the start button to a winner, and PlayFile plays a saved file in a
 * world of its own without any pointer input. Taps and drags step the game themselves, so the
 * tests can read the state straight after them; only staging and fighting need a timed wait.
 */
using System.Numerics;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Scenarios;

public class SandboxScenarioTests
{
    [Fact]
    public void PointerPlacesBothArmiesOneUnitPerDragStep()
    {
        using var p = SandboxPlayer.Open();
        // Six points from x = -8 in steps of 1.6 end at x = 0, and each must yield exactly one
        // unit.
        p.PlaceRow(SandboxSide.Player, ArmyUnitType.FootSoldier, 6, -8f);
        Assert.Equal(6, p.State.Setup.Count(SandboxSide.Player, ArmyUnitType.FootSoldier));
        p.PlaceRow(SandboxSide.Enemy, ArmyUnitType.Barbarian, 4, 12f);
        Assert.Equal(4, p.State.Setup.Count(SandboxSide.Enemy, ArmyUnitType.Barbarian));
        Assert.Equal(10, p.Find<SandboxView>()!.ShownUnits);
        Assert.Contains("YOU 6", p.Panel.counts.Text);
        Assert.Contains("ENEMY 4", p.Panel.counts.Text);
    }

    [Fact]
    public void ThePaletteDropsWorksAndTheEraserTakesThemAndUnitsAway()
    {
        using var p = SandboxPlayer.Open();
        // Tools are picked by index: 0 sets a wall row, 1 the castle, 2 a tent, and 3 is the
        // eraser.
        p.Tap(p.Panel.tools[0]);
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, 8f)));
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, 14f)));
        p.Tap(p.Panel.tools[1]);
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, 30f)));
        p.Tap(p.Panel.tools[2]);
        p.Tap(p.ScreenOf(new Vector3(6f, 0f, 24f)));
        // The asserts after the erasing read this same object, so they rely on the sandbox
        // changing its setup in place.
        var s = p.State.Setup;
        Assert.Equal(2, s.WallRows.Count);
        Assert.NotNull(s.Castle);
        Assert.Single(s.Tents);
        p.PlaceRow(SandboxSide.Player, ArmyUnitType.Archer, 5, -8f);
        p.Tap(p.Panel.tools[3]);
        // The archers stand at x = -8, -6.4, -4.8, -3.2 and -1.6; the eraser passes over the first
        // three, which leaves two. The tap after it removes the wall row at z = 8, so the one at
        // 14 remains.
        p.Drag([new Vector3(-8f, 0f, -8f), new Vector3(-6.4f, 0f, -8f), new Vector3(-4.8f, 0f, -8f)]);
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, 8f)));
        Assert.Equal(2, s.Count(SandboxSide.Player));
        Assert.Single(s.WallRows);
        // Compared to one decimal place, because the point went to screen pixels and back.
        Assert.Equal(14f, s.WallRows[0].Z, 1);
    }

    // Two small armies and a wall row, set up by the pointer: enough for a battle that ends in seconds.
    private static void StageSmallBattle(SandboxPlayer p)
    {
        // The rows add up to 13 player units (8 + 4 + 1) and 8 enemies (6 + 2), 21 in all; the
        // tests below assert these numbers, so change them together.
        p.PlaceRow(SandboxSide.Player, ArmyUnitType.FootSoldier, 8, -8f);
        p.PlaceRow(SandboxSide.Player, ArmyUnitType.Archer, 4, -11f, fromX: -4f, step: 2f);
        p.PlaceRow(SandboxSide.Player, ArmyUnitType.Catapult, 1, -14f, fromX: 0f);
        p.PlaceRow(SandboxSide.Enemy, ArmyUnitType.FootSoldier, 6, 14f, fromX: -5f, step: 2f);
        p.PlaceRow(SandboxSide.Enemy, ArmyUnitType.Barbarian, 2, 18f, fromX: -2f, step: 4f);
        p.Tap(p.Panel.tools[0]);
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, 6f)));
        p.Tap(p.Panel.tools[0]);
    }

    private static BattleOutcome PlayToTheEnd(SandboxPlayer p)
    {
        // Counted before the start button is tapped, to be compared with what the level's own
        // counter reports once the army is down.
        int staged = p.State.Setup.Count(SandboxSide.Player);
        p.Tap(p.Panel.start);
        var battle = p.Find<SandboxBattle>();
        Assert.NotNull(battle);
        // The army is set down as bought units are: the counter hears every one, and the cards go.
        var staging = p.Find<StagedArmy>()!;
        // The counter is compared only after staging reports the whole army placed; read earlier,
        // it could still be short.
        Assert.True(p.Game.RunUntil(() => staging.Placed, 5f));
        var hud = LevelSceneBuilder.Current(p.Game.World)!.Hud;
        Assert.Equal(staged, hud.PlayerCounter.CurrentSoldierCount);
        Assert.False(hud.UnitPanel.Object.ActiveSelf);
        // PlayerWon is null while the fight is undecided, and the null-conditional also covers a
        // battle that has no outcome yet. The limit of 180 s turns a stalemate into a failure.
        Assert.True(p.Game.RunUntil(() => battle!.Outcome?.PlayerWon != null, 180f), "the staged battle never ended");
        return battle!.Outcome!;
    }

    [Fact]
    public void APointerSetupSavesReloadsIdenticalAndPlaysAndResetPutsBothArmiesBack()
    {
        using var p = SandboxPlayer.Open();
        StageSmallBattle(p);
        var placed = p.State.Setup.Copy();
        Assert.Equal(13, placed.Count(SandboxSide.Player));
        Assert.Equal(8, placed.Count(SandboxSide.Enemy));

        p.Tap(p.Panel.save);
        var file = Path.Combine(p.Folder, "battles", "battle-1.json");
        Assert.True(File.Exists(file), p.State.Message);
        Assert.Equal("Saved as battle-1", p.State.Message);

        // The field is emptied first, since otherwise the comparison after loading would pass even
        // if the load did nothing.
        p.Tap(p.Panel.clear);
        Assert.Empty(p.State.Setup.Units);
        p.Tap(p.Panel.load);
        Assert.Equal(["battle-1"], p.Panel.Listed);
        p.Tap(p.Panel.loadEntries[0]);
        Assert.True(placed.SameAs(p.State.Setup), "the reloaded setup differs from the one placed");
        Assert.Equal(21, p.Find<SandboxView>()!.ShownUnits);

        var outcome = PlayToTheEnd(p);
        var level = LevelSceneBuilder.Current(p.Game.World)!;
        Assert.Equal(13, level.Level.StagedArmy.Count);
        Assert.True(outcome.Seconds > 1f, outcome.Format());
        // Fewer than 21 standing means that somebody fell, and more than 0 that somebody is left
        // to have won.
        int standing = outcome.PlayerSurvivors.Sum() + outcome.EnemySurvivors.Sum();
        // Works both ways: a player win needs player survivors, and an enemy win needs none.
        Assert.True(standing > 0 && standing < 21, outcome.Format());
        // The winner's side is the one with units left.
        Assert.Equal(outcome.PlayerWon == true, outcome.PlayerSurvivors.Sum() > 0);
        // On screen, in the player's words and in lines that fit the panel.
        p.Game.Step();
        string shown = p.Find<SandboxBattle>()!.result.Text;
        Assert.StartsWith(outcome.PlayerWon == true ? "YOUR ARMY WINS" : "THE ENEMY WINS", shown);
        Assert.DoesNotContain("FootSoldier", shown);
        for (int i = 0; i < 4; i++)
            if (outcome.PlayerSurvivors[i] > 0) Assert.Contains($"{UnitNames.Of((ArmyUnitType)i)} {outcome.PlayerSurvivors[i]}", shown);
        // The lower bound of 1 also rejects blank lines.
        Assert.All(shown.Split('\n'), line => Assert.InRange(line.Length, 1, BattleOutcome.SummaryLineLength));

        // The reset button belongs to the battle, so it is looked up there; p.Panel would throw
        // while no setup panel exists.
        p.Tap(p.Find<SandboxBattle>()!.reset);
        p.Game.Step(2);
        Assert.NotNull(p.Find<SandboxPanel>());
        Assert.True(placed.SameAs(p.State.Setup), "RESET did not bring both armies back as placed");
        Assert.Equal(21, p.Find<SandboxView>()!.ShownUnits);
    }

    [Fact]
    public void TheResultSummaryBreaksALongSideIntoLinesThatFitAndSaysNoneForAWipedOutSide()
    {
        using var game = new Harness.GameTestWorld();
        // No frame has run and no winner is set, hence "STILL FIGHTING in 0 s"; the enemy counts
        // stay at zero, hence "none".
        var outcome = new BattleOutcome(game.World);
        outcome.PlayerSurvivors[0] = 120;
        outcome.PlayerSurvivors[1] = 14;
        outcome.PlayerSurvivors[2] = 3;
        outcome.PlayerSurvivors[3] = 1;
        var lines = outcome.Summary().Split('\n');
        // The second line has 32 characters and adding " Barbarian 3," would make it 45, so the
        // break comes before that entry and the rest is indented.
        Assert.Equal(["STILL FIGHTING in 0 s", "Yours left: Foot 120, Archer 14,", "  Barbarian 3, Catapult 1", "Enemy left: none"], lines);
        Assert.All(lines, line => Assert.True(line.Length <= BattleOutcome.SummaryLineLength, line));
    }

    [Fact]
    public void TheSameFileAndSeedGiveTheSameBattleEveryTime()
    {
        using var p = SandboxPlayer.Open(seed: 7);
        StageSmallBattle(p);
        p.Tap(p.Panel.save);
        var file = Path.Combine(p.Folder, "battles", "battle-1.json");
        Assert.True(File.Exists(file));

        // From the file, as the command line and the window play it, three times.
        var results = new List<string>();
        for (int i = 0; i < 3; i++) results.Add(PlayFile(file, seed: 7));
        Assert.All(results, r => Assert.Equal(results[0], r));
        // Three equal results could also be three equally useless ones, so the text must name a
        // winner too.
        Assert.StartsWith("winner ", results[0]);
        // Another seed is another battle, so the seed is what is held fixed, not a result cached somewhere.
        Assert.Contains(Enumerable.Range(1, 4), seed => PlayFile(file, seed) != results[0]);
    }

    /// <summary>
    /// Every call builds and disposes its own world, so nothing carries over between plays but the
    /// file. The custom file is loaded as the first level, and the battle has to start by itself
    /// because nothing is tapped.
    /// </summary>
    private static string PlayFile(string file, int seed)
    {
        using var game = ContentTests.ContentWorld.Create(new GameBuildOptions { CustomLevelFile = file }, seed);
        ScenarioPlayer.UnlockAll(game);
        game.LoadNow(GameBuild.FirstLevel);
        var outcome = new BattleOutcome(game.World);
        Assert.True(game.RunUntil(() => outcome.PlayerWon != null, 180f), "the battle from the file never ended");
        return outcome.Format();
    }
}
