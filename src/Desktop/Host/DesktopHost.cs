using System.Numerics;
using Bannerfall.Desktop.Audio;
using Bannerfall.Desktop.Cli;
using Bannerfall.Desktop.Gallery;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;
using Bannerfall.Engine.Prefs;
using Raylib_cs;

namespace Bannerfall.Desktop.Host;

/// <summary>
/// The window, the frame loop and the desktop keys around one world. Anything thrown out of a frame ends
/// the run through <see cref="Crash"/>: a crash log, one line naming it, <see cref="ExitCodes.Crashed"/>,
/// and no save from the half-updated frame.
/// </summary>
public sealed class DesktopHost
{
    private readonly LaunchOptions _options;
    private readonly string _dataDir;
    private readonly IReadOnlyList<string> _arguments;
    private readonly HostLog _hostLog;
    private World? _world;
    private long _frame;
    private bool _windowOpen;
    private GameSettings _settings = new();
    private PauseMenu _menu = null!;
    private readonly StartupNotice _notice = new();
    private WindowKeeper _keeper = null!;
    private readonly HostToast _toast = new();
    private LocalAdsService? _ads;
    private bool _fullscreen;
    // The press that chose a menu row is still down after the menu closes; the game never sees it.
    private bool _pointerHeldFromMenu;
    private int _crashed;

    public DesktopHost(LaunchOptions options, string dataDir, IReadOnlyList<string>? arguments = null)
    {
        _options = options;
        _dataDir = dataDir;
        _arguments = arguments ?? [];
        _hostLog = new HostLog(dataDir, options.Verbose);
    }

    /// <summary>The test hook for the crash path: a component's update throws on this frame.</summary>
    internal static string? FaultVariable => Environment.GetEnvironmentVariable("BANNERFALL_FAULT_FRAME");

    public int Run()
    {
        try
        {
            if (_options.CampaignReport) return RunCampaignReport();
            if (_options.StrategyReport) return RunStrategyReport();
            if (_options.BalanceProbeSeeds is { } seeds) return RunBalanceProbe(seeds);
            if (_options.PlayerLifeSteps is { } steps) return RunPlayerLife(steps, _options.Seed);
            return RunWindow();
        }
        catch (Exception e)
        {
            return Crash(e);
        }
        finally
        {
            _hostLog.Dispose();
        }
    }

    /// <summary>Writes the crash log and says where it is; never saves, since the frame that threw is half done.</summary>
    public int Crash(object error)
    {
        if (Interlocked.Exchange(ref _crashed, 1) != 0) return ExitCodes.Crashed;
        var e = error as Exception ?? new InvalidOperationException($"non-exception thrown: {error}");
        string scene = "(none)";
        try
        {
            if (_world != null) scene = $"{_world.ActiveScene.Name} (build index {_world.ActiveScene.BuildIndex})";
        }
        catch (Exception)
        {
            // the world itself is broken; the stack says more
        }

        string? path = CrashReport.Write(_dataDir, e, new CrashReport.Context(scene, _frame, _options.Seed, _arguments));
        string what = $"{e.GetType().Name}: {e.Message}".ReplaceLineEndings(" ");
        _hostLog.WriteToFile(LogLevel.Error, $"crashed in {scene} at frame {_frame}: {what}");
        Console.Error.WriteLine(path != null
            ? $"error: the game crashed ({what}); details in {path}"
            : $"error: the game crashed ({what}); no crash log could be written");
        if (_windowOpen)
        {
            try
            {
                Raylib.CloseWindow();
            }
            catch (Exception)
            {
                // leaving anyway
            }
        }

        return ExitCodes.Crashed;
    }

