using Bannerfall.Engine;
using Bannerfall.Game.Content;
using Bannerfall.Game.Levels;

namespace Bannerfall.Game;

/// <summary>
/// The build list: 0 the loading scene, 1 the map, then the level scenes in play order, each built
/// from its level file. The level files are read and checked when the list is made, so a bad file stops
/// the game at start with a message naming the file and the field.
/// </summary>
public static class GameBuild
{
    public const int LoadingScene = 0;
    public const int MapScene = 1;
    public const int FirstLevel = 2;

    /// <summary>Level files in build order, from build index <see cref="FirstLevel"/> on.</summary>
    public static readonly string[] LevelFiles = [GameData.LevelFile(1), GameData.LevelFile(2), GameData.LevelFile(3)];

    public static int SceneCount => FirstLevel + LevelFiles.Length;

    public static List<SceneDefinition> CreateBuildList(GameBuildOptions? options = null)
    {
        options ??= new GameBuildOptions();
        // Checked now, so a bad units.json stops the game at start rather than at the first level.
        UnitProfiles.Load();
        var levels = new LevelDefinition[LevelFiles.Length];
        for (int i = 0; i < levels.Length; i++) levels[i] = LevelLoader.Load(LevelFiles[i]);

        var list = new List<SceneDefinition>
        {
            new("Loading", (w, _) => PlaceholderScenes.BuildLoading(w, options)),
            new("Map", (w, _) => PlaceholderScenes.BuildMap(w, options)),
        };
        foreach (var level in levels)
        {
            var def = level;
            list.Add(new SceneDefinition(def.Name, (w, _) => LevelSceneBuilder.Build(w, def, UnitProfiles.Load(), options.Autoplay)));
        }

        return list;
    }

    /// <summary>Sets the world's build list to the game's scenes.</summary>
    public static void Install(World world, GameBuildOptions? options = null) => world.Scenes.SetBuildList(CreateBuildList(options));
}
