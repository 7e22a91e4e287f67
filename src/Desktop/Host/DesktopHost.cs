using System.Numerics;
using Bannerfall.Desktop.Audio;
using Bannerfall.Desktop.Cli;
using Bannerfall.Desktop.Gallery;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;
using Bannerfall.Engine.Prefs;
using Raylib_cs;

namespace Bannerfall.Desktop.Host;

/// <summary>The window, the frame loop and the desktop keys around one world.</summary>
public sealed class DesktopHost
{
    private readonly LaunchOptions _options;
    private readonly string _dataDir;
    private bool _paused;

    public DesktopHost(LaunchOptions options, string dataDir)
    {
        _options = options;
        _dataDir = dataDir;
    }

    public int Run()
    {
        if (_options.CampaignReport) return RunCampaignReport();
        if (_options.BalanceProbeSeeds is { } seeds) return RunBalanceProbe(seeds);

        // A custom level plays on a scratch save, so trying a file never touches the campaign's progress.
        IPrefsStore prefs = _options.LevelFile != null
            ? new MemoryPrefsStore()
            : new FilePrefsStore(Path.Combine(_dataDir, "prefs.json"), Console.Error.WriteLine);
        // Headless runs take fixed steps, so their wall clock follows the game clock and the level times it reports are game seconds.
        var wall = _options.Headless ? new ManualWallClock() : null;
        using var world = new World(new WorldOptions { Seed = _options.Seed, Prefs = prefs, WallClock = wall });
        var log = world.Log;
        var sounds = _options.Headless ? null : new SoundBank();
        if (sounds != null) world.Services.Set(sounds);
        bool showcase = _options.Gallery || _options.Crowd;
        if (showcase)
        {
            if (_options.Headless)
            {
                Console.Error.WriteLine("error: the gallery and the crowd are for looking at; they need a window");
                return 2;
            }

            world.Scenes.SetBuildList([GalleryScene.Definition, CrowdScene.Definition]);
        }
        else
        {
            DesktopServices.InstallDesktopServices(world, _dataDir, GameSettings.Load(_dataDir, log));
            try
            {
                GameBuild.Install(world, new GameBuildOptions
                {
                    Autoplay = _options.Autoplay,
                    Bot = _options.Bot,
                    Sounds = sounds == null ? null : name => sounds.TryGet(name, out var clip) ? clip : null,
                    CustomLevelFile = _options.LevelFile,
                });
            }
            catch (GameDataException e)
            {
                // A broken data file is a build fault: say which file and field, and stop.
                Console.Error.WriteLine($"error: {e.Message}");
                return 4;
            }
        }

        int start = _options.Gallery ? world.Scenes.IndexOf(GalleryScene.Name)
            : _options.Crowd ? world.Scenes.IndexOf(CrowdScene.Name)
            : _options.LevelFile != null ? GameBuild.FirstLevel
            : _options.SceneIndex ?? GameBuild.LoadingScene;
        if (start >= world.Scenes.SceneCount)
        {
            Console.Error.WriteLine($"error: no scene at build index {start} (the build has {world.Scenes.SceneCount})");
            return 2;
        }

        if (_options.LevelFile != null) GameBuild.UnlockEveryUnit(prefs);
        if (_options.Headless) return RunHeadless(world, wall!, start);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, "Bannerfall");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window");
            return 3;
        }

        if (_options.Fullscreen) Raylib.ToggleFullscreen();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(world.App.TargetFrameRate);
        int fps = world.App.TargetFrameRate;

        var fonts = FontLibrary.Load(log);
        var renderer = new WorldRenderer(fonts) { Log = log };
        world.Audio.Muted = _options.Mute;
        var audio = RaylibAudioDevice.TryOpen(log);
        if (audio != null) world.Audio.Device = audio;

        world.Scenes.LoadSceneNow(start);
        if (_options.UnlockAll && !showcase) world.CreateObject("MapTest").AddComponent<MapTest>();
        long frame = 0;
        double drawTotal = 0, queueTotal = 0;
        while (!Raylib.WindowShouldClose() && !world.App.QuitRequested)
        {
            if (world.App.TargetFrameRate != fps)
            {
                fps = world.App.TargetFrameRate;
                Raylib.SetTargetFPS(fps);
            }

            HandleKeys(world);
            world.Screen.Width = Raylib.GetScreenWidth();
            world.Screen.Height = Raylib.GetScreenHeight();
            // A fixed step when frames are counted keeps scripted runs reproducible.
            float dt = _options.Frames.HasValue ? 1f / 60f : Raylib.GetFrameTime();
            // The bot presses and drags through the same feed; the mouse would cut its drags short.
            InputBridge.Feed(world.Input.Feed, includePointer: !_options.Autoplay);
            if (!_paused) world.Step(dt);
            audio?.Update();

            Raylib.BeginDrawing();
            renderer.Draw(world, world.Screen.Width, world.Screen.Height);
            drawTotal += renderer.LastDrawSeconds;
            queueTotal += renderer.LastQueueSeconds;
            if (_paused) DrawPause(fonts, world.Screen.Width, world.Screen.Height);
            DrawOverlay(fonts, renderer.Stats, renderer.LastDrawSeconds);
            frame++;
            bool last = _options.Frames is { } n && frame >= n;
            if (last && _options.ScreenshotPath != null)
            {
                if (Screenshot.Save(_options.ScreenshotPath)) log.Info($"Screenshot saved to {Path.GetFullPath(_options.ScreenshotPath)}");
                else log.Error($"Could not save the screenshot to {_options.ScreenshotPath}");
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                string path = Screenshot.NextPath(_dataDir);
                if (Screenshot.Save(path)) log.Info($"Screenshot saved to {path}");
            }

            Raylib.EndDrawing();
            if (last) break;
        }

        if (audio != null) log.Info($"audio voices started {audio.VoicesStarted}");
        log.Info($"frames {frame}, draw calls last frame {renderer.Stats.DrawCalls}, instances {renderer.Stats.Instances}, " +
            $"mean renderer CPU time {(frame > 0 ? drawTotal / frame * 1000 : 0):F2} ms (posing and queueing {(frame > 0 ? queueTotal / frame * 1000 : 0):F2} ms)");
        world.SendAppQuit();
        // GPU and sound resources go before their contexts do.
        audio?.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    // Both bots through the whole campaign on memory saves; the user's own save and files are not touched.
    private int RunCampaignReport()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        CampaignReport report;
        try
        {
            report = CampaignReport.Run(_options.Seed, line => Console.Error.WriteLine(line));
        }
        catch (GameDataException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 4;
        }

        Console.Write(report.Format());
        Console.Error.WriteLine($"campaign report played in {clock.Elapsed.TotalSeconds:F0} s");
        return report.AllGoalsMet ? 0 : 1;
    }

    // Every level alone, on the save the campaign would give, so one level's balance can be read apart from the rest.
    private static int RunBalanceProbe(int seeds)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        for (int b = GameBuild.FirstLevel; b < GameBuild.CampaignSceneCount; b++)
        {
            var save = CampaignRun.SaveAt(b);
            for (int seed = 1; seed <= seeds; seed++)
                foreach (var bot in new[] { BotStyle.Sensible, BotStyle.Careless })
                {
                    var r = CampaignRun.PlayLevel(b, save, bot, seed);
                    Console.WriteLine(string.Create(inv, $"probe level {b - GameBuild.FirstLevel + 1} seed {seed} {bot.ToString().ToLowerInvariant()} " +
                        $"{(r.Won == true ? "won" : r.Won == false ? "lost" : "unfinished")} {r.BattleSeconds:F0} s gold {r.GoldBefore} -> {r.GoldAfter}"));
                }
        }

        return 0;
    }

    // The whole game without window or sound device: fixed steps, as fast as the machine runs them, until the
    // frame count is reached or the game asks to quit. With neither, it runs until stopped.
    private int RunHeadless(World world, ManualWallClock wall, int start)
    {
        const float Step = 1f / 60f;
        var log = world.Log;
        world.Screen.Width = _options.Width;
        world.Screen.Height = _options.Height;
        world.Scenes.LoadSceneNow(start);
        if (_options.UnlockAll) world.CreateObject("MapTest").AddComponent<MapTest>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frame = 0;
        // Nothing is drawn, so each battle's end is told on the error stream instead.
        using var watch = new CampaignWatch(world);
        CampaignLevelResult? told = null;
        while (!world.App.QuitRequested)
        {
            world.Step(Step);
            wall.Advance(Step);
            frame++;
            if (watch.Current is { Won: not null } ended && !ReferenceEquals(ended, told))
            {
                told = ended;
                Console.Error.WriteLine($"level {ended.BuildIndex - GameBuild.FirstLevel + 1} '{ended.Name}' {(ended.Won == true ? "won" : "lost")} " +
                    $"after {ended.BattleSeconds:F0} s of battle");
            }

            if (_options.Frames is { } n && frame >= n) break;
        }

        if (_options.ScreenshotPath != null) log.Warning("A headless run draws nothing; no screenshot was saved.");
        double seconds = clock.Elapsed.TotalSeconds;
        // The game turns the log off at start; the run summary is for whoever started the run.
        Console.Error.WriteLine($"headless frames {frame} ({frame * Step:F1} s of game time) in {seconds:F1} s, {(seconds > 0 ? frame / seconds : 0):F0} frames a second");
        world.SendAppQuit();
        return 0;
    }

    private void HandleKeys(World world)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            _paused = !_paused;
            world.SendAppPause(_paused);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.M)) world.Audio.Muted = !world.Audio.Muted;
    }

    private static void DrawPause(FontLibrary fonts, int w, int h)
    {
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(31, 42, 68, 200));
        const string title = "Paused";
        var size = Raylib.MeasureTextEx(fonts.Bold, title, 64, 0);
        Raylib.DrawTextEx(fonts.Bold, title, new Vector2((w - size.X) / 2 + 3, h * 0.4f + 3), 64, 0, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawTextEx(fonts.Bold, title, new Vector2((w - size.X) / 2, h * 0.4f), 64, 0, Raylib_cs.Color.White);
        const string hint = "Esc to resume";
        var hs = Raylib.MeasureTextEx(fonts.Regular, hint, 26, 0);
        Raylib.DrawTextEx(fonts.Regular, hint, new Vector2((w - hs.X) / 2, h * 0.4f + 80), 26, 0, new Raylib_cs.Color(244, 196, 48, 255));
    }

    private static void DrawOverlay(FontLibrary fonts, DrawStats stats, double drawSeconds)
    {
        string text = $"{Raylib.GetFPS()} fps  {stats.DrawCalls} draws  {stats.Instances} inst  {drawSeconds * 1000:F1} ms";
        Raylib.DrawTextEx(fonts.Regular, text, new Vector2(9, 9), 16, 0, new Raylib_cs.Color(0, 0, 0, 120));
        Raylib.DrawTextEx(fonts.Regular, text, new Vector2(8, 8), 16, 0, Raylib_cs.Color.White);
    }
}
