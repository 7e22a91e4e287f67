using Bannerfall.Game.Tests.ContentTests;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>
/// Every scene of the build list takes about 10,000 frames of random pointer input and pausing, then is
/// played on by the autoplay bot: nothing may throw, every frame must end, and a level must still end.
/// </summary>
public class PointerStormTests
{
    private const int StormFrames = 10_000;

    /// <summary>A frame that never ends fails the run instead of hanging it.</summary>
    private static readonly TimeSpan HangBound = TimeSpan.FromMinutes(2);

    public static TheoryData<int> BuildIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GameBuild.SceneCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(BuildIndices))]
    public void AStormOfPressesAndPausesBreaksNothingAndTheLevelStillEnds(int buildIndex)
    {
        Exception? failure = null;
        string outcome = "";
        var thread = new Thread(() =>
        {
            try
            {
                outcome = StormThenPlay(buildIndex);
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, 16 * 1024 * 1024);
        thread.Start();
        Assert.True(thread.Join(HangBound), $"scene {buildIndex}: a frame never ended");
        if (failure != null) throw new Xunit.Sdk.XunitException($"scene {buildIndex}: {failure}");
        Assert.True(outcome == "level ended", outcome);
    }

    private static string StormThenPlay(int buildIndex)
    {
        using var game = ContentWorld.Create(seed: 11);
        // Every unit bought, so the storm reaches every button and kind of unit.
        for (int t = 0; t < UnitKinds.Count; t++) game.Prefs.SetInt(PrefKeys.UnlockedUnit(t), 1);
        game.LoadNow(buildIndex);

        var storm = new PointerStorm(game, seed: 1000 + buildIndex);
        storm.Run(StormFrames);
        Assert.True(storm.Presses > 100 && storm.Pauses > 5, $"the storm was too tame: {storm.Presses} presses, {storm.Pauses} pauses");

        return PlayOn(game, maxSeconds: 400f) ? "level ended" : $"no level ended after the storm (now in {game.World.ActiveScene.Name}: " +
            $"{BattleChecker.GetEnemyUnitCount()} enemies, {BattleChecker.GetPlayerUnitCount()} soldiers, gold {SoldierTreasury.GetCurrentGold()}, " +
            $"battle started {BattleChecker.GetBattleStarted()})";
    }

    /// <summary>
    /// Plays on from wherever the storm left the game, as the autoplay build does: the bot in a level, the
    /// tapper on the consent, map, end-screen and camp buttons (the camp has no end of its own, so it goes back
    /// to the map). True once any level announces its end.
    /// </summary>
    private static bool PlayOn(GameTestWorld game, float maxSeconds)
    {
        var world = game.World;
        Bannerfall.Engine.Scene? helped = null;
        HubRecorder? hub = null;
        int frames = (int)(maxSeconds / GameTestWorld.FrameTime);
        for (int f = 0; f < frames; f++)
        {
            if (!ReferenceEquals(world.ActiveScene, helped))
            {
                helped = world.ActiveScene;
                hub = game.Record();
                AutoplayTapper.Add(world, "AcceptButton", "NextLevelButton", AdCardView.CloseButtonName, "ContinueButton", "TryAgainButton", "BackToMapButton");
                if (world.ActiveScene.BuildIndex >= GameBuild.FirstLevel && LevelSceneBuilder.Current(world) is { } level)
                    world.CreateObject("AutoplayBot").AddComponent<AutoplayBot>().Bind(level.Battlefield, level.Hud, level.Level, level.Hand);
            }

            game.Step();
            if (hub!.Count(nameof(EventManager.ONLevelEnd)) > 0) return true;
        }

        return false;
    }
}
