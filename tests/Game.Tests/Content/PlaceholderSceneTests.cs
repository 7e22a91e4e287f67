/*
 * Covers the two scenes that come before a level: Loading, which unlocks unit 0 and moves on to
 * the map by itself, and Map, which opens the next level on a tap or on its own under autoplay.
 */
using System.Numerics;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Content;
using Bannerfall.Game.Managers;

namespace Bannerfall.Game.Tests.ContentTests;

public class PlaceholderSceneTests
{
    [Fact]
    public void TheLoadingSceneUnlocksTheFootSoldierAndOpensTheMap()
    {
        using var game = ContentWorld.Create();
        game.LoadNow(GameBuild.LoadingScene);
        // The two runs bracket the delay: Loading must still be active after 0.25 seconds and gone
        // by 0.75.
        game.RunFor(0.25f);
        Assert.Equal(GameBuild.LoadingScene, game.World.ActiveScene.BuildIndex);

        game.RunFor(0.5f);

        Assert.Equal(GameBuild.MapScene, game.World.ActiveScene.BuildIndex);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.UnlockedUnit(0)));
    }

    [Fact]
    public void TheMapButtonOpensTheNextLevelFromTheSavedProgress()
    {
        using var game = ContentWorld.Create();
        // Progress 0 means the first level, index 2, is complete, so the map must open index 3.
        game.Prefs.SetInt(PrefKeys.LastComplete, 0);
        game.LoadNow(GameBuild.MapScene);
        game.Step(2);
        var button = game.World.FindObject("NextLevelButton")!.GetComponent<RectTransform>()!.GetScreenRect();
        // The tap point comes from the button's actual rectangle, so the test survives a layout
        // change.
        var centre = new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f);

        game.World.Input.Feed.TapPointer(centre);
        game.Step(2);

        Assert.Equal(3, game.World.ActiveScene.BuildIndex);
    }

    [Fact]
    public void UnderAutoplayTheMapOpensTheNextLevelByItself()
    {
        using var game = ContentWorld.Create(new GameBuildOptions { Autoplay = true });
        game.LoadNow(GameBuild.MapScene);
        game.RunFor(1.2f);

        Assert.Equal(GameBuild.FirstLevel, game.World.ActiveScene.BuildIndex);
        Assert.NotNull(LevelSceneBuilder.Current(game.World)!.Bot);
    }
}
