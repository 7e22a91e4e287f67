/*
 * Checks what the desktop host leaves behind for someone looking into a failure: log lines on
 * console and file, rotated log files, crash reports and the reason no window can open. Tests that
 * write use a temp folder made for the test instance, and read the files back after the writer is
 * disposed. Paths under /proc/self stand for places where nothing can be created, which forces the
 * fallbacks without changing permissions. The display check gets its environment and its
 * connection attempt as functions, so it needs no real display.
 */
using Bannerfall.Desktop.Host;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Tests;

public sealed class HostLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with an empty folder; the
    /// check that counts files relies on this.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bannerfall-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // Verbose? → which levels reach the console and which the file.
    [Theory]
    [InlineData(false, "warning,error", "info,warning,error")]
    [InlineData(true, "debug,info,warning,error", "debug,info,warning,error")]
    public void TheConsoleGetsWarningsAndErrorsAndTheFileEverythingFromInfo(bool verbose, string console, string file)
    {
        var text = new StringWriter();
        // The block ends before the file is read, so the host has closed its log by then.
        using (var host = new HostLog(_dir, verbose, text))
        {
            // The log starts disabled, yet the lines are expected to arrive, so attaching the host
            // must be enough to get them through.
            var log = new EngineLog { Enabled = false };
            host.Attach(log);
            log.Debug("d-line");
            log.Info("i-line");
            log.Warning("w-line");
            log.Error("e-line");
        }

        // Lists a level when the text holds both its marker line and its name. With "w-line" and
        // "warning" present the result includes "warning"; a marker printed without its level's
        // name is left out and fails the comparison.
        string Levels(string s) => string.Join(",", new[] { "debug", "info", "warning", "error" }.Where(l => s.Contains(l[0] + "-line") && s.Contains(l)));
        Assert.Equal(console, Levels(text.ToString()));
        Assert.Equal(file, Levels(File.ReadAllText(Path.Combine(_dir, HostLog.FileName))));
    }

    [Fact]
    public void TheLogFileRotatesOnceFullAndNeverGrowsPastTwoFiles()
    {
        string path = Path.Combine(_dir, "game.log");
        // Each line has 50 characters plus a line end, so 500 lines come to over 25,000 bytes
        // against a limit of 1000 and force many rotations.
        using (var log = new RotatingLogFile(path, maxBytes: 1000))
            for (int i = 0; i < 500; i++) log.WriteLine($"line {i:D4} " + new string('x', 40));

        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 1000);
        // The newest line must be in the current file, not in the rotated ".1" file.
        Assert.EndsWith($"line 0499 {new string('x', 40)}", File.ReadAllText(path).TrimEnd());
        Assert.Equal(2, Directory.GetFiles(_dir).Length);

        // A later start that finds the file full begins a fresh one.
        File.WriteAllText(path, new string('o', 1000));
        using (var again = new RotatingLogFile(path, maxBytes: 1000)) again.WriteLine("next run");
        Assert.Equal("next run", File.ReadAllText(path).Trim());
        Assert.Equal(new string('o', 1000), File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void ALogThatCannotBeWrittenGoesQuietInsteadOfThrowing()
    {
        var warnings = new StringWriter();
        using (var log = new RotatingLogFile("/proc/self/nope/game.log", warnings: warnings))
        {
            log.WriteLine("one");
            log.WriteLine("two");
        }

        // Two writes failed, but a single warning may appear, or a game that logs steadily would
        // flood the console.
        string said = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: log file /proc/self/nope/game.log cannot be written", said);
    }

    [Fact]
    public void ACrashReportHoldsTheStackAndTheRunItCameFrom()
    {
        Exception thrown;
        try
        {
            // The exception is really thrown because one that is merely constructed has no stack
            // trace, and the report is searched for this method's name, which comes from the
            // trace.
            throw new InvalidOperationException("pool ran dry");
        }
        catch (Exception e)
        {
            thrown = e;
        }

        // The time is passed in so the file name can be predicted down to the milliseconds. The
        // option with a space must come back quoted, so the line can be pasted into a shell.
        string? path = CrashReport.Write(_dir, thrown, new CrashReport.Context("Castle Gate (build index 6)", 1234, 42, ["--seed", "42", "--data-dir", "/a b"]),
            new DateTime(2026, 1, 2, 3, 4, 5, 600, DateTimeKind.Utc));

        Assert.Equal(Path.Combine(_dir, "crash-20260102-030405-600.log"), path);
        string text = File.ReadAllText(path!);
        foreach (var part in new[] { "scene: Castle Gate (build index 6)", "frame: 1234", "seed: 42", "options: --seed 42 --data-dir '/a b'", "pool ran dry", nameof(ACrashReportHoldsTheStackAndTheRunItCameFrom) })
            Assert.Contains(part, text);
    }

    [Fact]
    public void ACrashReportFallsBackToTheTempFolder()
    {
        string? path = CrashReport.Write("/proc/self/nope", new Exception("x"), new CrashReport.Context("s", 1, 1, []));
        Assert.NotNull(path);
        Assert.StartsWith(Path.GetTempPath(), path);
        // This report lies outside the test's own folder, so Dispose would not remove it.
        File.Delete(path!);
    }

    // DISPLAY, WAYLAND_DISPLAY, whether an X connection opens (null: cannot tell) → the reason, or null to try the window.
    [Theory]
    [InlineData(null, null, true, "DISPLAY is not set")]
    [InlineData("", "wayland-0", true, "needs X or XWayland")]
    [InlineData(":0", null, false, "cannot connect to display ':0'")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", null, null, null)]
    public void TheDisplayIsCheckedBeforeTheWindowLibraryStarts(string? display, string? wayland, bool? opens, string? reason)
    {
        string? Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        // The second function replaces the connection attempt and returns the case's answer. False
        // gives a reason, while null lets the window be tried.
        string? why = DisplayProbe.WhyNoDisplay(Env, _ => opens);
        if (reason == null) Assert.Null(why);
        else Assert.Contains(reason, why);
    }
}
