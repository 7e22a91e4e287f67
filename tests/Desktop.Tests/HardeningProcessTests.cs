/*
 * Starts the game as a separate process in bad surroundings and judges it from outside: by exit
 * code, by standard error and by the files left in its data folder. DesktopProcess.Run yields that
 * outcome, and AssertOneErrorLineNoStack holds the rule shared by the failing runs, which is one
 * readable line and no stack trace. Each case works in its own temp folder, which Dispose removes.
 * Cases that need FIFOs or a virtual display return early where the machine lacks them, so there
 * they pass without having checked anything.
 */
using Bannerfall.Tests;
using Bannerfall.Desktop.Host;

namespace Bannerfall.Desktop.Tests;

/// <summary>The real program given unusable folders, no display, unwritable screenshots and a fault inside a frame.</summary>
public sealed class HardeningProcessTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(3);
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so fixed names such as data
    /// and level.json never meet a file left by another case.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bannerfall-hard-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Other output on standard error is allowed: only lines that begin with the prefix are
    /// counted, and the expected text must stand in that one line.
    /// </summary>
    private static void AssertOneErrorLineNoStack(DesktopProcess.Outcome r, string expected)
    {
        var errors = r.StdErr.Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 1, r.StdErr);
        Assert.Contains(expected, errors[0]);
        // .NET indents stack frames with three spaces before "at", and the runtime prints
        // "Unhandled exception" for one nobody caught; without either, the program reported the
        // failure itself.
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
    /// No row depends on file permissions: /dev/null is no directory and /proc takes no new
    /// folders, even for root. The long name stays below the 128 KiB Linux allows for a single
    /// argument, so it does reach the program.
    /// </summary>
    [Theory, MemberData(nameof(UnusableFolders))]
    public void AnUnusableDataFolderIsOneErrorLineAndANonZeroExit(string folder, string expected)
    {
        // There is no --headless here, so on a machine without a display the expected code also
        // shows that the folder is checked before a window is tried.
        var r = DesktopProcess.Run(["--data-dir", folder, "--frames", "1"], underXvfb: false, Bound);
        Assert.Equal(ExitCodes.BadDataFolder, r.ExitCode);
        AssertOneErrorLineNoStack(r, expected);
    }

    // A level file the command line names → the one error line, at once and without reading it.
    [Theory]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    [InlineData("/dev/urandom", "is a character device, not a regular file")]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("syntax", "not valid JSON at line 3, column 22: 'tru…' is an invalid JSON literal")]
    public void AnUnusableLevelFileIsOneErrorLine(string file, string expected)
    {
        if (!SpecialFiles.Available) return;
        string path = file;
        // The assignment inside the call matters, because the run and the last assertion both use
        // path. Opening a FIFO to read waits for a writer, and the two devices never reach an end,
        // so a program that simply read the file would hang.
        if (file == "fifo") SpecialFiles.MakeFifo(path = Path.Combine(_dir, "level.json"));
        // Column 22 is just past the broken word: two spaces, the quoted name in 3 to 16, the
        // colon in 17, a space in 18, "tru" in 19 to 21, then the line break where the "e" should
        // be.
        if (file == "syntax") File.WriteAllText(path = Path.Combine(_dir, "level.json"), "{\n  \"name\": \"x\",\n  \"levelManager\": tru\n\n\n}\n");
        var r = DesktopProcess.Run(["--headless", "--level-file", path, "--data-dir", Path.Combine(_dir, "data")], underXvfb: false, Bound);
        Assert.Equal(ExitCodes.BadDataFile, r.ExitCode);
        AssertOneErrorLineNoStack(r, expected);
        Assert.StartsWith($"error: {path}: ", r.StdErr.Split('\n').Single(l => l.StartsWith("error: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void FifosUnderEveryFileNameOfTheDataFolderNeitherBlockTheStartNorTheFirstEvent()
    {
        if (!SpecialFiles.Available) return;
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        foreach (var name in new[] { "prefs.json", "settings.json", HostLog.FileName, "device-id", "analytics.jsonl" })
            SpecialFiles.MakeFifo(Path.Combine(data, name));

        var r = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "600", "--data-dir", data], underXvfb: false, Bound);

        Assert.True(r.ExitCode == ExitCodes.Ok, r.StdErr);
        Assert.DoesNotContain("   at ", r.StdErr);
        // The save, the settings and the id are regular files again; the log and analytics stay refused for the run.
        Assert.True(File.Exists(Path.Combine(data, "prefs.json.bad")));
        // File.Exists is true for a FIFO as well, so this proves that something was set aside
        // under the .bad name, not what kind of file it is.
        Assert.True(File.Exists(Path.Combine(data, "settings.json.bad")));
        Assert.Equal(32, File.ReadAllText(Path.Combine(data, "device-id")).Length);
    }

    [Fact]
    public void ADataFolderNameThatIsNotUtf8IsRefusedRatherThanReplaced()
    {
        string parent = Path.Combine(_dir, "parent");
        Directory.CreateDirectory(parent);
        // The shell's printf turns \377 into the byte 0xFF, which no UTF-8 text contains and a
        // .NET string argument could not carry. The parent path lands in printf's format, so it
        // must hold no percent sign or single quote.
        var r = DesktopProcess.Run([], underXvfb: false, Bound, shellArgs: $"--frames 1 --data-dir \"$(printf '{parent}/bad\\377name')\"");
        Assert.Equal(ExitCodes.BadDataFolder, r.ExitCode);
        AssertOneErrorLineNoStack(r, "not valid UTF-8");
        // A program that swapped the bad byte for a replacement character would have left a folder
        // with a similar name here.
        Assert.Empty(Directory.EnumerateFileSystemEntries(parent));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void WithoutADisplayTheGameSaysSoAndExitsCleanly(string? display)
    {
        // WAYLAND_DISPLAY is overridden too, so the desktop session of whoever runs the tests has
        // no say. The :97 row needs a machine where no X server answers on that number.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var r = DesktopProcess.Run(["--frames", "5", "--data-dir", Path.Combine(_dir, "data")], underXvfb: false, Bound, env);
        Assert.Equal(ExitCodes.NoWindow, r.ExitCode);
        AssertOneErrorLineNoStack(r, "could not open a window");
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenFailsTheRunButNotTheGame()
    {
        if (!DesktopProcess.HasXvfbRun) return;
        var r = DesktopProcess.Run(["--frames", "5", "--mute", "--screenshot", "/dev/null/x.png", "--data-dir", Path.Combine(_dir, "data")],
            underXvfb: true, Bound);
        Assert.Equal(ExitCodes.ScreenshotFailed, r.ExitCode);
        AssertOneErrorLineNoStack(r, "Could not save the screenshot to /dev/null/x.png");
        // The run still ended normally: its closing line is in the log.
        Assert.Contains("frames 5,", File.ReadAllText(Path.Combine(_dir, "data", HostLog.FileName)));
    }

    [Fact]
    public void AFaultInAFrameWritesACrashLogNamesItAndNeverSavesTheHalfDoneFrame()
    {
        if (!DesktopProcess.HasXvfbRun) return;
        string data = Path.Combine(_dir, "data");
        // The fault comes at frame 40 of 200, so the run cannot reach its normal end first.
        var env = new Dictionary<string, string?> { ["BANNERFALL_FAULT_FRAME"] = "40" };
        var r = DesktopProcess.Run(["--autoplay", "--mute", "--seed", "9", "--frames", "200", "--data-dir", data], underXvfb: true, Bound, env);

        Assert.Equal(ExitCodes.Crashed, r.ExitCode);
        AssertOneErrorLineNoStack(r, "the game crashed (NullReferenceException");
        string crash = Assert.Single(Directory.GetFiles(data, "crash-*.log"));
        Assert.Contains(crash, r.StdErr);
        string text = File.ReadAllText(crash);
        // The options are matched only up to the seed, since the data folder later in that line
        // differs on each run.
        foreach (var part in new[] { "scene: Loading (build index 0)", "frame: 40", "seed: 9", "options: --autoplay --mute --seed 9", "at Bannerfall.Desktop.Host.FaultyComponent.OnUpdate" })
            Assert.Contains(part, text);
        string prefs = Path.Combine(data, "prefs.json");
        // A run that crashes this early may have no save at all, and that passes too; only a save
        // holding the mark fails.
        if (File.Exists(prefs)) Assert.DoesNotContain(FaultyComponent.MarkKey, File.ReadAllText(prefs));
        Assert.Contains("crashed in Loading", File.ReadAllText(Path.Combine(data, HostLog.FileName)));
    }

    [Fact]
    public void ASaveWithValuesTheGameNeverWritesStartsFromDefaultsAndPlaysOn()
    {
        if (!DesktopProcess.HasXvfbRun) return;
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string bad = "{\"LastComplete\": 2147483647, \"LastFillIndex\": 30, \"LastUnlockIndex\": -1, \"PrivacyAccepted\": 1}";
        File.WriteAllText(Path.Combine(data, "prefs.json"), bad);

        // From the map the bot presses the next-level button: with the bad value kept that asked for a scene that does not exist.
        var r = DesktopProcess.Run(["--autoplay", "--mute", "--scene", "1", "--frames", "300", "--data-dir", data], underXvfb: true, Bound);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        // The rejected save must survive unchanged, character for character, so a player's file is
        // set aside and not lost.
        Assert.Equal(bad, File.ReadAllText(Path.Combine(data, "prefs.json.bad")));
        Assert.Single(r.StdErr.Split('\n'), l => l.Contains("prefs", StringComparison.Ordinal) && l.Contains("LastComplete", StringComparison.Ordinal));
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.DoesNotContain("2147483647", prefs);
        Assert.Contains("\"LastScene\": 2", prefs); // the first level opened
    }
}
