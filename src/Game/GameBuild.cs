using Bannerfall.Engine;
using Bannerfall.Engine.Audio;

namespace Bannerfall.Game;

/// <summary>
/// The build list: 0 the loading scene, 1 the island map, then the level scenes in play order, each
/// built from its level file with its end screens. The level files are read and checked when the list
/// is made, so a bad file stops the game at start with a message naming the file and the field.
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

    public static int SceneCount => CampaignSceneCount + NamedLevels.Length;

    /// <summary>The build index of a named level, or null.</summary>
    public static int? SceneIndexOf(string name)
    {
        for (int i = 0; i < NamedLevels.Length; i++)
            if (string.Equals(NamedLevels[i].Scene, name, StringComparison.OrdinalIgnoreCase)) return CampaignSceneCount + i;
        return null;
    }

    public static List<SceneDefinition> CreateBuildList(GameBuildOptions? options = null)
    {
        options ??= new GameBuildOptions();
        // Checked now, so a bad units.json stops the game at start rather than at the first level.
        var folder = options.DataFolder;
        UnitProfiles.Load(folder);
        var levels = new LevelDefinition[LevelFiles.Length];
        for (int i = 0; i < levels.Length; i++) levels[i] = LevelLoader.Load(LevelFiles[i], folder);
        var named = new LevelDefinition[NamedLevels.Length];
        for (int i = 0; i < named.Length; i++) named[i] = LevelLoader.Load(NamedLevels[i].File, folder);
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

        for (int i = 0; i < named.Length; i++)
        {
            var def = named[i];
            list.Add(new SceneDefinition(NamedLevels[i].Scene, (w, _) =>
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

    private static void BuildLevel(World world, LevelDefinition level, bool autoplay, string? dataFolder)
    {
        LevelSceneBuilder.Build(world, level, UnitProfiles.Load(dataFolder), autoplay);
        EndScreensBuilder.Build(world, null);
        world.CreateObject("AnalyticsTracking").AddComponent<AnalyticsTracking>();
        if (autoplay) AutoplayTapper.Add(world, AdCardView.CloseButtonName, "ContinueButton", "TryAgainButton");
    }
}
