/*
 * Checks GameManager's start-up and its three scene changes. The manager learns the number of
 * scenes on its first frame, so most tests fetch Instance, step once, request the change and step
 * again before looking at the active scene. Saved progress comes from game.Prefs, and the event
 * hub must already be empty when the new scene is built.
 */
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Framework;

public class GameManagerTests
{
    [Fact]
    public void CreationKeepsWarningsFlowingAndTargetsSixtyFrames()
    {
        using var game = new GameTestWorld();
        // Set to another value first, so the 60 read below can only come from creating the
        // manager.
        game.World.App.TargetFrameRate = 30;
        _ = GameManager.Instance;

        // A failed save or analytics write after start-up must still reach the log.
        game.World.Log.Warning("disk full");
        Assert.Contains("disk full", game.Log);
        Assert.Equal(60, game.World.App.TargetFrameRate);
    }

    [Fact]
    public void FirstFrameReadsTheBuildSize()
    {
        using var game = new GameTestWorld(sceneCount: 9);
        var manager = GameManager.Instance;
        // Zero until the first step, which is why the tests below step before they ask for a
        // scene.
        Assert.Equal(0, manager.SceneCount);
        game.Step();
        Assert.Equal(9, manager.SceneCount);
    }

    // LastComplete absent, 0 and sceneCount - 3 are the edges; 4 and 12 are ordinary steps.
    [Theory]
    [InlineData(10, null, 2)]
    [InlineData(10, 0, 3)]
    [InlineData(10, 4, 7)]
    [InlineData(10, 7, 5)]
    [InlineData(16, 13, 5)]
    [InlineData(16, 12, 15)]
    // Values the game never writes count as no level won instead of becoming a scene index.
    [InlineData(10, -1, 2)]
    [InlineData(10, -6, 2)]
    [InlineData(10, int.MinValue, 2)]
    [InlineData(10, int.MaxValue, 2)]
    [InlineData(10, 30, 2)]
    // A level beyond the campaign was won last: its next would be the map itself.
    [InlineData(10, 8, 5)]
    public void OpenNextLevelFollowsSavedProgress(int sceneCount, int? lastComplete, int expected)
    {
        // In the ordinary case the next scene is the saved value plus 3: 0 opens 3, 4 opens 7, and
        // 12 of 16 opens 15. With 10 scenes a saved 7 would give 10, past the last index 9, so
        // scene 5 opens instead, and a saved 8 does the same. An absent, negative or far too large
        // value opens scene 2.
        using var game = new GameTestWorld(sceneCount);
        game.LoadNow(1);
        // A null case leaves the key unset, which differs from a stored 0: the first opens scene
        // 2, the second scene 3.
        if (lastComplete is int v) game.Prefs.SetInt(PrefKeys.LastComplete, v);
        var manager = GameManager.Instance;
        game.Step();

        manager.OpenNextLevel();
        game.Step();

        Assert.Equal(expected, game.World.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void ReloadLevelLoadsTheActiveSceneAgain(int buildIndex)
    {
        using var game = new GameTestWorld();
        game.LoadNow(buildIndex);
        var before = game.World.ActiveScene;
        var manager = GameManager.Instance;
        game.Step();

        manager.ReloadLevel();
        game.Step();

        Assert.Equal(buildIndex, game.World.ActiveScene.BuildIndex);
        // The build index is the same before and after, so only a different scene object proves
        // that a load took place.
        Assert.NotSame(before, game.World.ActiveScene);
    }

    [Fact]
    public void OpenMapSceneLoadsBuildIndexOne()
    {
        using var game = new GameTestWorld();
        game.LoadNow(6);
        var manager = GameManager.Instance;
        game.Step();

        manager.OpenMapScene();
        game.Step();

        Assert.Equal(1, game.World.ActiveScene.BuildIndex);
    }

    public static TheoryData<string> SceneChanges() => new() { "OpenNextLevel", "OpenMapScene", "ReloadLevel" };

    [Theory]
    [MemberData(nameof(SceneChanges))]
    public void EverySceneChangeEmptiesTheHubBeforeTheLoad(string change)
    {
        using var game = new GameTestWorld();
        bool oldHandlerReachedDuringBuild = false;
        var hub = EventManager.Instance;
        // Raising the event from inside the builder catches a reset that comes too late.
        // OpenMapScene builds scene 1; the other two build scene 2, as no progress is saved and
        // scene 2 is the active one.
        game.OnBuild(1, _ => hub.OnONBattleStarted());
        game.OnBuild(2, _ => hub.OnONBattleStarted());
        game.LoadNow(2);
        var manager = GameManager.Instance;
        game.Step();
        // Subscribed after LoadNow(2), whose builder raises the same event, so only the change
        // under test could set the flag.
        hub.ONBattleStarted += () => oldHandlerReachedDuringBuild = true;
        var recorder = game.Record();

        typeof(GameManager).GetMethod(change)!.Invoke(manager, null);
        // Raised before the step that follows the request, so the recorder stays empty only if the
        // change itself has already reset the hub.
        hub.OnONSoldierDeath(1);
        game.Step();

        Assert.False(oldHandlerReachedDuringBuild);
        Assert.Empty(recorder.Entries);
    }
}