    private int RunWindow()
    {
        var log = new EngineLog();
        _hostLog.Attach(log);
        // A custom level plays on a scratch save, so trying a file never touches the campaign's progress.
        IPrefsStore prefs = _options.LevelFile != null
            ? new MemoryPrefsStore()
            : new FilePrefsStore(Path.Combine(_dataDir, "prefs.json"), log.Warning, PrefRanges.Accepts);
        // Headless runs take fixed steps, so their wall clock follows the game clock and the level times it reports are game seconds.
        var wall = _options.Headless ? new ManualWallClock() : null;
        // Big crowds steer on a few cores; the outcome is the same for any count, the window thread keeps one for drawing.
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
        var world = new World(new WorldOptions { Seed = _options.Seed, Prefs = prefs, Log = log, WallClock = wall, StepWorkers = workers });
        _world = world;
        _settings = GameSettings.Load(_dataDir, log, out string? settingsNotice);
        // A file moved aside is told on screen once, not only in the log.
        _notice.Add(StartupNotice.ForSave(prefs as FilePrefsStore));
        _notice.Add(settingsNotice);
        _menu = new PauseMenu(_settings);
        _keeper = new WindowKeeper(_settings);
        var sounds = _options.Headless ? null : new SoundBank();
        if (sounds != null) world.Services.Set(sounds);
        bool showcase = _options.Gallery || _options.Crowd;
        if (showcase)
        {
            if (_options.Headless)
            {
                Console.Error.WriteLine("error: the gallery and the crowd are for looking at; they need a window");
                return ExitCodes.BadArguments;
            }

            world.Scenes.SetBuildList([GalleryScene.Definition, CrowdScene.Definition]);
        }
        else
        {
            DesktopServices.InstallDesktopServices(world, _dataDir, _settings);
            _ads = world.Services.Find<IAdsService>() as LocalAdsService;
            try
            {
                GameBuild.Install(world, new GameBuildOptions
                {
                    Autoplay = _options.Autoplay,
                    Bot = _options.Bot,
                    PrologueOutcome = _options.Outcome,
                    Sounds = sounds == null ? null : name => sounds.TryGet(name, out var clip) ? clip : null,
                    CustomLevelFile = _options.LevelFile,
                    SaveFolder = _dataDir,
                });
            }
            catch (GameDataException e)
            {
                // A broken data file is a build fault: say which file and field, and stop.
                Console.Error.WriteLine($"error: {e.Message}");
                return ExitCodes.BadDataFile;
            }
        }

        int start = _options.Gallery ? world.Scenes.IndexOf(GalleryScene.Name)
            : _options.Crowd ? world.Scenes.IndexOf(CrowdScene.Name)
            : _options.LevelFile != null ? GameBuild.FirstLevel
            : _options.SceneIndex ?? GameBuild.LoadingScene;
        if (start >= world.Scenes.SceneCount)
        {
            Console.Error.WriteLine($"error: no scene at build index {start} (the build has {world.Scenes.SceneCount})");
            return ExitCodes.BadArguments;
        }

        if (_options.LevelFile != null) GameBuild.UnlockEveryUnit(prefs);
        if (_options.Headless) return RunHeadless(world, wall!, start);

        // The window library crashes the process when there is no display, before it can report anything.
        if (DisplayProbe.WhyNoDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine($"error: could not open a window: {noDisplay}");
            return ExitCodes.NoWindow;
        }

        // The scene left behind is garbage now: collected while the new one loads, not halfway through its battle.
        world.Scenes.SceneLoaded += _ => GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        // The battles' rarely run code is compiled on another thread while the window opens and the loading bar fills.
        if (!showcase && !_options.NoWarmup) WarmupRun.Start(log.Info);
        Raylib.SetTraceLogLevel(_options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        int width = _options.SizeGiven ? _options.Width : _settings.WindowWidth;
        int height = _options.SizeGiven ? _options.Height : _settings.WindowHeight;
        Raylib.InitWindow(width, height, WindowTitle);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window");
            return ExitCodes.NoWindow;
        }

        _windowOpen = true;
        PlaceFirstWindow(_options.SizeGiven);

        WindowIcon.Apply();
        if (WindowEvents.Install() is { } noHook) log.Info($"Mouse events are polled per frame ({noHook}).");
        else log.Info(WindowEvents.InstalledMessage);
        if (_options.Fullscreen || _settings.Fullscreen) SetFullscreen(true, save: false);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(world.App.TargetFrameRate);
        int fps = world.App.TargetFrameRate;

        var fonts = FontLibrary.Load(log);
        var renderer = new WorldRenderer(fonts) { Log = log };
        // --mute holds for this run only; the saved choice holds until M changes it.
        world.Audio.Muted = _options.Mute || _settings.Muted;
        ApplySettings(world);
        var audio = RaylibAudioDevice.TryOpen(log);
        if (audio != null) world.Audio.Device = audio;

        world.Scenes.LoadSceneNow(start);
        if (_options.UnlockAll && !showcase) world.CreateObject("MapTest").AddComponent<MapTest>();
        long faultFrame = long.TryParse(FaultVariable, out long ff) ? ff : -1;
        bool screenshotFailed = false;
        var outcome = _options.LevelFile != null ? new BattleOutcome(world) : null;
        bool outcomeTold = false;
        var drawTimes = new FrameTimes();
        var queueTimes = new FrameTimes();
        long drawBytes = 0, drawFrames = 0, allocatingFrames = 0;
        var frameWatch = new SceneFrameWatch(world.Log);
        while (!Raylib.WindowShouldClose() && !world.App.QuitRequested)
        {
            if (world.App.TargetFrameRate != fps)
            {
                fps = world.App.TargetFrameRate;
                Raylib.SetTargetFPS(fps);
            }

            var presses = InputBridge.TakeKeyPresses();
            HandleKeys(world, presses);
            KeepWindowPlacement(world);
            // Fullscreen reports the monitor's size only as the render size.
            world.Screen.Width = Raylib.IsWindowFullscreen() ? Raylib.GetRenderWidth() : Raylib.GetScreenWidth();
            world.Screen.Height = Raylib.IsWindowFullscreen() ? Raylib.GetRenderHeight() : Raylib.GetScreenHeight();
            // A fixed step when frames are counted keeps scripted runs reproducible.
            // A level file plays at the fixed step too, so its battle is the one a headless run of it prints.
            float dt = _options.Frames.HasValue || _options.LevelFile != null ? 1f / 60f : Raylib.GetFrameTime();
            if (_frame == faultFrame) world.CreateObject("Fault").AddComponent<FaultyComponent>();
            if (_menu.IsOpen)
            {
                HandleMenuPointer(world);
            }
            else
            {
                // The bot presses and drags through the same feed; the mouse would cut its drags short.
                if (_pointerHeldFromMenu && !Raylib.IsMouseButtonDown(MouseButton.Left))
                {
                    _pointerHeldFromMenu = false;
                    WindowEvents.TakeQuickClicks();
                }

                InputBridge.Feed(world.Input.Feed, presses, includePointer: !_options.Autoplay && !_pointerHeldFromMenu);
                frameWatch.Begin();
                world.StepFrame(dt);
                frameWatch.End(world);
            }
            audio?.Update();
            if (outcome?.PlayerWon != null && !outcomeTold)
            {
                outcomeTold = true;
                Console.WriteLine(outcome.Format());
            }

            Raylib.BeginDrawing();
            renderer.Draw(world, world.Screen.Width, world.Screen.Height);
            drawTimes.Add(renderer.LastDrawSeconds);
            // After the first second, when caches and lists have grown to the scene.
            if (_frame >= 60)
            {
                drawBytes += renderer.LastDrawBytes;
                drawFrames++;
                if (renderer.LastDrawBytes > 0) allocatingFrames++;
            }

            queueTimes.Add(renderer.LastQueueSeconds);
            if (_menu.IsOpen) PauseMenuDrawer.Draw(_menu, fonts, world.Screen.Width, world.Screen.Height, Raylib.GetMousePosition());
            if (_settings.ShowFrameFigures) DrawOverlay(fonts, renderer, world.Screen.Height);
            if (_notice.Showing) _notice.Draw(fonts, world.Screen.Width, world.Screen.Height, Raylib.GetFrameTime(), log.Info);
            _toast.Draw(fonts, world.Screen.Width, world.Screen.Height, world.Time.UnscaledTime);
            _frame++;
            bool last = _options.Frames is { } n && _frame >= n;
            if (last && _options.ScreenshotPath != null)
            {
                if (Screenshot.Save(_options.ScreenshotPath) is { } why)
                {
                    log.Error($"Could not save the screenshot to {_options.ScreenshotPath}: {why}");
                    screenshotFailed = true;
                }
                else
                {
                    log.Info($"Screenshot saved to {Path.GetFullPath(_options.ScreenshotPath)}");
                }
            }

            if (InputBridge.Pressed(presses, KeyboardKey.F12))
            {
                string path = Screenshot.NextPath(_dataDir);
                // A full or read-only folder costs the picture, never the game.
                if (Screenshot.Save(path) is { } why) log.Warning($"Could not save the screenshot to {path}: {why}");
                else log.Info($"Screenshot saved to {path}");
            }

            Raylib.EndDrawing();
            if (last) break;
        }

        if (_keeper.TakeSave(now: true)) _settings.Save(_dataDir, log);
        frameWatch.Report();
        if (audio != null) log.Info($"audio voices started {audio.VoicesStarted}");
        log.Info($"frames {_frame}, draw calls last frame {renderer.Stats.DrawCalls}, instances {renderer.Stats.Instances}, triangles {renderer.Stats.Triangles}, " +
            $"units far {renderer.Queue.FarUnits}, off screen {renderer.Queue.Culled} and {renderer.SpritesCulled} sprites, " +
            $"renderer CPU time mean {drawTimes.MeanMilliseconds():F2} ms, median {drawTimes.MedianMilliseconds():F2} ms " +
            $"(posing and queueing mean {queueTimes.MeanMilliseconds():F2} ms, median {queueTimes.MedianMilliseconds():F2} ms), " +
            $"renderer allocated {drawBytes} B in {allocatingFrames} of {drawFrames} frames after the first second");
        world.SendAppQuit();
        // GPU and sound resources go before their contexts do.
        audio?.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        _windowOpen = false;
        world.Dispose();
        return screenshotFailed ? ExitCodes.ScreenshotFailed : ExitCodes.Ok;
    }

