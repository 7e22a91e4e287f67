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

    /// <summary>Level files in build order, from build index <see cref="FirstLevel"/> on.</summary>
    public static readonly string[] LevelFiles = [GameData.LevelFile(1), GameData.LevelFile(2), GameData.LevelFile(3), GameData.LevelFile(4), GameData.LevelFile(5),
        GameData.LevelFile(6), GameData.LevelFile(7), GameData.LevelFile(8)];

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
    public static int CampaignSceneCount => FirstLevel + LevelFiles.Length;

    /// <summary>
    /// Scenes after the named levels, opened by name too: the catapult opening (played once on the first
    /// start), the wizard's level and the wood-gathering camp (from the map).
    /// </summary>
    public static readonly string[] SpecialScenes = [PrologueScene, WizardScene, CampScene];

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

    public static readonly string WizardLevelFile = "levels/wizard.json";

    public static List<SceneDefinition> CreateBuildList(GameBuildOptions? options = null)
    {
        options ??= new GameBuildOptions();
        var folder = options.DataFolder;
        var levels = new LevelDefinition[LevelFiles.Length];
        for (int i = 0; i < levels.Length; i++) levels[i] = LevelLoader.Load(LevelFiles[i], folder);
        var named = new (string Scene, LevelDefinition Level)[NamedLevels.Length];
        for (int i = 0; i < named.Length; i++) named[i] = (NamedLevels[i].Scene, LevelLoader.Load(NamedLevels[i].File, folder));
        var wizardLevel = LevelLoader.Load(WizardLevelFile, folder);
        var outcome = options.PrologueOutcome;
        bool autoplay = options.Autoplay;
        var sounds = options.Sounds ?? NoSound;

        var list = CreateBuildList(options, levels, named);
        list.Add(new SceneDefinition(PrologueScene, (w, _) =>
        {
            WakeServices(w, sounds);
            PrologueSceneBuilder.Build(w, outcome);
        }));
        list.Add(new SceneDefinition(WizardScene, (w, _) =>
        {
            WakeServices(w, sounds);
            var scene = BuildLevel(w, wizardLevel, autoplay, folder);
            WizardLevelBuilder.Build(w, scene);
        }));
        list.Add(new SceneDefinition(CampScene, (w, _) =>
        {
            WakeServices(w, sounds);
            CampSceneBuilder.Build(w);
        }));
        return list;
    }

    /// <summary>
    /// The loading scene, the map, then the given levels in order (the campaign's, or a test's own), then the
    /// named ones; the special scenes come only with the game's own list.
    /// </summary>
    public static List<SceneDefinition> CreateBuildList(GameBuildOptions? options, IReadOnlyList<LevelDefinition> levels,
        IReadOnlyList<(string Scene, LevelDefinition Level)>? named = null)
    {
        options ??= new GameBuildOptions();
        named ??= Array.Empty<(string, LevelDefinition)>();
        // Checked now, so a bad units.json stops the game at start rather than at the first level.
        var folder = options.DataFolder;
        UnitProfiles.Load(folder);
        bool autoplay = options.Autoplay;
        var sounds = options.Sounds ?? NoSound;

        var list = new List<SceneDefinition>
        {
            new("Loading", (w, s) =>
            {
                WakeServices(w, sounds);
                LoadingSceneBuilder.Build(w, s);
                if (autoplay) AutoplayTapper.Add(w, "AcceptButton");
            }),
            new("Map", (w, s) =>
            {
                WakeServices(w, sounds);
                MapSceneBuilder.Build(w, s);
                if (autoplay) AutoplayTapper.Add(w, "NextLevelButton");
            }),
        };
        foreach (var level in levels)
        {
            var def = level;
            list.Add(new SceneDefinition(def.Name, (w, _) =>
            {
                WakeServices(w, sounds);
                BuildLevel(w, def, autoplay, folder);
            }));
        }

        foreach (var (scene, level) in named)
        {
            var def = level;
            list.Add(new SceneDefinition(scene, (w, _) =>
            {
                WakeServices(w, sounds);
                BuildLevel(w, def, autoplay, folder);
            }));
        }

        return list;
    }

    /// <summary>Sets the world's build list to the game's scenes.</summary>
    public static void Install(World world, GameBuildOptions? options = null) => world.Scenes.SetBuildList(CreateBuildList(options));

    // Whichever scene comes first (the loading scene, or a level opened directly) places the services: the
    // scene service reads the build size on its first frame, which then comes before any press, and the sound
    // service gets its sources and clips before anything plays.
    private static void WakeServices(World world, Func<string, AudioClip?> sounds)
    {
        GameManager.Instance.campaignSceneCount = CampaignSceneCount;
        if (!AudioManager.IsInitialized) AudioServiceBuilder.Build(world, sounds);
    }

    private static AudioClip? NoSound(string name) => null;

    private static LevelScene BuildLevel(World world, LevelDefinition level, bool autoplay, string? dataFolder)
    {
        var scene = LevelSceneBuilder.Build(world, level, UnitProfiles.Load(dataFolder), autoplay);
        var screens = EndScreensBuilder.Build(world, null);
        var counter = screens.Success.GetComponent<RewardCounter>();
        if (counter != null) counter.reward = level.Gold.LevelReward;
        world.CreateObject("AnalyticsTracking").AddComponent<AnalyticsTracking>();
        if (autoplay) AutoplayTapper.Add(world, AdCardView.CloseButtonName, "ContinueButton", "TryAgainButton");
        return scene;
    }
}
