/*
 * Checks what the desktop host tells the player and keeps on disk, inside the test process and
 * without starting the game. HostLog takes messages from an EngineLog and splits them between a
 * console writer and a file, RotatingLogFile limits that file's size and refuses unsuitable
 * targets, CrashReport writes a fault to a file of its own, and DisplayProbe explains why no
 * window can open. Logs are disposed before their files are read, which the tests do by closing a
 * using block first.
 */
using Bannerfall.Desktop.Host;
using Bannerfall.Engine;
using Bannerfall.Tests;

namespace Bannerfall.Desktop.Tests;

public sealed class HostLogTests : IDisposable
{
    /// <summary>
    /// Each case has a folder to itself, which the rotation test relies on when it counts the files
    /// in it.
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
        using (var host = new HostLog(_dir, verbose, text))
        {
            // The log starts disabled and the test never enables it, so the lines can arrive only
            // if Attach is enough by itself.
            var log = new EngineLog { Enabled = false };
            host.Attach(log);
            log.Debug("d-line");
            log.Info("i-line");
            log.Warning("w-line");
            log.Error("e-line");
        }

        // A level counts as present when both its marker and its name occur, for example "w-line"
        // and "warning". The result follows the order of this array, not the order in the output.
        string Levels(string s) => string.Join(",", new[] { "debug", "info", "warning", "error" }.Where(l => s.Contains(l[0] + "-line") && s.Contains(l)));
        Assert.Equal(console, Levels(text.ToString()));
        Assert.Equal(file, Levels(File.ReadAllText(Path.Combine(_dir, HostLog.FileName))));
    }

    [Fact]
    public void TheLogFileRotatesOnceFullAndNeverGrowsPastTwoFiles()
    {
        string path = Path.Combine(_dir, "game.log");
        // Each line has 50 characters before its line end, so 500 of them exceed 25,000 bytes. Two
        // files of 1000 cannot hold that, so the log has to rotate many times and drop the older
        // text.
        using (var log = new RotatingLogFile(path, maxBytes: 1000))
            for (int i = 0; i < 500; i++) log.WriteLine($"line {i:D4} " + new string('x', 40));

        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 1000);
        Assert.EndsWith($"line 0499 {new string('x', 40)}", File.ReadAllText(path).TrimEnd());
        Assert.Equal(2, Directory.GetFiles(_dir).Length);

        // A later start that finds the file full begins a fresh one.
        File.WriteAllText(path, new string('o', 1000));
        // A file of exactly 1000 bytes already counts as full. Its content moves to the .1 name,
        // replacing what the first half of the test left there.
        using (var again = new RotatingLogFile(path, maxBytes: 1000)) again.WriteLine("next run");
        Assert.Equal("next run", File.ReadAllText(path).Trim());
        Assert.Equal(new string('o', 1000), File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void ALogThatCannotBeWrittenGoesQuietInsteadOfThrowing()
    {
        var warnings = new StringWriter();
        // No folder can be created under /proc/self, so the log has nowhere to write, whichever
        // user runs the test.
        using (var log = new RotatingLogFile("/proc/self/nope/game.log", warnings: warnings))
        {
            log.WriteLine("one");
            log.WriteLine("two");
        }

        // Two lines were written but only one warning came: the failure is reported once and later
        // lines are dropped silently.
        string said = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: log file /proc/self/nope/game.log cannot be written", said);
    }

    // What stands at the log's name → the log neither blocks, nor writes through it, nor stops the game.
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to a file")]
    [InlineData("link to a missing file")]
    [InlineData("link to the rotated name")]
    public void TheLogIsNeverWrittenThroughALinkNorIntoAFifo(string kind)
    {
        if (!SpecialFiles.Available) return;
        string path = Path.Combine(_dir, HostLog.FileName);
        string victim = Path.Combine(_dir, "victim");
        switch (kind)
        {
            case "fifo": SpecialFiles.MakeFifo(path); break;
            case "link to a file":
                File.WriteAllText(victim, "precious\n");
                File.CreateSymbolicLink(path, victim);
                break;
            // Opening a dangling link with permission to create would make its target, so this row
            // looks for a victim file that must not appear.
            case "link to a missing file": File.CreateSymbolicLink(path, victim); break;
            case "link to the rotated name":
                File.WriteAllText(victim, "precious\n");
                File.CreateSymbolicLink(path + ".1", victim);
                // The log holds 2001 bytes against a limit of 1000, which forces a rotation onto
                // the name where the link stands.
                File.WriteAllText(path, new string('x', 2000) + "\n");
                break;
        }

        var warnings = new StringWriter();
        // Opening a FIFO can block for ever, so the log is used under a guard. It is also disposed
        // in there, so its file is complete when the checks begin.
        SpecialFiles.WithoutHanging(() =>
        {
            using var log = new RotatingLogFile(path, maxBytes: 1000, warnings: warnings);
            log.WriteLine("secret line");
            log.WriteLine("another");
        });

        if (kind == "link to a missing file") Assert.False(File.Exists(victim));
        else if (kind != "fifo") Assert.Equal("precious\n", File.ReadAllText(victim));
        if (kind == "link to the rotated name")
        {
            // The full log took the rotated name's place; the link itself is gone, its target untouched.
            Assert.Null(new FileInfo(path + ".1").LinkTarget);
            // The two short lines fit easily into the fresh file, so no second rotation can have
            // moved the first one to the .1 name.
            Assert.Contains("secret line", File.ReadAllText(path));
        }
        else Assert.Contains("cannot be written", warnings.ToString());
    }

    [Fact]
    public void ACrashReportHoldsTheStackAndTheRunItCameFrom()
    {
        Exception thrown;
        // The exception is really thrown because one that was only constructed has no stack trace,
        // and the report must name this method.
        try
        {
            throw new InvalidOperationException("pool ran dry");
        }
        catch (Exception e)
        {
            thrown = e;
        }

        string? path = CrashReport.Write(_dir, thrown, new CrashReport.Context("Castle Gate (build index 6)", 1234, 42, ["--seed", "42", "--data-dir", "/a b"]),
            new DateTime(2026, 1, 2, 3, 4, 5, 600, DateTimeKind.Utc));

        // The time passed in fixes the name: date, time of day, then the 600 milliseconds as the
        // last group.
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
        // The report lies outside the test's own folder, so Dispose would not remove it.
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
        // The connection test is replaced by a fixed answer, so no X server is contacted. The
        // first two rows say it would connect and still expect a reason: the variables alone
        // decide there. An answer of null does not stop the start; only a definite false does.
        string? why = DisplayProbe.WhyNoDisplay(Env, _ => opens);
        if (reason == null) Assert.Null(why);
        else Assert.Contains(reason, why);
    }
}
