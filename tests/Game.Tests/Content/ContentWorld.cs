using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.ContentTests;

/// <summary>A test world with the game's real build list installed.</summary>
internal static class ContentWorld
{
    public static GameTestWorld Create(GameBuildOptions? options = null, int seed = 1)
    {
        var game = new GameTestWorld(seed: seed);
        game.World.MakeCurrent();
        GameBuild.Install(game.World, options);
        return game;
    }

    /// <summary>Loads a level through the build list and returns what its builder laid out.</summary>
    public static LevelScene LoadLevel(GameTestWorld game, int buildIndex)
    {
        game.World.Stores.Get<LevelSceneSlot>().Scene = null;
        game.LoadNow(buildIndex);
        return LevelSceneBuilder.Current(game.World) ?? throw new InvalidOperationException($"Build index {buildIndex} built no level.");
    }
}
