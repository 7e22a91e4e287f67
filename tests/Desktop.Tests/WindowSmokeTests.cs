namespace Bannerfall.Desktop.Tests;

/// <summary>The real program in a virtual display: the gallery renders lit models in the palette's colours, and the game plays itself.</summary>
public class WindowSmokeTests
{
    [Fact]
    public void GalleryScreenshotShowsTheDiorama()
    {
        if (!DesktopProcess.HasXvfbRun)
        {
            Console.WriteLine("SKIPPED: xvfb-run is not installed; the window smoke test needs a virtual display.");
            return;
        }

        string dir = Directory.CreateTempSubdirectory("bannerfall-smoke-").FullName;
        try
        {
            string shot = Path.Combine(dir, "shots", "shot.png");
            var env = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = NullSink.Write(dir) };
            var r = DesktopProcess.Run(["--scene", "gallery", "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")],
                underXvfb: true, TimeSpan.FromMinutes(4), env);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
            Assert.True(File.Exists(shot), "no screenshot was written\n" + r.StdErr);
            // With the null sink the real sound path opens and the gallery's reel starts voices; the log file has the details.
            string log = File.ReadAllText(Path.Combine(dir, "data", "bannerfall.log"));
            Assert.Contains("Audio device ready.", log);
            var voices = System.Text.RegularExpressions.Regex.Match(log, @"audio voices started (\d+)");
            Assert.True(voices.Success && int.Parse(voices.Groups[1].Value) >= 2, log);
            Assert.DoesNotContain("Audio device ready.", r.StdErr); // the console keeps to warnings and errors
            // A click pressed and released between two frames still reaches the game.
            Assert.Contains(Bannerfall.Desktop.Host.WindowEvents.InstalledMessage, log);

            var png = PngImage.Load(shot);
            // A first start opens landscape: 1280×720, or the largest 16:9 the screen holds.
            Assert.True(png.Width > png.Height && png.Width <= 1280 && Math.Abs(png.Width * 9 - png.Height * 16) <= 16, $"the first window is {png.Width}x{png.Height}");
            Assert.True(DistinctColours(png) > 200, "the frame looks blank");
            foreach (var (name, hex) in new[] { ("player blue", "#3A7BD5"), ("enemy red", "#D64545"), ("grass green", "#6DBB4B"), ("sky", "#8FD3FF") })
            {
                double share = ShareNear(png, hex, 40);
                Assert.True(share > 0.001, $"{name} {hex} covers only {share:P3} of the frame");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AutoplayGoesFromStartUpIntoABattleAndKeepsItsFiles()
    {
        if (!DesktopProcess.HasXvfbRun)
        {
            Console.WriteLine("SKIPPED: xvfb-run is not installed; the window smoke test needs a virtual display.");
            return;
        }

        string dir = Directory.CreateTempSubdirectory("bannerfall-play-").FullName;
        try
        {
            string shot = Path.Combine(dir, "play.png");
            string data = Path.Combine(dir, "data");
            var env = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = NullSink.Write(dir) };
            // Consent, loading bar, the opening played through (about 10 s), map, next-level button and into the first battle.
            var r = DesktopProcess.Run(["--autoplay", "--frames", "1600", "--screenshot", shot, "--data-dir", data],
                underXvfb: true, TimeSpan.FromMinutes(4), env);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");

            var png = PngImage.Load(shot);
            Assert.True(DistinctColours(png) > 200, "the frame looks blank");
            // Grass has to fill a twentieth of the picture, far more than the 0.001 asked of the
            // blue, so a stray green detail cannot pass for a battlefield.
            Assert.True(ShareNear(png, "#6DBB4B", 40) > 0.05, "no battlefield grass in the frame");
            Assert.True(ShareNear(png, "#3A7BD5", 40) > 0.001, "no player units or HUD in the frame");

            var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
            Assert.Contains("\"PrivacyAccepted\"", prefs);
            Assert.Contains("\"unlockedUnit0\"", prefs);
            var analytics = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
            Assert.Contains(analytics, line => line.Contains("GameFirstOpen", StringComparison.Ordinal));
            // Each line must be a complete JSON document by itself; a truncated or blank one makes
            // Parse throw and fails the test.
            foreach (var line in analytics) System.Text.Json.JsonDocument.Parse(line).Dispose();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static int DistinctColours(PngImage png)
    {
        var set = new HashSet<int>();
        // Packs red, green and blue into one integer per pixel and skips the fourth byte, so
        // pixels that differ only in alpha count as one colour.
        for (int i = 0; i < png.Rgba.Length; i += 4) set.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
        return set.Count;
    }

    /// <summary>Share of pixels within <paramref name="tolerance"/> (per channel) of a colour.</summary>
    private static double ShareNear(PngImage png, string hex, int tolerance)
    {
        var c = Bannerfall.Engine.Color.FromHex(hex);
        // Scales the channels to the 0 to 255 range of the pixels. For #3A7BD5 that is about 58,
        // 123 and 213, so a tolerance of 40 accepts red from about 18 to 98.
        int r = (int)(c.R * 255), g = (int)(c.G * 255), b = (int)(c.B * 255);
        int n = 0;
        for (int i = 0; i < png.Rgba.Length; i += 4)
            if (Math.Abs(png.Rgba[i] - r) <= tolerance && Math.Abs(png.Rgba[i + 1] - g) <= tolerance && Math.Abs(png.Rgba[i + 2] - b) <= tolerance) n++;
        return n / (double)(png.Width * png.Height);
    }
}
