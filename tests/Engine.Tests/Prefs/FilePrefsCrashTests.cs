using System.Diagnostics;
using System.Text;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Engine.Tests.Prefs;

/// <summary>
/// Kills a process (tests/PrefsWriter) that saves in a tight loop, at a varying point, and checks that the file
/// it leaves is always complete: readable, not moved aside, and at least as new as the last save it reported.
/// </summary>
public sealed class FilePrefsCrashTests
{
    private const int Runs = 40;
    private const int OtherKeys = 200; // as written by PrefsWriter

    [Fact]
    public void KilledWriter_AlwaysLeavesACompleteFile()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.json");
        string dotnet = FindDotnet();
        string writerDll = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        Assert.True(File.Exists(writerDll), $"{writerDll} missing: it is copied there by the ProjectReference in the test project");

        int previousCounter = 0;
        for (int run = 0; run < Runs; run++)
        {
            int savesToSee = 1 + run % 7;
            int lastReported = RunWriterUntilSaves(dotnet, writerDll, path, savesToSee);

            var log = new List<string>();
            var store = new FilePrefsStore(path, log.Add);

            Assert.Empty(log);
            Assert.False(File.Exists(store.BadFilePath));
            Assert.Equal(["prefs.json"], dir.FileNames()); // any temp file of the killed writer is cleaned up
            Assert.True(store.HasKey("counter"));
            int counter = store.GetInt("counter");
            Assert.True(counter >= lastReported, $"run {run}: counter {counter} < last reported save {lastReported}");
            Assert.True(counter > previousCounter, $"run {run}: counter {counter} did not advance past {previousCounter}");
            for (int k = 0; k < OtherKeys; k++)
                Assert.Equal(counter, store.GetInt($"key{k:D3}", -1)); // every key from the same save
            previousCounter = counter;
        }
    }

    /// <summary>Starts the writer, reads stdout until it reported <paramref name="savesToSee"/> saves, kills it. Returns the last reported value.</summary>
    private static int RunWriterUntilSaves(string dotnet, string writerDll, string path, int savesToSee)
    {
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writerDll);
        start.ArgumentList.Add(path);

        using var process = Process.Start(start)!;
        var stderr = new StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        // Hang guard only (not a timing assertion): a stuck writer is killed so ReadLine returns null.
        using var watchdog = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using var _ = watchdog.Token.Register(() => KillQuietly(process));

        int seen = 0, last = -1;
        try
        {
            while (seen < savesToSee)
            {
                string? line = process.StandardOutput.ReadLine();
                if (line is null)
                {
                    process.WaitForExit();
                    string err;
                    lock (stderr) err = stderr.ToString();
                    Assert.Fail($"writer ended after {seen} saves (exit {process.ExitCode}); stderr: {err}");
                }
                Assert.StartsWith("saved ", line);
                last = int.Parse(line.AsSpan("saved ".Length));
                seen++;
            }
        }
        finally
        {
            KillQuietly(process);
            process.WaitForExit();
        }
        return last;
    }

    private static void KillQuietly(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // already exited
        }
    }

    /// <summary>The dotnet host running this test (the test host process itself may be testhost, not dotnet).</summary>
    private static string FindDotnet()
    {
        string exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        if (self is not null && string.Equals(Path.GetFileName(self), exe, StringComparison.OrdinalIgnoreCase))
            return self;
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, exe);
            if (File.Exists(candidate))
                return candidate;
        }
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, exe)))
            return Path.Combine(root, exe);
        return exe;
    }
}
