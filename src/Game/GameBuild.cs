using Bannerfall.Engine;
using Bannerfall.Engine.Audio;

namespace Bannerfall.Game;

/// <summary>
/// The build list: 0 the loading scene, 1 the island map, then the campaign's level scenes in play
/// order, each built from its level file with its end screens; after them the named levels and the
/// special scenes (the opening, the wizard's level, the camp), opened by name and never reached by the
/// next-level order. The level files are read and checked when the list is made, so a bad file stops
/// the game at start with a message naming the file and the field.
/// </summary>
public static class GameBuild
{
    public const int LoadingScene = 0;
    public const int MapScene = 1;
    public const int FirstLevel = 2;

    private static IReadOnlyList<string>? _levelFiles;

    /// <summary>The campaign's level files in build order (campaign.json), from build index <see cref="FirstLevel"/> on.</summary>
    public static IReadOnlyList<string> LevelFiles => _levelFiles ??= CampaignLoader.Load().LevelFiles;

    /// <summary>
    /// Levels that open by name (<c>--scene squad</c>), built after the campaign so its numbering stays; the
    /// campaign's next-level order never reaches them.
    /// </summary>
    public static readonly (string Scene, string File)[] NamedLevels =
    [
        ("squad", "levels/squad-drop.json"),
        ("archer-drag", "levels/archer-drag.json"),
        ("villagers", "levels/villager-cells.json"),
    ];

    /// <summary>Loading, map and the campaign levels; play wraps around within these.</summary>
    public static int CampaignSceneCount => FirstLevel + LevelFiles.Count;

    /// <summary>
    /// Scenes after the named levels, opened by name too: the catapult opening (played once on the first
    /// start), the wizard's level, the wood-gathering camp and the sandbox for staged battles (both from the map).
    /// </summary>
    public static readonly string[] SpecialScenes = [PrologueScene, WizardScene, CampScene, SandboxScene];

    public static int SpecialSceneStart => CampaignSceneCount + NamedLevels.Length;

    public static int SceneCount => SpecialSceneStart + SpecialScenes.Length;

    /// <summary>The build index of a named level or special scene (any case), or null.</summary>
    public static int? SceneIndexOf(string name)
    {
        for (int i = 0; i < NamedLevels.Length; i++)
            if (string.Equals(NamedLevels[i].Scene, name, StringComparison.OrdinalIgnoreCase)) return CampaignSceneCount + i;
        for (int i = 0; i < SpecialScenes.Length; i++)
            if (string.Equals(SpecialScenes[i], name, StringComparison.OrdinalIgnoreCase)) return SpecialSceneStart + i;
        return null;
    }

    public const string PrologueScene = "Prologue";
    public const string WizardScene = "Wizard";
    public const string CampScene = "Camp";
    public const string SandboxScene = "Sandbox";

    public static readonly string WizardLevelFile = "levels/wizard.json";

    public static List<SceneDefinition> CreateBuildList(GameBuildOptions? options = null)
    {
        options ??= new GameBuildOptions();
        var folder = options.DataFolder;
        LevelDefinition[] levels;
        IReadOnlyList<string>? islandNames = null;
        if (options.CustomLevelFile != null)
        {
            // One level from disk takes the campaign's place; the named and special scenes still open by name.
            levels = [LoadCustomLevel(options.CustomLevelFile)];
        }
        else
        {
            var campaign = CampaignLoader.Load(folder);
            islandNames = campaign.Islands.Select(i => i.Name).ToArray();
            var files = campaign.LevelFiles;
            levels = new LevelDefinition[files.Count];
            for (int i = 0; i < levels.Length; i++) levels[i] = LevelLoader.Load(files[i], folder);
        }

        var named = new (string Scene, LevelDefinition Level)[NamedLevels.Length];
        for (int i = 0; i < named.Length; i++) named[i] = (NamedLevels[i].Scene, LevelLoader.Load(NamedLevels[i].File, folder));
        var wizardLevel = LevelLoader.Load(WizardLevelFile, folder);
        var outcome = options.PrologueOutcome;
        bool autoplay = options.Autoplay;
        var bot = options.Bot;
        var sounds = options.Sounds ?? NoSound;
        int campaignScenes = FirstLevel + levels.Length;
        int startingGold = levels.Length > 0 ? levels[0].Gold.StartingGoldAmount : 0;

        var list = CreateBuildList(options, levels, named, islandNames);
        list.Add(new SceneDefinition(PrologueScene, (w, _) =>
        {
            WakeServices(w, sounds, campaignScenes);
            PrologueSceneBuilder.Build(w, outcome);
        }));
        list.Add(new SceneDefinition(WizardScene, (w, _) =>
        {
            WakeServices(w, sounds, campaignScenes);
            var scene = BuildLevel(w, wizardLevel, autoplay, bot, folder, options.PlayChallenges);
            WizardLevelBuilder.Build(w, scene);
        }));
        list.Add(new SceneDefinition(CampScene, (w, _) =>
        {
            WakeServices(w, sounds, campaignScenes);
            CampSceneBuilder.Build(w, startingGold);
        }));
        var battles = options.SaveFolder != null ? new BattleFiles(options.SaveFolder) : null;
        list.Add(new SceneDefinition(SandboxScene, (w, _) =>
        {
            WakeServices(w, sounds, campaignScenes);
            SandboxSceneBuilder.Build(w, battles, UnitProfiles.Load(folder));
        }));
        return list;
    }

