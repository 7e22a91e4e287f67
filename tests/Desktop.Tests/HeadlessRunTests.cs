/*
 * Runs the game with --headless in a separate process and checks how a run ends: after its frame
 * count, with the battle, or with a refusal. Each test makes a temp folder, puts the level file
 * and the data folder in it, starts the program through DesktopProcess.Run with the environment
 * from NoDisplay, and deletes the folder in a finally block. Exit codes are compared as plain
 * numbers, so changing the value of a code breaks these tests even where tests that use its name
 * still pass.
 */
namespace Bannerfall.Desktop.Tests;

/// <summary>The real program without a window: no display is given, so a run that tried to open one would fail.</summary>
public class HeadlessRunTests
{
    private static Dictionary<string, string?> NoDisplay() => new() { ["DISPLAY"] = "" };

    [Fact]
    public void AutoplayFromAFreshSaveReachesTheFirstBattleAndWritesItsFilesWithoutAWindow()
    {
        string dir = Directory.CreateTempSubdirectory("bannerfall-headless-").FullName;
        try
        {
            // The data folder is only named, not created, so the program has to make it and starts
            // without a save.
            string data = Path.Combine(dir, "data");
            // 60 s of game time: consent, loading bar, map and well into the first level.
            var r = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "3600", "--data-dir", data], underXvfb: false, TimeSpan.FromMinutes(2), NoDisplay());
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
            Assert.Contains("headless frames 3600", r.StdErr);
            // The word may appear nowhere on standard error, in any case, so a harmless new
            // message that mentions a window would fail here as well.
            Assert.DoesNotContain("window", r.StdErr, StringComparison.OrdinalIgnoreCase);
            var analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
            Assert.Contains("GameFirstOpen", analytics);
            Assert.Contains("Level001", analytics);
            Assert.Contains("\"LastLevel\"", File.ReadAllText(Path.Combine(data, "prefs.json")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The rows separate three failures: valid JSON that lacks a needed field names that field,
    /// text that is not JSON has no field to name and reports "(file)", and null stands for a file
    /// that was never written.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Mine\" }", "field 'levelManager'")]
    [InlineData("{ not json", "(file)")]
    [InlineData(null, "no such file")]
    public void ABadCustomLevelFileStopsWithTheFileAndTheField(string? text, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("bannerfall-level-").FullName;
        try
        {
            string file = Path.Combine(dir, "mine.json");
            if (text != null) File.WriteAllText(file, text);
            var r = DesktopProcess.Run(["--headless", "--level-file", file, "--frames", "10", "--data-dir", Path.Combine(dir, "data")], underXvfb: false,
                TimeSpan.FromMinutes(1), NoDisplay());
            Assert.Equal(4, r.ExitCode);
            Assert.Contains(file, r.StdErr);
            Assert.Contains(expected, r.StdErr);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ALevelFileNobodyStartsIsRefusedAtOnceInsteadOfRunningForEver()
    {
        string dir = Directory.CreateTempSubdirectory("bannerfall-nostart-").FullName;
        try
        {
            // A campaign level has no staged army: headless, without the bot, nobody would ever press START.
            string file = Path.Combine(dir, "level1.json");
            // The level is a valid one, so the refusal comes from the combination of options and
            // not from the file's contents.
            File.WriteAllText(file, GameData.ReadText(GameData.LevelFile(1)));
            var r = DesktopProcess.Run(["--headless", "--level-file", file, "--data-dir", Path.Combine(dir, "data")], underXvfb: false,
                TimeSpan.FromMinutes(1), NoDisplay());
            Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}\n{r.StdErr}");
            Assert.Contains("--autoplay", r.StdErr);
            // The closing frame count is missing, which shows that the program stopped before it
            // played and not after some frames.
            Assert.DoesNotContain("headless frames", r.StdErr);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AStagedBattleFilePrintsTheSameOutcomeForTheSameSeed()
    {
        string dir = Directory.CreateTempSubdirectory("bannerfall-staged-").FullName;
        try
        {
            // Six foot soldiers stand at x = -5, -3, -1, 1, 3, 5 on z = -8 with a catapult behind
            // them at z = -14; five enemies stand at x = -4, -2, 0, 2, 4 on z = 14. Both sides
            // have units, so the battle can start without anyone placing more.
            var setup = new SandboxSetup();
            for (int i = 0; i < 6; i++) setup.AddUnit(SandboxSide.Player, ArmyUnitType.FootSoldier, new System.Numerics.Vector3(-5f + 2f * i, 0f, -8f));
            setup.AddUnit(SandboxSide.Player, ArmyUnitType.Catapult, new System.Numerics.Vector3(0f, 0f, -14f));
            for (int i = 0; i < 5; i++) setup.AddUnit(SandboxSide.Enemy, ArmyUnitType.FootSoldier, new System.Numerics.Vector3(-4f + 2f * i, 0f, 14f));
            string file = new BattleFiles(dir).Save("duel", setup);

            // Plays the saved battle once and returns the raw standard output. The pattern runs
            // from start to end of the trimmed text, so one extra line printed there fails it. The
            // enemy's part of the line has no Catapult count.
            string Play(int seed)
            {
                var r = DesktopProcess.Run(["--headless", "--level-file", file, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--data-dir", Path.Combine(dir, "data")], underXvfb: false, TimeSpan.FromMinutes(2), NoDisplay());
                Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
                // No --frames: the run ends with the battle.
                Assert.Matches(@"^winner (player|enemy) after \d+\.\d s; your army left: \d+ FootSoldier, \d+ Archer, \d+ Barbarian, \d+ Catapult, \d+ ShieldBearer; enemy army left: \d+ FootSoldier, \d+ Archer, \d+ Barbarian, \d+ ShieldBearer$", r.StdOut.TrimEnd());
                return r.StdOut;
            }

            // Both runs share the battle file and the data folder, so the equality also shows that
            // what the first run leaves behind does not alter the second.
            Assert.Equal(Play(4), Play(4));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheReadmesSampleLevelPlaysToItsEndOnAScratchSave()
    {
        string dir = Directory.CreateTempSubdirectory("bannerfall-sample-").FullName;
        try
        {
            // The sample is cut out of the README at test time, so an edit there that breaks the
            // level fails here.
            var readme = File.ReadAllText(Path.Combine(RepoRoot(), "src", "Game", "Data", "README.md"));
            const string open = "```json\n";
            int start = readme.IndexOf("## A custom level", StringComparison.Ordinal);
            Assert.True(start >= 0, "the README has no sample custom level");
            // Takes the first json fence after the heading and reads up to the next fence. The
            // opening fence is matched together with its line feed, so the README must keep LF
            // line ends and have the sample as the first json block of that section.
            int from = readme.IndexOf(open, start, StringComparison.Ordinal) + open.Length;
            string sample = readme[from..readme.IndexOf("```", from, StringComparison.Ordinal)];
            string file = Path.Combine(dir, "sample.json");
            File.WriteAllText(file, sample);
            string data = Path.Combine(dir, "data");

            // At 60 frames a second, 5400 frames are 90 s of game time; the level has to be
            // decided within them, because the result line is required below.
            var r = DesktopProcess.Run(["--headless", "--autoplay", "--level-file", file, "--frames", "5400", "--data-dir", data], underXvfb: false,
                TimeSpan.FromMinutes(2), NoDisplay());
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
            // Winning and losing both pass: the sample must be playable to a result, not winnable
            // by the bot.
            Assert.Matches("level 1 'Practice Field' (won|lost) after", r.StdErr);
            // The campaign's save is not where a custom level keeps its progress.
            Assert.False(File.Exists(Path.Combine(data, "prefs.json")) && File.ReadAllText(Path.Combine(data, "prefs.json")).Contains("LastComplete"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static string RepoRoot()
    {
        // Climbs from the folder of the test binaries until one holds Bannerfall.slnx. Parent is
        // null above the file system's root, which ends the loop and leads to the exception.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Bannerfall.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
    }
}
