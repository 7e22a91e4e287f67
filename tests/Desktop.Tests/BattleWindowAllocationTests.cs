using System.Text.RegularExpressions;

namespace Bannerfall.Desktop.Tests;

/// <summary>A siege played by the bot in a real window: the renderer allocates nothing once the scene is under way.</summary>
public class BattleWindowAllocationTests
{
    [Fact]
    public void AnAutoplayedSiegeDrawsEveryFrameAfterTheFirstSecondWithoutAllocating()
    {
        if (!DesktopProcess.HasXvfbRun)
        {
            Console.WriteLine("SKIPPED: xvfb-run is not installed; the battle window test needs a virtual display.");
            return;
        }

        string dir = Directory.CreateTempSubdirectory("bannerfall-siege-").FullName;
        try
        {
            string data = Path.Combine(dir, "data");
            var env = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = NullSink.Write(dir) };
            // The bot places its army, starts, and the fight runs: HUD counters change, more units and effects come
            // on screen than in any frame before.
            var r = DesktopProcess.Run(["--scene", "12", "--autoplay", "--no-warmup", "--frames", "800", "--mute", "--data-dir", data],
                underXvfb: true, TimeSpan.FromMinutes(4), env);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
            string log = File.ReadAllText(Path.Combine(data, "bannerfall.log"));
            var line = Regex.Match(log, @"renderer allocated (\d+) B in (\d+) of (\d+) frames");
            Assert.True(line.Success, log);
            Assert.Equal("740", line.Groups[3].Value);
            Assert.True(line.Groups[1].Value == "0", line.Value);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
