/*
 * Checks what the player is told when a start finds a save or settings file it can't read. One
 * test asks StartupNotice directly with a store built on a temporary file; the other runs the
 * whole program twice on one data folder and reads the log it leaves there. Both work under _dir,
 * which Dispose deletes with everything in it.
 */
using Bannerfall.Desktop.Host;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Desktop.Tests;

public sealed class StartupNoticeTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(3);
    private readonly string _dir = Directory.CreateTempSubdirectory("bannerfall-notice-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ASaveMovedAsideHasASentenceAndAGoodOneNone()
    {
        string path = Path.Combine(_dir, "prefs.json");
        // No file exists yet, so a first start has nothing to tell.
        Assert.Null(StartupNotice.ForSave(new FilePrefsStore(path, null)));
        File.WriteAllText(path, """{"gold": "lots", "level": 3}""");
        var sentence = StartupNotice.ForSave(new FilePrefsStore(path, null));
        Assert.NotNull(sentence);
        Assert.Contains("prefs.json.bad", sentence);
        Assert.Null(StartupNotice.ForSave(null));
    }

    [Fact]
    public void ASaveAndSettingsMovedAsideAreToldOnScreenOnceAndNotAtTheNextStart()
    {
        // Without xvfb-run the test passes with nothing checked.
        if (!DesktopProcess.HasXvfbRun) return;
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"gold": "lots"}""");
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"MusicVolume": "loud", "EffectsVolume": 0.25}""");

        for (int start = 0; start < 2; start++)
        {
            var r = DesktopProcess.Run(["--frames", "30", "--mute", "--no-warmup", "--data-dir", data], underXvfb: true, Bound);
            Assert.True(r.ExitCode == ExitCodes.Ok, r.StdErr);
        }

        // Both starts share this log, so two lines in total, one per file, show that the second
        // start told nothing.
        var told = File.ReadAllLines(Path.Combine(data, HostLog.FileName)).Where(l => l.Contains("told the player on screen")).ToList();
        Assert.Equal(2, told.Count);
        Assert.Contains(told, l => l.Contains("prefs.json.bad"));
        Assert.Contains(told, l => l.Contains("settings.json.bad"));
        Assert.Contains("0.25", File.ReadAllText(Path.Combine(data, "settings.json")));
    }
}
