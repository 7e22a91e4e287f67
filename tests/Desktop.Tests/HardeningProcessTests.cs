/*
 * Starts the real program through DesktopProcess with bad surroundings and judges it from outside,
 * by exit code, stderr and the files it leaves. Every test has its own temporary folder, removed
 * by Dispose. Tests that need a window run under xvfb-run and return early, counting as passed,
 * where it is not installed. AssertOneErrorLineNoStack holds the rule shared by the failure cases:
 * one error line and no stack trace.
 */
using Bannerfall.Desktop.Host;

namespace Bannerfall.Desktop.Tests;

/// <summary>The real program given unusable folders, no display, unwritable screenshots and a fault inside a frame.</summary>
public sealed class HardeningProcessTests : IDisposable
{
    /// <summary>
    /// A hung program becomes a TimeoutException after this long instead of blocking the test run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(3);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bannerfall-hard-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Other stderr output is allowed as long as exactly one line starts with "error: ". The text "
    /// at " opens each frame of a .NET stack trace, so finding it means a trace reached the user.
    /// </summary>
    private static void AssertOneErrorLineNoStack(DesktopProcess.Outcome r, string expected)
    {
        var errors = r.StdErr.Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 1, r.StdErr);
        Assert.Contains(expected, errors[0]);
        Assert.DoesNotContain("   at ", r.StdErr);
        Assert.DoesNotContain("Unhandled exception", r.StdErr);
    }

    // Folder → what the one error line says.
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { new string('a', 100_000), "characters long" },
        { "/proc/1/nope", "cannot use data folder" },
        { "/dev/null", "is a file, not a folder" },
        { "/dev/null/sub", "cannot use data folder" },
        { "/proc/self/sub", "cannot use data folder" },
    };

    /// <summary>
    /// Runs without a virtual display, yet expects BadDataFolder and not NoWindow: the folder has
    /// to be refused before a window is tried. The /proc and /dev/null cases rely on Linux.
    /// </summary>
    [Theory, MemberData(nameof(UnusableFolders))]
    public void AnUnusableDataFolderIsOneErrorLineAndANonZeroExit(string folder, string expected)
    {
        var r = DesktopProcess.Run(["--data-dir", folder, "--frames", "1"], underXvfb: false, Bound);
        Assert.Equal(ExitCodes.BadDataFolder, r.ExitCode);
        AssertOneErrorLineNoStack(r, expected);
    }

    [Fact]
    public void ADataFolderNameThatIsNotUtf8IsRefusedRatherThanReplaced()
    {
        // The parent is made beforehand and must stay empty, since a program that swapped the bad
        // byte for a replacement character would create a folder under the altered name.
        string parent = Path.Combine(_dir, "parent");
        Directory.CreateDirectory(parent);
        // The shell's printf turns \377 into the byte 0xFF, which never occurs in UTF-8. The
        // options go in shellArgs because a .NET argument string could not carry that byte.
        var r = DesktopProcess.Run([], underXvfb: false, Bound, shellArgs: $"--frames 1 --data-dir \"$(printf '{parent}/bad\\377name')\"");
        Assert.Equal(ExitCodes.BadDataFolder, r.ExitCode);
        AssertOneErrorLineNoStack(r, "not valid UTF-8");
        Assert.Empty(Directory.EnumerateFileSystemEntries(parent));
    }

    /// <summary>
    /// Null takes DISPLAY out of the environment, while ":97" leaves it set but is expected to lead
    /// to no server.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void WithoutADisplayTheGameSaysSoAndExitsCleanly(string? display)
    {
        // WAYLAND_DISPLAY is removed as well, or a desktop session on the machine could still
        // supply a window.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var r = DesktopProcess.Run(["--frames", "5", "--data-dir", Path.Combine(_dir, "data")], underXvfb: false, Bound, env);
        Assert.Equal(ExitCodes.NoWindow, r.ExitCode);
        AssertOneErrorLineNoStack(r, "could not open a window");
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenFailsTheRunButNotTheGame()
    {
        if (!DesktopProcess.HasXvfbRun) return;
        // /dev/null is not a folder, so no file can be created below it, whatever rights the test
        // runs with.
        var r = DesktopProcess.Run(["--frames", "5", "--mute", "--screenshot", "/dev/null/x.png", "--data-dir", Path.Combine(_dir, "data")],
            underXvfb: true, Bound);
        Assert.Equal(ExitCodes.ScreenshotFailed, r.ExitCode);
        AssertOneErrorLineNoStack(r, "Could not save the screenshot to /dev/null/x.png");
        // The run still ended normally: its closing line is in the log.
        Assert.Contains("frames 5,", File.ReadAllText(Path.Combine(_dir, "data", HostLog.FileName)));
    }

    /// <summary>
    /// The fault is requested through an environment variable for frame 40, well before the
    /// 200-frame limit, so the run can only end early by crashing.
    /// </summary>
    [Fact]
    public void AFaultInAFrameWritesACrashLogNamesItAndNeverSavesTheHalfDoneFrame()
    {
        if (!DesktopProcess.HasXvfbRun) return;
        string data = Path.Combine(_dir, "data");
        var env = new Dictionary<string, string?> { ["BANNERFALL_FAULT_FRAME"] = "40" };
        var r = DesktopProcess.Run(["--autoplay", "--mute", "--seed", "9", "--frames", "200", "--data-dir", data], underXvfb: true, Bound, env);

        Assert.Equal(ExitCodes.Crashed, r.ExitCode);
        AssertOneErrorLineNoStack(r, "the game crashed (NullReferenceException");
        string crash = Assert.Single(Directory.GetFiles(data, "crash-*.log"));
        // The error output has to give the crash log's full path, so a player can find the file.
        Assert.Contains(crash, r.StdErr);
        string text = File.ReadAllText(crash);
        // Together these parts say where, when and with which seed and options the fault happened,
        // and the last one proves the stack trace went into the file that stderr must not show.
        foreach (var part in new[] { "scene: Loading (build index 0)", "frame: 40", "seed: 9", "options: --autoplay --mute --seed 9", "at Bannerfall.Desktop.Host.FaultyComponent.OnUpdate" })
            Assert.Contains(part, text);
        // The preferences file may not exist if nothing was saved before the crash. If it does,
        // the faulty component's mark must be absent from it.
        string prefs = Path.Combine(data, "prefs.json");
        if (File.Exists(prefs)) Assert.DoesNotContain(FaultyComponent.MarkKey, File.ReadAllText(prefs));
        Assert.Contains("crashed in Loading", File.ReadAllText(Path.Combine(data, HostLog.FileName)));
    }

    [Fact]
    public void ASaveWithValuesTheGameNeverWritesStartsFromDefaultsAndPlaysOn()
    {
        if (!DesktopProcess.HasXvfbRun) return;
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // 2147483647 is the largest int, so even adding one to it would overflow; the other values
        // are either negative, too large or simply another key to read.
        string bad = "{\"LastComplete\": 2147483647, \"LastFillIndex\": 30, \"LastUnlockIndex\": -1, \"PrivacyAccepted\": 1}";
        File.WriteAllText(Path.Combine(data, "prefs.json"), bad);

        // From the map the bot presses the next-level button: with the bad value kept that asked for a scene that does not exist.
        var r = DesktopProcess.Run(["--autoplay", "--mute", "--scene", "1", "--frames", "300", "--data-dir", data], underXvfb: true, Bound);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        // The rejected file is kept under a .bad name with its text unchanged, so the player's
        // data is set aside and not lost.
        Assert.Equal(bad, File.ReadAllText(Path.Combine(data, "prefs.json.bad")));
        // One line, and only one, must mention both the preferences and LastComplete.
        Assert.Single(r.StdErr.Split('\n'), l => l.Contains("prefs", StringComparison.Ordinal) && l.Contains("LastComplete", StringComparison.Ordinal));
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        // The bad value must not be carried into the newly saved file, and the recorded scene
        // shows that play went on after the reset.
        Assert.DoesNotContain("2147483647", prefs);
        Assert.Contains("\"LastScene\": 2", prefs); // the first level opened
    }
}
