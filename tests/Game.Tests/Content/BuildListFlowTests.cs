
/*
 * Plays the installed build list in a fresh world per test and checks which scene is active and
 * what it contains. Each test builds its world with ContentWorld.Create, loads a scene by build
 * index and, where the result takes time, steps the simulation with RunUntil or RunFor before
 * asserting. The scene loaded first decides the path exercised, since play can begin at loading,
 * at the map or in a level.
 */
namespace Bannerfall.Game.Tests.ContentTests;

public class BuildListFlowTests
{
    [Fact]
    public void UnderAutoplayTheGameGoesFromLoadingThroughTheMapIntoTheFirstLevel()
    {
        using var game = ContentWorld.Create(new GameBuildOptions { Autoplay = true });
        game.LoadNow(GameBuild.LoadingScene);

        Assert.True(game.RunUntil(() => game.World.ActiveScene.BuildIndex == GameBuild.MapScene, 30f), "never reached the map");
        // Read between the two waits, so the preference for unit 0 must already be stored when the
        // map becomes active, not only once a level starts.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.UnlockedUnit(0)));
        Assert.True(game.RunUntil(() => game.World.ActiveScene.BuildIndex == GameBuild.FirstLevel, 30f), "never reached the first level");
        Assert.NotNull(LevelSceneBuilder.Current(game.World)!.Bot);
    }

    [Fact]
    public void WithoutAutoplayNothingPressesTheMapButton()
    {
        using var game = ContentWorld.Create();
        game.LoadNow(GameBuild.MapScene);
        // Absence can only be shown by letting time pass: five seconds on the map must leave the
        // active scene unchanged.
        game.RunFor(5f);
        Assert.Equal(GameBuild.MapScene, game.World.ActiveScene.BuildIndex);
        Assert.Null(game.World.FindObject("AutoplayTapper"));
    }

    [Fact]
    public void ALevelSceneCarriesItsEndScreensAndTheLevelTracker()
    {
        using var game = ContentWorld.Create();
        ContentWorld.LoadLevel(game, GameBuild.FirstLevel);
        Assert.NotNull(game.World.FindObject("ContinueButton"));
        Assert.NotNull(game.World.FindObject("TryAgainButton"));
        Assert.NotNull(game.World.FindFirst<AnalyticsTracking>());
    }

    [Theory]
    [InlineData(GameBuild.LoadingScene)]
    [InlineData(GameBuild.FirstLevel)]
    public void TheFirstSceneLoadedPlacesTheSoundServiceWithTheHostsClips(int first)
    {
        // Collects the names requested through the Sounds callback, which shows that the clips
        // come from the host's function.
        var asked = new List<string>();
        using var game = ContentWorld.Create(new GameBuildOptions
        {
            Sounds = name =>
            {
                asked.Add(name);
                return Bannerfall.Engine.Audio.AudioClip.Silence(name, 0.1f);
            },
        });
        game.LoadNow(first);

        var audio = AudioManager.Instance;
        Assert.Equal(SoundNames.MusicLoop, audio.musicClip!.Name);
        Assert.NotNull(audio.swordSfxSource);
        Assert.Contains(SoundNames.SwordHit1, asked);

        // A second scene load must keep the same instance. Assert.Same compares references, so an
        // equal replacement would fail.
        game.LoadNow(GameBuild.MapScene);
        Assert.Same(audio, AudioManager.Instance);
    }
}