    // Both bots through the whole campaign on memory saves; the user's own save and files are not touched.
    private int RunCampaignReport()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        CampaignReport report;
        try
        {
            report = CampaignReport.Run(_options.Seed, line => Console.Error.WriteLine(line),
                difficulty: _options.Difficulty ?? Difficulty.Normal, challenges: _options.Challenge);
        }
        catch (GameDataException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return ExitCodes.BadDataFile;
        }

        Console.Write(report.Format());
        Console.Error.WriteLine($"campaign report played in {clock.Elapsed.TotalSeconds:F0} s");
        return report.AllGoalsMet ? ExitCodes.Ok : ExitCodes.GoalsMissed;
    }

    // Every level by every strategy, each try in its own world on a memory save.
    private int RunStrategyReport()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        StrategyReport report;
        try
        {
            report = StrategyReport.Run(_options.StrategySeeds, line => Console.Error.WriteLine(line), levels: _options.StrategyLevels);
        }
        catch (GameDataException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return ExitCodes.BadDataFile;
        }

        Console.Write(report.Format());
        Console.Error.WriteLine($"strategy report played in {clock.Elapsed.TotalSeconds:F0} s");
        return report.AllGoalsMet ? ExitCodes.Ok : ExitCodes.GoalsMissed;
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

    // A player's life on a scratch save, never the player's own: the save it checks is the one it makes.
    private static int RunPlayerLife(int steps, int seed)
    {
        string dir = Directory.CreateTempSubdirectory("bannerfall-life-").FullName;
        try
        {
            using var life = new PlayerLife(dir, seed);
            var report = life.Run(steps);
            Console.WriteLine(report.ToString());
            return report.Broken == null ? ExitCodes.Ok : ExitCodes.GoalsMissed;
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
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
        long faultFrame = long.TryParse(FaultVariable, out long ff) ? ff : -1;
        // Nothing is drawn, so each battle's end is told on the error stream instead.
        using var watch = new CampaignWatch(world);
        CampaignLevelResult? told = null;
        // A level file's battle is told in full on the standard output, and ends the run.
        var outcome = _options.LevelFile != null ? new BattleOutcome(world) : null;
        // Nobody would ever press START, so the run would never end: refuse it as a bad command line.
        if (outcome != null && !_options.Autoplay && LevelSceneBuilder.Current(world)?.Level.StagedArmy.Count == 0)
        {
            Console.Error.WriteLine("error: nobody starts this battle headless: add --autoplay, or stage an army in the level file");
            return ExitCodes.BadArguments;
        }
        while (!world.App.QuitRequested)
        {
            if (_frame == faultFrame) world.CreateObject("Fault").AddComponent<FaultyComponent>();
            world.Step(Step);
            wall.Advance(Step);
            _frame++;
            if (watch.Current is { Won: not null } ended && !ReferenceEquals(ended, told))
            {
                told = ended;
                Console.Error.WriteLine($"level {ended.BuildIndex - GameBuild.FirstLevel + 1} '{ended.Name}' {(ended.Won == true ? "won" : "lost")} " +
                    $"after {ended.BattleSeconds:F0} s of battle");
            }

            if (outcome?.PlayerWon != null)
            {
                Console.WriteLine(outcome.Format());
                break;
            }

            if (_options.Frames is { } n && _frame >= n) break;
        }

        if (_options.ScreenshotPath != null) log.Warning("A headless run draws nothing; no screenshot was saved.");
        double seconds = clock.Elapsed.TotalSeconds;
        // Nothing is drawn, so the run's summary goes to whoever started it.
        Console.Error.WriteLine($"headless frames {_frame} ({_frame * Step:F1} s of game time) in {seconds:F1} s, {(seconds > 0 ? _frame / seconds : 0):F0} frames a second");
        world.SendAppQuit();
        world.Dispose();
        return ExitCodes.Ok;
    }

    public const string WindowTitle = "Bannerfall";

    private void HandleKeys(World world, IReadOnlyList<KeyboardKey> presses)
    {
        // In the opening Esc skips to the map; the scene reads it itself.
        if (InputBridge.Pressed(presses, KeyboardKey.Escape) && !(world.ActiveScene.Name == GameBuild.PrologueScene && !_menu.IsOpen))
        {
            if (!_menu.IsOpen) Pause(world);
            else if (_menu.Back() == PauseCommand.Resume) Resume(world);
        }

        if (InputBridge.Pressed(presses, KeyboardKey.F11)) SetFullscreen(!_fullscreen, save: true);
        if (InputBridge.Pressed(presses, KeyboardKey.F3)) ChangeSettings(world, _settings with { ShowFrameFigures = !_settings.ShowFrameFigures });
        if (InputBridge.Pressed(presses, KeyboardKey.M)) SetMuted(world, !world.Audio.Muted);
    }

    private void SetMuted(World world, bool muted)
    {
        world.Audio.Muted = muted;
        _toast.Show(muted ? "Sound off  (M to turn on)" : "Sound on", world.Time.UnscaledTime);
        ChangeSettings(world, _settings with { Muted = muted });
    }

    private void Pause(World world)
    {
        _menu.Replace(_settings);
        _menu.Difficulty = DifficultySetting.Read(world.Prefs);
        _menu.Open(RunningTutorial(world) != null, inLevel: world.ActiveScene.BuildIndex >= GameBuild.FirstLevel);
        world.SendAppPause(true);
    }

    private void Resume(World world)
    {
        _menu.Close();
        // Whatever was pressed or dragged on the paused game is not played into it now.
        world.Input.Feed.DropPending();
        WindowEvents.TakeQuickClicks();
        _pointerHeldFromMenu = Raylib.IsMouseButtonDown(MouseButton.Left);
        world.SendAppPause(false);
    }

    private void HandleMenuPointer(World world)
    {
        bool click = WindowEvents.TakeQuickClicks() > 0 || Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (!click) return;
        var command = _menu.Click(Raylib.GetMousePosition(), world.Screen.Width, world.Screen.Height);
        switch (command)
        {
            case PauseCommand.Resume:
                Resume(world);
                break;
            case PauseCommand.Restart:
                Resume(world);
                if (GameManager.IsInitialized) GameManager.Instance.RestartLevel();
                else world.Scenes.LoadScene(world.ActiveScene.BuildIndex);
                break;
            case PauseCommand.Map:
                Resume(world);
                if (GameManager.IsInitialized) GameManager.Instance.OpenMapScene();
                else world.Scenes.LoadScene(Math.Min(GameBuild.MapScene, world.Scenes.SceneCount - 1));
                break;
            case PauseCommand.Quit:
                world.App.Quit();
                break;
            case PauseCommand.SkipTutorial:
                RunningTutorial(world)?.Skip();
                Resume(world);
                break;
            case PauseCommand.ToggleFullscreen:
                SetFullscreen(!_fullscreen, save: true);
                break;
            case PauseCommand.SettingsChanged:
                ChangeSettings(world, _menu.Settings);
                break;
            case PauseCommand.DifficultyChanged:
                DifficultySetting.Write(world.Prefs, _menu.Difficulty);
                break;
        }
    }

    private static TutorialProgress? RunningTutorial(World world) =>
        LevelSceneBuilder.Current(world)?.Tutorial is { IsRunning: true } t ? t : null;

    private void ChangeSettings(World world, GameSettings next)
    {
        bool resize = next.WindowWidth != _settings.WindowWidth || next.WindowHeight != _settings.WindowHeight;
        _keeper.Replace(next);
        _settings = _keeper.Settings;
        _menu.Replace(_settings);
        ApplySettings(world);
        if (resize && !_fullscreen)
        {
            _keeper.GameSwitched();
            ResizeWindow(next.WindowWidth, next.WindowHeight, null, null);
        }

        _settings.Save(_dataDir, world.Log);
    }

    // The window as the player left it by its edges or its title bar: kept, and saved once it holds still.
    private void KeepWindowPlacement(World world)
    {
        var at = Raylib.GetWindowPosition();
        bool changed = _keeper.Frame(_fullscreen || Raylib.IsWindowFullscreen(), Raylib.IsWindowMaximized(), Raylib.IsWindowMinimized(),
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, Raylib.GetFrameTime());
        if (changed)
        {
            _settings = _keeper.Settings;
            _menu.Replace(_settings);
        }

        if (_keeper.TakeSave()) _settings.Save(_dataDir, world.Log);
    }

    // A first start opens 1280×720, or the largest window of that shape the monitor holds; a kept position is
    // used while it is still on a monitor.
    private void PlaceFirstWindow(bool sizeGiven)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (!sizeGiven)
        {
            var (w, h) = WindowKeeper.FitToMonitor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), mw, mh);
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        }

        if (_settings.WindowX is not { } x || _settings.WindowY is not { } y) return;
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        if (WindowKeeper.OnAMonitor(x, y, monitors)) Raylib.SetWindowPosition(x, y);
    }

    private void ApplySettings(World world)
    {
        world.Audio.MusicVolume = _settings.MusicVolume;
        // The settings page's sound row and M agree; --mute alone is not saved, so it is not undone here.
        if (_settings.Muted != world.Audio.Muted && !(_options.Mute && world.Audio.Muted)) world.Audio.Muted = _settings.Muted;
        world.Audio.EffectsVolume = _settings.EffectsVolume;
        if (_ads == null) return;
        _ads.CardsShown = _settings.SponsorCards;
        _ads.InterstitialsShown = _settings.Interstitials;
    }

    // Borderless at the monitor's size: no video-mode switch, and the window reports its new size.
    private void SetFullscreen(bool on, bool save)
    {
        if (on == _fullscreen) return;
        _keeper.GameSwitched();
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = on;
        // Back to the size and place the window had before, not to a default.
        var back = _keeper.Windowed;
        if (!on) ResizeWindow(back.Width, back.Height, back.X, back.Y);
        if (!save) return;
        _keeper.Replace(_settings with { Fullscreen = on });
        _settings = _keeper.Settings;
        _menu.Replace(_settings);
        _settings.Save(_dataDir);
    }

    // A new size keeps the window on its monitor: at its kept place if that still holds it, else centred, and no larger than the monitor.
    private static void ResizeWindow(int width, int height, int? x, int? y)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            width = Math.Min(width, mw);
            height = Math.Min(height, mh);
        }

        Raylib.SetWindowSize(width, height);
        if (x is { } px && y is { } py && (mw <= 0 || (px + width / 2 < mw && py < mh - 64))) Raylib.SetWindowPosition(px, py);
        else if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - width) / 2), Math.Max(0, (mh - height) / 2));
    }

    private static void DrawOverlay(FontLibrary fonts, WorldRenderer renderer, int height)
    {
        // Bottom left, clear of the gold panel.
        var stats = renderer.Stats;
        string text = $"{Raylib.GetFPS()} fps  {stats.DrawCalls} draws  {stats.Instances} inst  {stats.Triangles / 1000}k tris  " +
            $"{renderer.LastDrawSeconds * 1000:F1} ms (posing {renderer.LastQueueSeconds * 1000:F1})";
        var at = new Vector2(8, height - 24);
        Raylib.DrawTextEx(fonts.Regular, text, at + Vector2.One, 16, 0, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawTextEx(fonts.Regular, text, at, 16, 0, Raylib_cs.Color.White);
    }
}
