using System.Text.RegularExpressions;
using Bannerfall.Desktop.Gallery;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Tests;

/// <summary>The crowd in a real window: what the renderer submits is what the queue counted without one.</summary>
public class CrowdWindowTests
{
    [Fact]
    public void TheWindowSubmitsHalfTheFullDetailTrianglesForTheCrowdAndAllocatesNothing()
    {
        if (!DesktopProcess.HasXvfbRun)
        {
            Console.WriteLine("SKIPPED: xvfb-run is not installed; the crowd window test needs a virtual display.");
            return;
        }

        string dir = Directory.CreateTempSubdirectory("bannerfall-crowd-").FullName;
        try
        {
            string data = Path.Combine(dir, "data");
            var env = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = NullSink.Write(dir) };
            // A little past the first second, after which the renderer should allocate nothing at all.
            var r = DesktopProcess.Run(["--scene", "crowd", "--frames", "75", "--size", "540x960", "--mute", "--data-dir", data], underXvfb: true, TimeSpan.FromMinutes(3), env);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
            string log = File.ReadAllText(Path.Combine(data, "bannerfall.log"));
            var line = Regex.Match(log, @"instances (\d+), triangles (\d+), units far (\d+), off screen (\d+)");
            Assert.True(line.Success, log);
            long triangles = long.Parse(line.Groups[2].Value);

            // The same crowd at the same camera and window size, counted in full and as the queue culls and coarsens it.
            using var world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
            world.Screen.Width = 540;
            world.Screen.Height = 960;
            world.Scenes.SetBuildList([CrowdScene.Definition]);
            world.Scenes.LoadSceneNow(0);
            world.RunFor(0.1f);
            var meshes = new MeshRegistry(ModelLibrary.BuildAll().Values);
            var cam = WorldRenderer.CameraOf(world, default);
            long Count(bool reduced)
            {
                var sink = new RecordingSink(meshes);
                new MeshQueue(meshes, sink) { FarModels = reduced, Culling = reduced }.Queue(world.Render, cam, 540, 960);
                return sink.Triangles;
            }

            long full = Count(false);
            Assert.Equal(Count(true), triangles);
            Assert.True(triangles <= full / 2, $"the window submitted {triangles} triangles; in full detail the crowd is {full}");
            Assert.True(int.Parse(line.Groups[3].Value) > 0 && int.Parse(line.Groups[4].Value) > 0, line.Value);
            Assert.Matches(@"renderer allocated 0 B in 0 of 15 frames", log);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
