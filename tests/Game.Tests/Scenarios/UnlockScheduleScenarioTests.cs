using Bannerfall.Game.Tests.ContentTests;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The unit buttons a fresh save sees, level after level through the real build list.</summary>
public class UnlockScheduleScenarioTests
{
    [Fact]
    public void AcrossSeventeenWinsFromAFreshSaveEachUnitOpensOnlyWhenItsWinsAreIn()
    {
        // Autoplay taps through loading, map and end screens and starts each battle; the win itself is forced.
        using var game = ContentWorld.Create(new GameBuildOptions { Autoplay = true });
        game.LoadNow(GameBuild.LoadingScene);
        var world = game.World;
        var prefs = game.Prefs;
        LevelScene? last = null;
        var seen = new List<string>();

        for (int wins = 0; wins < 17; wins++)
        {
            Assert.True(game.RunUntil(() => LevelSceneBuilder.Current(world) is { } s && s != last && s.Bot!.StartPressed, 60f), $"no level started after {wins} wins");
            var scene = LevelSceneBuilder.Current(world)!;
            last = scene;
            var open = scene.Hud.UnitButtons.Where(b => !b.isLocked).Select(b => b.unitType).ToList();
            seen.Add($"{scene.Level.Name} after {wins}: {string.Join("+", open)}");
            var expected = new List<ArmyUnitType> { ArmyUnitType.FootSoldier };
            if (wins >= 4) expected.Add(ArmyUnitType.Archer);
            if (wins >= 8) expected.Add(ArmyUnitType.Barbarian);
            if (wins >= 12) expected.Add(ArmyUnitType.Catapult);
            // The second island's first level comes with the shield bearer.
            if (wins >= 16) expected.Add(ArmyUnitType.ShieldBearer);
            Assert.True(expected.SequenceEqual(open), string.Join("; ", seen));

            EventManager.Instance.OnONAllEnemyHasKilled();
            EventManager.Instance.OnCastleDestroyed();
            Assert.True(game.RunUntil(() => world.Scenes.ActiveScene.BuildIndex == GameBuild.MapScene, 30f), $"win {wins + 1} did not lead back to the map");
        }

        for (int button = 1; button < UnitKinds.Count; button++) Assert.Equal(1, prefs.GetInt(PrefKeys.UnlockedUnit(button)));
        Assert.True(prefs.HasKey(PrefKeys.UnlockOver));
    }

    public static TheoryData<int> CampaignLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GameBuild.LevelFiles.Count; i++) data.Add(GameBuild.FirstLevel + i);
        return data;
    }

    [Theory]
    [MemberData(nameof(CampaignLevels))]
    public void EachLevelIsWonWithWhatItsWinsHaveEarned(int buildIndex)
    {
        // A fresh save plays level n after n - 1 wins: the archer from the fifth level on, the barbarian from the
        // ninth, the catapult from the thirteenth.
        using var p = ScenarioPlayer.Open(buildIndex, ScenarioPlayer.UnlocksOfTheCampaignAt(buildIndex), new GameBuildOptions { Autoplay = true });

        Assert.True(p.RunUntilLevelEnd(150f), $"{p.Scene.Level.Name} did not end");
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
    }
}
