/*
 * Checks CommandLine.Parse directly, without starting the program or opening a window. An argument
 * array goes in, and the result either succeeds with filled Options or fails with null Options and
 * a one-line Error. Accepted input is compared property by property; refused input is matched by a
 * fragment of its message. Indices of named scenes are looked up in GameBuild rather than written
 * out, so those expectations follow the scene list when it changes. No test depends on another or
 * on shared state.
 */
using Bannerfall.Desktop.Cli;

namespace Bannerfall.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsGiveTheLandscapeDefaults()
    {
        var r = CommandLine.Parse([]);
        Assert.True(r.Succeeded);
        var o = r.Options!;
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Without --size the saved window size applies.
        Assert.False(o.SizeGiven);
        // Null means that no scene was asked for; it cannot be 0, because 0 is a valid scene
        // index.
        Assert.Null(o.SceneIndex);
        Assert.False(o.Gallery || o.Mute || o.Fullscreen || o.Autoplay || o.ShowHelp);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDir);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The seed's -7 starts with a dash and must still be read as a value, while --mute after
        // --scene counts as a missing one. A change to how values are recognised has to keep both.
        var r = CommandLine.Parse(["--scene", "3", "--data-dir", "/tmp/x", "--seed", "-7", "--mute", "--size", "800x600",
            "--fullscreen", "--frames", "120", "--screenshot", "/tmp/s.png", "--autoplay", "--verbose"]);
        Assert.True(r.Succeeded, r.Error);
        var o = r.Options!;
        Assert.Equal(3, o.SceneIndex);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Mute && o.Fullscreen && o.Autoplay && o.Verbose);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.SizeGiven);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
    }

    /// <summary>
    /// The value may follow as its own argument or after an equals sign, and case is ignored. When
    /// --scene is repeated the last one wins completely: gallery followed by 2 must set the index
    /// to 2 and also turn Gallery off again.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "gallery" }, true, null)]
    [InlineData(new[] { "--scene=GALLERY" }, true, null)]
    [InlineData(new[] { "--scene", "0" }, false, 0)]
    [InlineData(new[] { "--scene", "gallery", "--scene", "2" }, false, 2)]
    public void SceneTakesAnIndexOrGallery(string[] args, bool gallery, int? index)
    {
        var o = CommandLine.Parse(args).Options!;
        Assert.Equal(gallery, o.Gallery);
        Assert.Equal(index, o.SceneIndex);
    }

    [Theory]
    [InlineData("squad")]
    [InlineData("archer-drag")]
    [InlineData("VILLAGERS")]
    public void SceneTakesANamedLevelAfterTheCampaign(string name)
    {
        var o = CommandLine.Parse(["--scene", name]).Options!;
        // The expected index comes from the lookup itself, so equality alone would not show that
        // it lies in the right block. The range check does: these levels start at
        // CampaignSceneCount, just after the campaign, and end before SceneCount.
        Assert.Equal(GameBuild.SceneIndexOf(name), o.SceneIndex);
        Assert.True(o.SceneIndex >= GameBuild.CampaignSceneCount && o.SceneIndex < GameBuild.SceneCount);
    }

    /// <summary>
    /// Rows without --outcome expect Victory, which makes it the default. The two options may come
    /// in either order, --sandbox selects the same scene as --scene sandbox, and a later --scene 3
    /// replaces camp.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "prologue" }, "Prologue", PrologueOutcome.Victory)]
    [InlineData(new[] { "--scene=Wizard" }, "Wizard", PrologueOutcome.Victory)]
    [InlineData(new[] { "--scene", "camp", "--outcome", "spike" }, "Camp", PrologueOutcome.Spike)]
    [InlineData(new[] { "--outcome=AGAIN", "--scene", "prologue" }, "Prologue", PrologueOutcome.Again)]
    [InlineData(new[] { "--scene", "camp", "--scene", "3" }, null, PrologueOutcome.Victory)]
    [InlineData(new[] { "--sandbox" }, "Sandbox", PrologueOutcome.Victory)]
    [InlineData(new[] { "--scene", "sandbox" }, "Sandbox", PrologueOutcome.Victory)]
    public void SceneTakesASpecialSceneByNameAndOutcomeTheOpeningsEnd(string[] args, string? scene, PrologueOutcome outcome)
    {
        var o = CommandLine.Parse(args).Options!;
        // A null scene marks the one row that ends on a plain number, hence the fixed 3.
        Assert.Equal(scene != null ? GameBuild.SceneIndexOf(scene) : 3, o.SceneIndex);
        // Goes back from index to name, so a wrong lookup cannot confirm itself: an index of
        // SpecialSceneStart + 1 must read entry 1. The comparison is case-sensitive, so the row
        // holds the listed spelling, "Wizard", even where other casing is typed.
        if (scene != null) Assert.Equal(scene, GameBuild.SpecialScenes[o.SceneIndex!.Value - GameBuild.SpecialSceneStart]);
        Assert.Equal(outcome, o.Outcome);
    }

    /// <summary>
    /// Each row is one string split at spaces, so the last becomes two arguments and shows that
    /// help is also found after another option.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--mute --help")]
    public void HelpIsRecognised(string args) => Assert.True(CommandLine.Parse(args.Split(' ')).Options!.ShowHelp);

    /// <summary>
    /// The wording depends on the kind of mistake: an absent value "needs a value", an unusable one
    /// gets "wants", and a flag given one "takes no value". For --size, a number over 16384 gets
    /// the range message even when it overflows an int, as 99999999999 does. The "1" given to
    /// --outcome and --bot must be refused although .NET's enum parsing accepts digits, so a plain
    /// Enum.TryParse would not do.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--scene" }, "'--scene' needs a value")]
    [InlineData(new[] { "--scene", "--mute" }, "'--scene' needs a value")]
    [InlineData(new[] { "--scene", "-1" }, "--scene wants")]
    [InlineData(new[] { "--scene", "two" }, "--scene wants")]
    [InlineData(new[] { "--outcome", "draw" }, "--outcome wants")]
    [InlineData(new[] { "--outcome", "1" }, "--outcome wants")]
    [InlineData(new[] { "--outcome" }, "'--outcome' needs a value")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed wants an integer")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed wants an integer")]
    [InlineData(new[] { "--size", "0x960" }, "--size wants")]
    [InlineData(new[] { "--size", "540x-1" }, "--size wants")]
    [InlineData(new[] { "--size", "540" }, "--size wants")]
    [InlineData(new[] { "--size", "x960" }, "--size wants")]
    [InlineData(new[] { "--size", "540x" }, "--size wants")]
    [InlineData(new[] { "--size", "wide" }, "--size wants")]
    [InlineData(new[] { "--size", "16385x960" }, "from 1 to 16384 pixels")]
    [InlineData(new[] { "--size", "540x99999999999" }, "from 1 to 16384 pixels")]
    [InlineData(new[] { "--frames", "0" }, "--frames wants")]
    [InlineData(new[] { "--frames", "ten" }, "--frames wants")]
    [InlineData(new[] { "--frames" }, "'--frames' needs a value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir wants a path")]
    [InlineData(new[] { "--screenshot" }, "'--screenshot' needs a value")]
    [InlineData(new[] { "--mute=yes" }, "takes no value")]
    [InlineData(new[] { "--headless=1" }, "takes no value")]
    [InlineData(new[] { "--level-file" }, "'--level-file' needs a value")]
    [InlineData(new[] { "--level-file", " " }, "--level-file wants a path")]
    [InlineData(new[] { "--level-file", "a.json", "--scene", "3" }, "give one")]
    [InlineData(new[] { "--sandbox", "--level-file", "a.json" }, "give one")]
    [InlineData(new[] { "--campaign-report", "--scene", "3" }, "takes no --scene")]
    [InlineData(new[] { "--strategy-report", "--campaign-report" }, "--strategy-report plays every level")]
    [InlineData(new[] { "--seeds", "0" }, "--seeds wants")]
    [InlineData(new[] { "--seeds", "51" }, "--seeds wants")]
    [InlineData(new[] { "--levels", "3,x" }, "--levels wants")]
    [InlineData(new[] { "--levels", "31" }, "--levels wants")]
    [InlineData(new[] { "--bot", "lazy" }, "--bot wants")]
    [InlineData(new[] { "--balance-probe", "0" }, "--balance-probe wants")]
    [InlineData(new[] { "--bot", "1" }, "--bot wants")]
    [InlineData(new[] { "--verbose=1" }, "takes no value")]
    [InlineData(new[] { "--campaign-report", "--difficulty", "brutal" }, "--difficulty wants relaxed, normal or hard")]
    [InlineData(new[] { "--difficulty", "hard" }, "are for --campaign-report")]
    [InlineData(new[] { "--challenge" }, "are for --campaign-report")]
    public void BadInputGivesOneLineError(string[] args, string expected)
    {
        // The rows with several options are mostly about combinations: a level file excludes
        // --scene and --sandbox, and a report that plays the campaign takes no --scene.
        // --difficulty and --challenge are refused unless --campaign-report is there too.
        var r = CommandLine.Parse(args);
        Assert.False(r.Succeeded);
        // A refused command line carries no options at all, so a caller cannot carry on with
        // half-read settings.
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Fact]
    public void HeadlessRunsAndTheirCompanionsAreRead()
    {
        var o = CommandLine.Parse(["--headless", "--autoplay", "--bot", "Careless", "--level-file", "/tmp/mine.json", "--frames", "600"]).Options!;
        Assert.True(o.Headless && o.Autoplay);
        Assert.Equal(Bannerfall.Game.Tools.BotStyle.Careless, o.Bot);
        Assert.Equal("/tmp/mine.json", o.LevelFile);
        // The report is always headless, even when only it is asked for.
        var report = CommandLine.Parse(["--campaign-report"]).Options!;
        Assert.True(report.CampaignReport && report.Headless);
        // Difficulty stays null when it was not given, which keeps "not asked for" apart from any
        // chosen level.
        Assert.Null(report.Difficulty);
        var hard = CommandLine.Parse(["--campaign-report", "--difficulty", "Hard", "--challenge"]).Options!;
        Assert.Equal(Bannerfall.Game.Progression.Difficulty.Hard, hard.Difficulty);
        Assert.True(hard.Challenge);
        var strategies = CommandLine.Parse(["--strategy-report", "--seeds", "3"]).Options!;
        Assert.True(strategies.StrategyReport && strategies.Headless);
        Assert.Equal(3, strategies.StrategySeeds);
        // Without --seeds the strategy report uses 5; the refused values 0 and 51 above mark the
        // outside of the accepted range.
        Assert.Equal(5, CommandLine.Parse(["--strategy-report"]).Options!.StrategySeeds);
        Assert.Equal([15, 17], CommandLine.Parse(["--strategy-report", "--levels", "15,17"]).Options!.StrategyLevels);
        // The counterpart to the reports: with no arguments Headless stays off, so it was the
        // report options that turned it on.
        Assert.False(CommandLine.Parse([]).Options!.Headless);
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        // This list is kept by hand, so a new option is only checked here once its name is added.
        foreach (var opt in new[] { "--help", "--scene", "--data-dir", "--seed", "--mute", "--size", "--fullscreen", "--frames", "--screenshot", "--autoplay", "--outcome", "--verbose",
                     "--headless", "--level-file", "--campaign-report", "--bot", "--balance-probe", "--sandbox", "--difficulty", "--challenge", "--strategy-report", "--seeds", "--levels" })
            Assert.Contains(opt, CommandLine.Usage);
        // The usage text must state the same size limit that the --size range error reports.
        Assert.Contains("16384", CommandLine.Usage);
    }
}
