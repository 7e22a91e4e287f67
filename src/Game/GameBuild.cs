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

    private static IReadOnlyList<string>? _levelFiles;

    /// <summary>The campaign's level files in build order, from build index <see cref="FirstLevel"/> on.</summary>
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
        LevelDefinition[] levels;
        LevelDefinition[] named = [];
        IReadOnlyList<string>? islandNames = null;
        if (options.CustomLevelFile != null)
        {
            levels = [LoadCustomLevel(options.CustomLevelFile)];
        }
        else
        {
            var campaign = CampaignLoader.Load(folder);
            islandNames = campaign.Islands.Select(i => i.Name).ToArray();
            var files = campaign.LevelFiles;
            levels = new LevelDefinition[files.Count];
            for (int i = 0; i < levels.Length; i++) levels[i] = LevelLoader.Load(files[i], folder);
            named = new LevelDefinition[NamedLevels.Length];
            for (int i = 0; i < named.Length; i++) named[i] = LevelLoader.Load(NamedLevels[i].File, folder);
        }

        int campaignScenes = FirstLevel + levels.Length;
        bool autoplay = options.Autoplay;
        var bot = options.Bot;
        var sounds = options.Sounds ?? NoSound;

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
                MapSceneBuilder.Build(w, s, islandNames, levels[0].Gold.StartingGoldAmount);
                if (autoplay) AutoplayTapper.Add(w, "NextLevelButton");
            }),
        };
        foreach (var level in levels)
        {
            var def = level;
            list.Add(new SceneDefinition(def.Name, (w, _) =>
            {
                WakeServices(w, sounds, campaignScenes);
                BuildLevel(w, def, autoplay, bot, folder);
            }));
        }

        for (int i = 0; i < named.Length; i++)
        {
            var def = named[i];
            list.Add(new SceneDefinition(NamedLevels[i].Scene, (w, _) =>
            {
                WakeServices(w, sounds, campaignScenes);
                BuildLevel(w, def, autoplay, bot, folder);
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
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new GameDataException(path, "(file)", e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : "cannot be read: " + e.Message);
        }

        return LevelLoader.Parse(text, path);
    }

    /// <summary>Every unit button unlocked, as a custom level on a scratch save wants.</summary>
    public static void UnlockEveryUnit(Bannerfall.Engine.Prefs.IPrefsStore prefs)
    {
        for (int i = 0; i <= (int)ArmyUnitType.Catapult; i++) prefs.SetInt(PrefKeys.UnlockedUnit(i), 1);
    }

    private static void BuildLevel(World world, LevelDefinition level, bool autoplay, BotStyle bot, string? dataFolder)
    {
        var scene = LevelSceneBuilder.Build(world, level, UnitProfiles.Load(dataFolder), autoplay);
        if (scene.Bot != null) scene.Bot.style = bot;
        EndScreensBuilder.Build(world, null);
        world.CreateObject("AnalyticsTracking").AddComponent<AnalyticsTracking>();
        if (autoplay) AutoplayTapper.Add(world, AdCardView.CloseButtonName, "ContinueButton", "TryAgainButton");
    }
}