    /// <summary>
    /// The loading scene, the map, then the given levels in order (the campaign's, or a test's own), then the
    /// named ones; the special scenes come only with the game's own list.
    /// </summary>
    public static List<SceneDefinition> CreateBuildList(GameBuildOptions? options, IReadOnlyList<LevelDefinition> levels,
        IReadOnlyList<(string Scene, LevelDefinition Level)>? named = null, IReadOnlyList<string>? islandNames = null)
    {
        options ??= new GameBuildOptions();
        named ??= Array.Empty<(string, LevelDefinition)>();
        // Checked now, so a bad units.json stops the game at start rather than at the first level.
        var folder = options.DataFolder;
        UnitProfiles.Load(folder);
        bool autoplay = options.Autoplay;
        var bot = options.Bot;
        var sounds = options.Sounds ?? NoSound;
        // Play wraps within these: loading, map and the given levels; what comes after opens by name only.
        int campaignScenes = FirstLevel + levels.Count;
        int startingGold = levels.Count > 0 ? levels[0].Gold.StartingGoldAmount : 0;
        var challenges = levels.Select(l => l.Challenge).ToArray();

        var list = new List<SceneDefinition>
        {
            new("Loading", (w, s) =>
            {
                WakeServices(w, sounds, campaignScenes);
                LoadingSceneBuilder.Build(w, s);
                if (autoplay) AutoplayTapper.Add(w, "AcceptButton");
            }),
            new("Map", (w, s) =>
            {
                WakeServices(w, sounds, campaignScenes);
                MapSceneBuilder.Build(w, s, islandNames, startingGold, challenges);
                if (autoplay) AutoplayTapper.Add(w, "NextLevelButton");
            }),
        };
        foreach (var level in levels)
        {
            var def = level;
            list.Add(new SceneDefinition(def.Name, (w, _) =>
            {
                WakeServices(w, sounds, campaignScenes);
                var scene = BuildLevel(w, def, autoplay, bot, folder, options.PlayChallenges);
                // The wizard's level keeps its summoning in the campaign, on its own and from --level-file.
                if (def.Wizard) WizardLevelBuilder.Build(w, scene);
            }));
        }

        foreach (var (scene, level) in named)
        {
            var def = level;
            list.Add(new SceneDefinition(scene, (w, _) =>
            {
                WakeServices(w, sounds, campaignScenes);
                BuildLevel(w, def, autoplay, bot, folder, options.PlayChallenges);
            }));
        }

        return list;
    }

    /// <summary>Sets the world's build list to the game's scenes.</summary>
    public static void Install(World world, GameBuildOptions? options = null) => world.Scenes.SetBuildList(CreateBuildList(options));

    // Whichever scene comes first (the loading scene, or a level opened directly) places the services: the
    // scene service reads the build size on its first frame, which then comes before any press, and the sound
    // service gets its sources and clips before anything plays.
    private static void WakeServices(World world, Func<string, AudioClip?> sounds, int campaignScenes)
    {
        GameManager.Instance.campaignSceneCount = campaignScenes;
        if (!AudioManager.IsInitialized) AudioServiceBuilder.Build(world, sounds);
    }

    private static AudioClip? NoSound(string name) => null;

    /// <summary>A level file from anywhere on disk, checked like the game's own; a missing or unreadable file names itself.</summary>
    public static LevelDefinition LoadCustomLevel(string path)
    {
        return LevelLoader.Parse(GameData.ReadFile(path, path), path);
    }

    /// <summary>Every unit button unlocked, as a custom level on a scratch save wants.</summary>
    public static void UnlockEveryUnit(Bannerfall.Engine.Prefs.IPrefsStore prefs)
    {
        for (int i = 0; i < UnitKinds.Count; i++) prefs.SetInt(PrefKeys.UnlockedUnit(i), 1);
    }

    private static LevelScene BuildLevel(World world, LevelDefinition level, bool autoplay, BotStyle bot, string? dataFolder, bool playChallenges = false)
    {
        var scene = LevelSceneBuilder.Build(world, level, UnitProfiles.Load(dataFolder), autoplay);
        if (scene.Bot != null)
        {
            scene.Bot.style = bot;
            if (playChallenges) scene.Bot.challenge = level.Challenge;
        }

        var screens = EndScreensBuilder.Build(world, null);
        var counter = screens.Success.GetComponent<RewardCounter>();
        if (counter != null) counter.reward = level.Gold.LevelReward;
        world.CreateObject("AnalyticsTracking").AddComponent<AnalyticsTracking>();
        if (autoplay) AutoplayTapper.Add(world, AdCardView.CloseButtonName, "ContinueButton", "TryAgainButton");
        return scene;
    }
}
