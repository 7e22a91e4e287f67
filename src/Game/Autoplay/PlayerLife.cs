/*
 * Drives a complete game world as one simulated player and compares the save file with a hand-kept
 * model after each step. Run launches a world, then alternates TakeStep, which picks an action by
 * the scene now showing, with Check, which reads the file from disk. Step methods return null when
 * the game behaved and a sentence when it did not, and that sentence ends the run. A step that
 * wins, deposits or earns gold must update the model fields before it returns, because Check
 * compares them straight afterwards. Launch and Quit swap the world while the model and the data
 * folder carry on, and one seeded Random makes the choices.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Bannerfall.Engine;
using Bannerfall.Engine.Prefs;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Autoplay;

/// <summary>
/// A long life of one player, drawn at random from a seed: levels opened from the button or the pin, armies
/// too small and big enough, retries, videos, restarts, trips to the camp and the sandbox, named scenes,
/// quits, relaunches and kills mid-save, replays of won levels and changes of difficulty, all through the real
/// build list, pointer presses and a real save file in a data folder. After every step the save on disk is checked against a model of what the player
/// has won; the first broken rule ends the life and says which step broke it.
/// </summary>
public sealed class PlayerLife : IDisposable
{
    /// <summary>
    /// Game time and the manual wall clock both advance by this much per frame, so the limits below
    /// are counted in frames and never wait in real time.
    /// </summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Longest a battle may run before the life calls it endless (a catapult grind takes up to this).</summary>
    public const float BattleLimit = CampaignRun.LevelTimeLimit;

    /// <summary>Longest any screen may take to let the player go on.</summary>
    public const float ScreenLimit = 30f;

    /// <summary>
    /// Broken is null when the run finished with no rule broken. Trail holds the latest notes, at
    /// most twelve, each prefixed with its step number.
    /// </summary>
    public sealed record Report(int Seed, int StepsTaken, int Wins, int Losses, int Launches, int Conquests, string? Broken, IReadOnlyList<string> Trail,
        int Replays = 0, int DifficultyChanges = 0)
    {
        /// <summary>
        /// The trail is printed only for a broken life, where it shows the way to the failure.
        /// </summary>
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"seed {Seed}: {StepsTaken} steps, {Wins} wins, {Losses} losses, {Launches} launches, {Conquests} campaigns won to the second island's conquest, {Replays} replays, {DifficultyChanges} changes of difficulty")
            + (Broken == null ? ", every rule held" : $"; broken at step {StepsTaken}: {Broken}\n  last steps: {string.Join(" | ", Trail)}");
    }

    private readonly string _dataDir;
    private readonly string _prefsPath;
    private readonly Random _random;
    private readonly int _seed;
    private readonly IReadOnlyList<LevelDefinition> _levels;
    private readonly Queue<string> _trail = new();
    /// <summary>
    /// Null between the end of one launch and the start of the next; the World property throws if a
    /// step reaches for it then.
    /// </summary>
    private World? _world;
    private ManualWallClock? _wall;
    private int _launches;
    private int _wins;
    private int _losses;
    private int _conquests;
    private int _step;

    // The model: what the save must say, from what the player did.
    private int _progress;
    /// <summary>
    /// The saved gold last seen, or -1 while none has been seen; Check accepts the first amount it
    /// finds and compares from then on.
    /// </summary>
    private int _savedGold = -1;
    /// <summary>
    /// Wins that moved the campaign on. Unlike _progress it is not set back by a conquest, because
    /// unit unlocks are counted across campaigns.
    /// </summary>
    private int _campaignWins;
    /// <summary>
    /// Wins that were not replays, named scenes included; a rise since the last check is what lets
    /// the saved gold change.
    /// </summary>
    private int _paidWins;
    /// <summary>
    /// Indexed by level position, as is the Hard array below. Check reads an entry for each
    /// campaign level, so a campaign of more than thirty levels needs longer arrays. A conquest
    /// leaves both as they are.
    /// </summary>
    private readonly int[] _bestStars = new int[30];
    private readonly int[] _hardStars = new int[30];
    private int _replays;
    private int _difficultyChanges;

    /// <summary>
    /// The model starts with nothing won, so the folder must not already hold a save with progress
    /// in it, or the first check reports a mismatch. The level files are read once here and serve
    /// for expected purses and level counts through all launches.
    /// </summary>
    public PlayerLife(string dataDir, int seed)
    {
        _dataDir = dataDir;
        _prefsPath = Path.Combine(dataDir, "prefs.json");
        _seed = seed;
        _random = new Random(seed);
        Directory.CreateDirectory(dataDir);
        var files = CampaignLoader.Load().LevelFiles;
        var levels = new LevelDefinition[files.Count];
        for (int i = 0; i < levels.Length; i++) levels[i] = LevelLoader.Load(files[i]);
        _levels = levels;
    }

    /// <summary>Plays <paramref name="steps"/> steps, or until a rule breaks.</summary>
    public Report Run(int steps)
    {
        // This launch stands outside the try below, so an exception here reaches the caller
        // instead of becoming a report.
        Launch(null);
        string? broken = null;
        for (_step = 1; _step <= steps; _step++)
        {
            try
            {
                // Check runs only when the step itself found nothing wrong, so the step's more
                // exact message wins.
                broken = TakeStep() ?? Check();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // An exception counts as a broken rule, which keeps the seed and the trail in the
                // report so the failure can be played again.
                broken = "the game threw " + e;
            }

            // Leaving before the increment keeps _step at the failing step. A loop that runs out
            // leaves it one too high, which the Math.Min below corrects: Run(50) ends with _step
            // at 51 and reports 50.
            if (broken != null) break;
        }

        // The step that broke a rule is the last one taken.
        return new Report(_seed, Math.Min(_step, steps), _wins, _losses, _launches, _conquests, broken, _trail.ToArray(), _replays, _difficultyChanges);
    }

    private World World => _world ?? throw new InvalidOperationException("no world");

    private int Scene => World.ActiveScene.BuildIndex;

    private void Note(string what)
    {
        _trail.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{_step}:{what}"));
        while (_trail.Count > 12) _trail.Dequeue();
    }

    // ---- launches ----

    /// <summary>A fresh process on the same data folder: the loading scene, or a scene opened by number or name.</summary>
    private void Launch(int? scene)
    {
        // The old world is let go before the new one opens the same save file.
        _world?.Dispose();
        _wall = new ManualWallClock();
        // The life judges what the game does, not what it says; thousands of launches would flood the console.
        var log = new EngineLog { Sink = null };
        // The store is given the same range rule that Check later applies to each value in the
        // file.
        var prefs = new FilePrefsStore(_prefsPath, null, PrefRanges.Accepts);
        // Each launch draws a new world seed from the life's own Random, so launches differ but
        // the whole life repeats from one seed. An added or removed draw anywhere shifts the
        // choices that follow it.
        var world = new World(new WorldOptions { Seed = _random.Next(1, 1_000_000), Prefs = prefs, Log = log, WallClock = _wall });
        // Static classes such as UnitSelection find their state through World.Current, so the new
        // world must be current before game code runs in it.
        world.MakeCurrent();
        var settings = GameSettings.Load(_dataDir, log);
        DesktopServices.InstallDesktopServices(world, _dataDir, settings);
        GameBuild.Install(world, new GameBuildOptions { SaveFolder = _dataDir });
        _world = world;
        _launches++;
        world.Scenes.LoadSceneNow(scene ?? GameBuild.LoadingScene);
        Frames(2);
    }

    /// <summary>
    /// The one place where this class steps the world, so the wall clock stays level with game time
    /// and scene changes are noted whoever caused them.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            World.Step(FrameTime);
            _wall!.Advance(FrameTime);
            // Compared by reference, not build index, so a reload of the same scene is recorded
            // too.
            if (!ReferenceEquals(World.ActiveScene, _lastScene))
            {
                _lastScene = World.ActiveScene;
                _scenes.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{World.ActiveScene.Name}@{World.Time.FrameCount}"));
                while (_scenes.Count > 6) _scenes.Dequeue();
            }
        }
    }

    private readonly Queue<string> _scenes = new();
    private Scene? _lastScene;

    /// <summary>
    /// Asks done before each frame and once more after the last. The limit counts calls, so 30
    /// seconds means about 1800 of them; a done that taps or steps frames itself makes the wait
    /// longer in game time. AfterWin's runs 20 extra frames per call.
    /// </summary>
    private bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Frames(1);
        }

        return done();
    }

    // ---- pointer ----

    private void Tap(Vector2 point)
    {
        var feed = World.Input.Feed;
        // A bot's drag cut off by the battle's end leaves the pointer down; a person's finger is up again by now.
        if (feed.PrimaryHeld)
        {
            feed.ReleasePointer();
            Frames(1);
        }

        // A frame passes between press and release, and another after it, so the game sees each as
        // a separate event and has reacted when Tap returns.
        feed.PressPointer(point);
        Frames(1);
        feed.ReleasePointer(point);
        Frames(1);
    }

    /// <summary>
    /// False means the button is missing, hidden, disabled, off the screen or covered, and nothing
    /// was pressed. Some callers treat that as a broken rule, others poll until it turns true.
    /// </summary>
    private bool TapButton(string name)
    {
        if (!AutoplayTapper.TryFindButton(World, name, out var point)) return false;
        Tap(point);
        return true;
    }

    private static Vector2 Centre(SceneObject obj)
    {
        var r = obj.Require<RectTransform>().GetScreenRect();
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>
    /// Builds the detail for a failure message: the button's state, what lies on top of its centre,
    /// and the last scenes entered with their frame numbers.
    /// </summary>
    private string WhatCoversTheButton(string name)
    {
        var obj = World.FindObject(name);
        if (obj == null) return $" ({name} is gone)";
        var centre = Centre(obj);
        var hit = World.Ui.Raycast(centre);
        var button = obj.GetComponent<Button>();
        return $" ({name} active {obj.ActiveInHierarchy}, interactable {button?.IsInteractable}, listeners {button?.ListenerCount}, a press there lands on '{hit?.Object.Name ?? "nothing"}', "
            + $"scene pending {World.Scenes.IsLoadPending}; scenes {string.Join(", ", _scenes)} now frame {World.Time.FrameCount})";
    }

    // ---- steps ----

    private string? TakeStep()
    {
        // Loading and map are known by build index, the rest by what the scene contains, so a
        // level opened by name takes the same path as a campaign level. One step deals with one
        // screen; the screen it leads to is handled by the next step.
        int scene = Scene;
        if (scene == GameBuild.LoadingScene) return ThroughLoading();
        if (scene == GameBuild.MapScene) return OnTheMap();
        if (LevelSceneBuilder.Current(World) is { } level && World.FindFirst<LevelManager>() != null) return InALevel(level);
        if (World.FindFirst<DepositZone>() != null) return AtTheCamp();
        if (World.FindFirst<SandboxPanel>() != null) return InTheSandbox();
        // Any other scene (the opening) is left by a relaunch, as a player would quit it.
        Note("quit " + World.ActiveScene.Name);
        Quit(clean: true);
        return null;
    }

    private string? ThroughLoading()
    {
        Note("loading");
        // The predicate also acts: it tries the consent button on each frame, which does nothing
        // when that button is not showing, and ends as soon as another scene is active.
        bool reached = RunUntil(() =>
        {
            if (Scene != GameBuild.LoadingScene) return true;
            TapButton("AcceptButton");
            return false;
        }, ScreenLimit);
        if (!reached) return "the loading scene never let the player through";
        // A first start plays the opening; it is a scene like any other here.
        return null;
    }

    private string? OnTheMap()
    {
        // The map settles first: pins unlock, an island may be conquered, the camera may move.
        // Looked up each frame: the second conquest reloads the map, and the button with it.
        bool ready = RunUntil(() => Scene != GameBuild.MapScene
            || World.FindObject("NextLevelButton")?.GetComponent<CanvasGroup>() is { Interactable: true }, ScreenLimit);
        // Nothing has been pressed yet, so a scene change during the wait is the game's own doing.
        // It is tested before ready, because the wait also ends as true on such a change.
        if (Scene != GameBuild.MapScene) return "the map changed scene on its own";
        if (!ready) return "the map's next-level button never came";
        // Must come before any choice below, since a conquest sets back the progress from which
        // the next level is worked out.
        AfterMapVisit();
        if (_random.Next(8) == 0) ChangeDifficulty();
        // One roll is cut into bands: below 14 a replay, to 54 the next level, to 62 the camp, to
        // 67 the sandbox, to 74 a named scene, to 84 a quit, to 91 a kill, the rest the pause
        // menu. With no won pin to replay, a roll of 10 falls through to the next level by its
        // button; 45 to 54 go by the pin.
        int roll = _random.Next(100);
        if (roll < 14 && WonPinInView() is { } won) return Replay(won);
        if (roll < 55) return OpenNext(byPin: roll >= 45);
        if (roll < 63) return Open("CampButton", "camp");
        if (roll < 68) return Open("SandboxButton", "sandbox");
        if (roll < 75) return NamedScene();
        if (roll < 85)
        {
            Note("quit on the map");
            Quit(clean: true);
            return null;
        }

        if (roll < 92)
        {
            Note("killed mid-save on the map");
            Kill();
            return null;
        }

        Note("pause menu: back to map");
        GameManager.Instance.OpenMapScene();
        Frames(2);
        return null;
    }

    private string? OpenNext(bool byPin)
    {
        Note(byPin ? "open next by its pin" : "open next level");
        int expected = ExpectedNextScene();
        bool opened = false;
        if (byPin)
        {
            var pins = new List<LevelPinLook>();
            World.FindAll(pins);
            var pin = pins.FirstOrDefault(p => p.State == PinState.Current);
            var camera = World.Cameras.Main;
            if (pin != null && camera != null)
            {
                var p = camera.WorldToScreenPoint(pin.Transform.Position);
                Tap(new Vector2(p.X, p.Y));
                // The pin may be out of view or covered, so a press that opens nothing within a
                // second is no broken rule; the button is tried next.
                opened = RunUntil(() => Scene != GameBuild.MapScene, 1f);
            }
        }

        if (!opened && !TapButton("NextLevelButton")) return "the next-level button could not be pressed";
        if (!RunUntil(() => Scene != GameBuild.MapScene, 2f)) return "the next level never opened" + WhatCoversTheButton("NextLevelButton");
        // Reaching a level is not enough: it must be the one that follows from the model's
        // progress.
        if (Scene != expected) return $"the map opened build index {Scene}, the save says {expected} is next";
        Frames(1);
        return null;
    }

    // As the pause menu's settings page does: the next level is played at the new difficulty.
    private void ChangeDifficulty()
    {
        // The draw covers the values 0 to 2 and may land on the difficulty already set, which
        // still counts as a change.
        var next = (Difficulty)_random.Next(3);
        Note("difficulty " + DifficultySetting.Label(next).ToLowerInvariant());
        DifficultySetting.Write(World.Prefs, next);
        _difficultyChanges++;
    }

    /// <summary>
    /// Picks among the won pins of the island the save is on; null, when there are none, sends
    /// OnTheMap on to its next choice.
    /// </summary>
    private LevelPinLook? WonPinInView()
    {
        var pins = new List<LevelPinLook>();
        World.FindAll(pins);
        bool second = World.Prefs.HasKey(PrefKeys.OnSecondIsland);
        // Read as (Order >= 15) == second, because >= binds tighter than ==. Orders 0 to 14 belong
        // to the first island: order 15 passes only with the second-island key set, order 14 only
        // without it.
        var won = pins.Where(p => p.State == PinState.Won && p.Order >= 15 == second).ToList();
        return won.Count == 0 ? null : won[_random.Next(won.Count)];
    }

    private string? Replay(LevelPinLook pin)
    {
        Note("replay level " + (pin.Order + 1) + " by its pin");
        var camera = World.Cameras.Main;
        if (camera == null) return "the map has no camera";
        var p = camera.WorldToScreenPoint(pin.Transform.Position);
        Tap(new Vector2(p.X, p.Y));
        // Unlike OpenNext there is no button to fall back on, so a won pin that opens nothing
        // breaks a rule.
        if (!RunUntil(() => Scene != GameBuild.MapScene, 2f)) return $"the won pin of level {pin.Order + 1} opened nothing";
        if (Scene != GameBuild.FirstLevel + pin.Order) return $"the won pin of level {pin.Order + 1} opened build index {Scene}";
        // Counts replays opened, whether or not they are then played to an end.
        _replays++;
        Frames(1);
        return null;
    }

    /// <summary>
    /// The remainder covers the time between the last win and the conquest that resets progress:
    /// with 30 levels, 30 won points back to the first.
    /// </summary>
    private int ExpectedNextScene() => GameBuild.FirstLevel + (_progress % _levels.Count);

    private string? Open(string button, string what)
    {
        Note("open the " + what);
        if (!TapButton(button)) return $"the map's {what} button could not be pressed";
        if (!RunUntil(() => Scene != GameBuild.MapScene, 2f)) return $"the {what} never opened";
        Frames(1);
        return null;
    }

    private string? NamedScene()
    {
        string[] names = ["squad", "archer-drag", "villagers", "wizard", "camp", "4", "9"];
        string name = names[_random.Next(names.Length)];
        // "4" and "9" parse as build indices; the rest are looked up by name. An unknown name
        // throws, and Run reports it as a broken rule.
        int index = int.TryParse(name, out int n) ? n : GameBuild.SceneIndexOf(name) ?? throw new InvalidOperationException(name);
        Note("relaunch at scene " + name);
        // No relaunch here, as the Launch below opens the scene directly; otherwise an extra start
        // through the loading scene would be made and counted.
        Quit(clean: true, relaunch: false);
        Launch(index);
        return null;
    }

    private string? AtTheCamp()
    {
        var deposit = World.FindFirst<DepositZone>()!;
        var stack = World.FindFirst<StackMaster>()!;
        int logs = _random.Next(1, 11);
        Note($"camp: deposit {logs} logs");
        // With no gold saved yet, the sum starts from the first level's starting gold.
        int before = PrefRanges.Get(World.Prefs, PrefKeys.GoldAmount, _levels[0].Gold.StartingGoldAmount);
        for (int i = 0; i < logs; i++) stack.ONWoodChopped();
        deposit.Deposit();
        Frames(1);
        // The fallback of -1 makes a deposit that saved nothing fail the comparison.
        int after = World.Prefs.GetInt(PrefKeys.GoldAmount, -1);
        if (after != before + logs * DepositZone.GoldPerLog) return $"a camp deposit of {logs} logs turned {before} gold into {after}";
        // Tells the model about the deposit; without this, Check would call it gold from nowhere.
        _savedGold = after;
        if (!TapButton("BackToMapButton")) return "the camp's way back could not be pressed";
        if (!RunUntil(() => Scene == GameBuild.MapScene, 2f)) return "the camp could not be left";
        return null;
    }

    private string? InTheSandbox()
    {
        Note("sandbox: save, load, back");
        var panel = World.FindFirst<SandboxPanel>()!;
        var camera = World.Cameras.Main!;
        for (int i = 0; i < 3; i++)
        {
            var p = camera.WorldToScreenPoint(new Vector3(-2f + 2f * i, 0f, -8f));
            Tap(new Vector2(p.X, p.Y));
        }

        // Then the enemy's side: a battle needs both armies before it can be saved.
        Tap(Centre(panel.side.Button.Object));
        for (int i = 0; i < 2; i++)
        {
            var p = camera.WorldToScreenPoint(new Vector3(-1f + 2f * i, 0f, 12f));
            Tap(new Vector2(p.X, p.Y));
        }

        var state = World.Stores.Get<SandboxState>();
        // The smaller of the two counts, so zero means at least one side is empty.
        int placed = Math.Min(state.Setup.Count(SandboxSide.Player), state.Setup.Count(SandboxSide.Enemy));
        if (placed == 0) return "presses on the sandbox's field left a side empty";
        string battles = Path.Combine(_dataDir, "battles");
        // Counted before and after the save, since earlier visits may have left battles in the
        // folder; exactly one more must appear.
        int saved = Directory.Exists(battles) ? Directory.GetFiles(battles, "*.json").Length : 0;
        Tap(Centre(panel.save.Button.Object));
        int now = Directory.Exists(battles) ? Directory.GetFiles(battles, "*.json").Length : 0;
        if (now != saved + 1) return $"the sandbox's save wrote {now - saved} battles: {state.Message}";
        // The field is emptied first, so units found after loading must have come from the file.
        Tap(Centre(panel.clear.Button.Object));
        Tap(Centre(panel.load.Button.Object));
        Frames(2);
        // Takes the first entry showing, which need not be the battle just saved.
        var entry = panel.loadEntries.FirstOrDefault(e => e.Button.Object.ActiveInHierarchy);
        if (entry == null) return "the sandbox's load list is empty after a save";
        Tap(Centre(entry.Button.Object));
        if (World.Stores.Get<SandboxState>().Setup.Count(SandboxSide.Player) == 0) return "a battle loaded from the list brought no units back";
        Tap(Centre(panel.map.Button.Object));
        if (!RunUntil(() => Scene == GameBuild.MapScene, 2f)) return "the sandbox could not be left";
        return null;
    }

    private string? InALevel(LevelScene level)
    {
        var input = level.Battlefield.FieldInput;
        if (!RunUntil(() => input.Accepting, ScreenLimit)) return $"'{level.Level.Name}' never took a press";
        // The roll is used again further down. Below 12 the level is left without a battle; 12 to
        // 34 place a tiny army, 35 to 54 bring the careless bot and the rest the sensible one. On
        // a villager level a roll of 20 brings the careless bot.
        int roll = _random.Next(100);
        if (roll < 4)
        {
            Note("pause menu: restart " + level.Level.Name);
            return Restart(level);
        }

        if (roll < 8)
        {
            Note("pause menu: back to map from " + level.Level.Name);
            GameManager.Instance.OpenMapScene();
            return RunUntil(() => Scene == GameBuild.MapScene, 1f) ? null : "back to map did not leave the level";
        }

        if (roll < 12)
        {
            Note("quit in " + level.Level.Name);
            if (_random.Next(2) == 0) Quit(clean: true);
            else Kill();
            return null;
        }

        // Kept from before the battle, since the win is credited to the scene that was played.
        int scene = Scene;
        bool campaign = scene < GameBuild.CampaignSceneCount;
        int opened = SoldierTreasury.GetCurrentGold();
        if (campaign && opened < 0) return "a level opened with negative gold";
        var gold = level.Hud.GoldPanel;
        // With 5 levels won, positions 0 to 4 must open as replays and position 5 as new. A scene
        // outside the campaign must not open as a replay.
        bool replay = gold.IsReplay;
        // A level the player has won is played again as a replay, and only such a level.
        if (replay != (campaign && scene - GameBuild.FirstLevel < Math.Min(_progress, _levels.Count)))
            return $"'{level.Level.Name}' opened as {(replay ? "a replay" : "a new level")} with {_progress} levels won";
        // The purse: the level's own on a replay, else the saved gold; the difficulty's factor on either.
        var difficulty = DifficultySetting.Read(World.Prefs);
        int purse = replay ? level.Level.Gold.StartingGoldAmount : PrefRanges.Get(World.Prefs, PrefKeys.GoldAmount, level.Level.Gold.StartingGoldAmount);
        // MathF.Round takes a half to the even number, so 62.5 becomes 62. The comparison below is
        // exact, so a change to the rounding here or in the game shows up as a broken rule.
        int expectedPurse = (int)MathF.Round(purse * DifficultySetting.PurseFactor(difficulty));
        if (campaign && gold.StartingPurse != expectedPurse)
            return $"'{level.Level.Name}' opened on {DifficultySetting.Label(difficulty)} with {gold.StartingPurse} gold, not {expectedPurse}";
        // Villager levels get no tiny army: their armies come out of the cells.
        bool villagers = level.Hand.Villagers.Count > 0;
        bool tiny = roll < 35 && !villagers;
        Note((tiny ? "tiny army in " : "army in ") + level.Level.Name);
        if (tiny) PlaceTiny(level);
        // A level whose START takes no tiny army (squads, villagers) gets a real one.
        if (!tiny || !RunUntil(BattleChecker.GetBattleStarted, 2f)) AddBot(level, roll < 55 ? BotStyle.Careless : BotStyle.Sensible);

        bool? won = null;
        var hub = EventManager.Instance;
        // The first result stands. Until it comes won is null, which is also what the waits below
        // test.
        hub.ONLevelEnd += w => won ??= w;
        // A tiny army that is gone leaves the battle waiting for the player's gold: after a while the player
        // gives in and buys a real army, as a person would.
        if (tiny && !RunUntil(() => won != null, 30f)) AddBot(level, BotStyle.Careless);
        if (!RunUntil(() => won != null, BattleLimit))
            return $"'{level.Level.Name}' did not end within {BattleLimit:F0} s ({Standoff()})";
        if (won == true)
        {
            _wins++;
            if (!replay) _paidWins++;
            // Only a win of the level next in order moves the campaign on; a later level opened by
            // number and won leaves progress alone.
            if (campaign && scene == ExpectedNextScene())
            {
                _progress++;
                _campaignWins++;
            }

            // Kept apart from the progress test because replays and levels won out of order earn
            // stars too. A win on Hard counts in both arrays.
            if (campaign && World.FindFirst<BattleScore>() is { Won: true, Level: >= 0 } score)
            {
                _bestStars[score.Level] = Math.Max(_bestStars[score.Level], score.Stars);
                if (score.difficulty == Difficulty.Hard) _hardStars[score.Level] = Math.Max(_hardStars[score.Level], score.Stars);
            }
        }
        else
        {
            _losses++;
        }

        return won == true ? AfterWin(level) : AfterLoss(level);
    }

    // Who is still standing, and where, when a battle runs past its limit.
    private string Standoff()
    {
        var mine = BattleChecker.GetPlayerList().Where(u => !u.IsDead && u.Object.ActiveInHierarchy).ToList();
        var theirs = BattleChecker.GetEnemyList().Where(u => !u.IsDead && u.Object.ActiveInHierarchy).ToList();
        static string At(Component u) => string.Create(CultureInfo.InvariantCulture,
            $"{u.Object.Name}@({u.Transform.Position.X:F1},{u.Transform.Position.Y:F1},{u.Transform.Position.Z:F1})");
        string Mine(SoldierController u) => $"{At(u)} fighting {u.CurrentEnemy?.Object.Name ?? "nobody"} in combat {u.InCombat}";
        string Theirs(EnemyController u) => $"{At(u)} fighting {u.GetComponent<EnemyTargetController>()?.CurrentEnemy?.Object.Name ?? "nobody"} "
            + $"set {u.EnemySet} in combat {u.InCombat} high {u.AboveGround} walled {u.IsBehindWall}";
        return $"started {BattleChecker.GetBattleStarted()}, {mine.Count} of yours standing: {string.Join("; ", mine.Take(4).Select(Mine))}; "
            + $"{theirs.Count} enemies standing: {string.Join("; ", theirs.Take(4).Select(Theirs))}; {SoldierTreasury.GetCurrentGold()} gold";
    }

    private string? Restart(LevelScene level)
    {
        int scene = Scene;
        GameManager.Instance.RestartLevel();
        Frames(2);
        // The build index is the same after a restart, so a new LevelScene object is the proof
        // that the level was loaded again.
        return Scene == scene && !ReferenceEquals(LevelSceneBuilder.Current(World), level) ? null : "restart did not reload the level";
    }

    private void PlaceTiny(LevelScene level)
    {
        var foot = level.Hud.UnitButtons[(int)ArmyUnitType.FootSoldier];
        if (foot.Object.ActiveInHierarchy) Tap(Centre(foot.Object));
        // One to three presses along the back row, at x = -2, 0 and 2.
        int count = _random.Next(1, 4);
        for (int i = 0; i < count; i++)
        {
            var p = level.Battlefield.Camera.WorldToScreenPoint(new Vector3(-2f + 2f * i, 0f, AutoplayBot.BackZ));
            Tap(new Vector2(p.X, p.Y));
        }

        Tap(Centre(level.Hud.StartButton.Object));
    }

    private void AddBot(LevelScene level, BotStyle style)
    {
        // Bound and styled before another frame runs; AutoplayBot stays idle if its start finds no
        // battlefield or HUD.
        var bot = World.CreateObject("LifeBot").AddComponent<AutoplayBot>();
        bot.Bind(level.Battlefield, level.Hud, level.Level, level.Hand);
        bot.style = style;
    }

    private string? AfterWin(LevelScene level)
    {
        // Continue, closing whatever sponsor card comes, until the map; now and then quit on the way.
        if (_random.Next(10) == 0)
        {
            Note("quit on the success screen");
            // Leaves after 1 to 239 frames, just under four seconds at most. The model already
            // holds the win, so the save must hold it too, however early the player goes.
            Frames(_random.Next(1, 240));
            Quit(clean: _random.Next(2) == 0);
            return null;
        }

        Note("continue");
        return RunUntil(() =>
        {
            if (Scene == GameBuild.MapScene) return true;
            // A card is closed before Continue is tried, and the 20 frames after each try give the
            // screen time to react.
            if (!TapButton(AdCardView.CloseButtonName)) TapButton("ContinueButton");
            Frames(20);
            return false;
        }, ScreenLimit) ? null : $"the success screen of '{level.Level.Name}' could not be left";
    }

    private string? AfterLoss(LevelScene level)
    {
        int scene = Scene;
        // Two rolls in ten go back to the map, three ask for the video and five try again.
        int roll = _random.Next(10);
        if (roll < 2)
        {
            Note("back to map after a loss");
            GameManager.Instance.OpenMapScene();
            return RunUntil(() => Scene == GameBuild.MapScene, 1f) ? null : "back to map did not leave the fail screen";
        }

        bool video = roll < 5;
        Note(video ? "watch the video" : "try again");
        int start = level.Level.Gold.StartingGoldAmount;
        int before = PrefRanges.Get(World.Prefs, PrefKeys.GoldAmount, start);
        // The failed level is kept to tell a reload of the same scene from the scene still
        // showing.
        var old = LevelSceneBuilder.Current(World);
        bool retried = RunUntil(() =>
        {
            if (Scene == scene && !ReferenceEquals(LevelSceneBuilder.Current(World), old)) return true;
            if (Scene != scene) return true;
            // Try again is pressed only when there was no card to close and no video button was
            // wanted and pressable, so a life that wants the video still gets on where none is
            // offered.
            if (!TapButton(AdCardView.CloseButtonName) && !(video && TapButton("WatchAnAdButton"))) TapButton("TryAgainButton");
            Frames(20);
            return false;
        }, ScreenLimit);
        if (!retried) return $"the fail screen of '{level.Level.Name}' could not be left";
        Frames(2);
        int after = PrefRanges.Get(World.Prefs, PrefKeys.GoldAmount, start);
        // A retry may leave the gold alone or, outside a replay, pay the reward on top of the
        // larger of the saved and the starting gold. With 40 saved and a start of 100, the result
        // must be 100 plus the reward; with 140 saved, 140 plus the reward.
        if (after != before && old?.Hud.GoldPanel.IsReplay == true) return $"a replay's retry turned the saved {before} gold into {after}";
        if (after != before && after != Math.Max(before, start) + FailScreenController.RewardGold)
            return $"a retry turned the saved {before} gold into {after}";
        if (after != before)
        {
            _savedGold = after;
            if (Scene == scene && SoldierTreasury.GetCurrentGold() < start) return $"after the video '{level.Level.Name}' opened with {SoldierTreasury.GetCurrentGold()} gold, below its {start}";
        }

        return null;
    }

    private void AfterMapVisit()
    {
        // The second island's conquest starts the campaign over, keeping the units and the gold.
        if (_progress >= _levels.Count && !World.Prefs.HasKey(PrefKeys.LastComplete))
        {
            _progress = 0;
            _conquests++;
        }
    }

    /// <summary>Ends the process: a clean quit tells the game first; a kill leaves a torn temporary file beside the save.</summary>
    private void Quit(bool clean, bool relaunch = true)
    {
        // A kill skips the quit message and leaves half-written JSON under the temporary name. The
        // next launch must still start from the real save, which Check then compares as usual.
        if (clean) World.SendAppQuit();
        else File.WriteAllText(_prefsPath + ".tmp", "{ \"GoldAmount\": 12");
        _world!.Dispose();
        _world = null;
        if (relaunch) Launch(null);
    }

    private void Kill() => Quit(clean: false);

    // ---- the rules ----

    private string? Check()
    {
        // Only a win that is not a replay pays: a replay never changes the saved gold.
        bool mayPay = _paidWins != _winsAtLastCheck;
        // Moved up before any return below, so a win excuses a change of gold at one check only.
        _winsAtLastCheck = _paidWins;
        if (_world == null) return null;
        if (File.Exists(_prefsPath + ".bad")) return "the save was moved aside as unreadable";
        // During the first launch the game may not have saved anything yet; after a relaunch the
        // file must exist.
        if (!File.Exists(_prefsPath)) return _launches > 1 ? "the save file is gone" : null;
        Dictionary<string, int> save;
        try
        {
            // Read from the file and not from World.Prefs, so progress the game holds only in
            // memory shows as a mismatch.
            save = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_prefsPath)) ?? new();
        }
        catch (JsonException e)
        {
            return "the save does not read: " + e.Message;
        }

        foreach (var (key, value) in save)
            if (!PrefRanges.Accepts(key, value)) return $"the save holds {key} = {value}, outside its range";

        // The key stores the zero-based index of the last level won: 4 means five levels, and no
        // key means none.
        int progress = save.TryGetValue(PrefKeys.LastComplete, out int last) ? last + 1 : 0;
        if (progress != _progress) return $"the save says {progress} levels are won, the player has won {_progress}";
        bool second = save.ContainsKey(PrefKeys.OnSecondIsland);
        // With exactly 15 levels won either island passes; below that the second is too early, and
        // from 16 the first is too late.
        if (second && progress < 15) return $"the save is on the second island with {progress} levels won";
        if (progress >= 16 && !second) return $"{progress} levels are won but the save is on the first island";
        for (int pin = 0; pin < _levels.Count; pin++)
        {
            bool open = save.ContainsKey(PrefKeys.PinUnlocked(pin));
            // With 5 levels won, pins 0 to 4 must be open, pin 5 may be either, and any later pin
            // must be locked.
            if (open && pin > progress) return $"pin {pin + 1} is open with only {progress} levels won";
            if (!open && pin < progress) return $"pin {pin + 1} is locked though {progress} levels are won";
        }

        int units = 0;
        for (int t = 0; t < UnitKinds.Count; t++)
        {
            bool has = save.ContainsKey(PrefKeys.UnlockedUnit(t));
            // Units open in order without gaps, so the highest open index plus one is also the
            // number open.
            if (has && t > 0 && !save.ContainsKey(PrefKeys.UnlockedUnit(t - 1))) return $"unit {t} is open before unit {t - 1}";
            if (has) units = t + 1;
        }

        // The loading scene is left out because a first start may not have opened the foot soldier
        // yet.
        if (Scene != GameBuild.LoadingScene && units == 0) return "the foot soldier is locked";
        // Every campaign win counts towards the next unit, a quarter each, whatever the player does next.
        int lastUnlock = UnitKinds.All[^1].UnlockWin;
        // Rebuilds the win count from the unlocks. The first unit costs no wins, so at four wins a
        // unit, three open units and a fill of 2 mean 4 * 2 + 2 = 10. Once the unlocks are over
        // the save can show no more than the last unit's win, so the model's count is capped there
        // as well.
        int implied = units >= UnitKinds.Count || save.ContainsKey(PrefKeys.UnlockOver)
            ? lastUnlock
            : CampaignProgress.WinsPerUnit * Math.Max(0, units - 1) + save.GetValueOrDefault(PrefKeys.LastFillIndex);
        if (implied != Math.Min(lastUnlock, _campaignWins)) return $"the unit unlocks count {implied} wins, the player has won {_campaignWins} campaign levels";

        if (save.TryGetValue(PrefKeys.GoldAmount, out int gold))
        {
            if (gold < 0) return "the saved gold is negative";
            // Without a win, a video or a deposit (each checked where it happens) the purse stays as it was.
            if (_savedGold >= 0 && gold != _savedGold && !mayPay)
                return $"the saved gold went from {_savedGold} to {gold} with no win, video or deposit" + (_replays > 0 ? $" ({_replays} replays so far)" : "");
            // Becomes the amount the next check compares with, including what a win has just paid.
            _savedGold = gold;
        }

        // Each level's best stars: what its best win earned, never less, on Hard kept apart.
        for (int level = 0; level < _levels.Count; level++)
        {
            // A missing key reads as 0, which matches a level not yet won in the model.
            int stars = save.GetValueOrDefault(PrefKeys.BestStars(level));
            if (stars != _bestStars[level]) return $"level {level + 1} is saved with {stars} stars, its best win earned {_bestStars[level]}";
            int hard = save.GetValueOrDefault(PrefKeys.HardStars(level));
            if (hard != _hardStars[level]) return $"level {level + 1} is saved with {hard} stars on Hard, its best win there earned {_hardStars[level]}";
        }

        return null;
    }

    private int _winsAtLastCheck;

    public void Dispose()
    {
        // Ends the running world but leaves the data folder, so the save of a broken life can
        // still be looked at.
        _world?.Dispose();
        _world = null;
    }
}
