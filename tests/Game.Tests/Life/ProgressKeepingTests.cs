using Bannerfall.Engine.Platform;
using Bannerfall.Game.Tests.ContentTests;
using Bannerfall.Game.Tests.Harness;
using Bannerfall.Game.Tests.Progression;
using Bannerfall.Game.Tests.Services;

namespace Bannerfall.Game.Tests.Life;

/// <summary>What a player has won stays as it was across map visits, side scenes and restarts.</summary>
public class ProgressKeepingTests
{
    [Fact]
    public void BackOnTheMapAfterTheFirstConquestTheCampaignIsKeptAndTheSecondIslandsFirstPinIsNext()
    {
        // The save right after the first conquest, before level 16 is won.
        using var flow = new FlowWorld(32);
        var prefs = flow.Game.Prefs;
        prefs.SetInt(PrefKeys.LastComplete, 14);
        prefs.SetInt(PrefKeys.OnSecondIsland, 1);
        for (int pin = 0; pin <= 15; pin++) prefs.SetInt(PrefKeys.PinUnlocked(pin), 1);
        flow.Load(1);
        var hub = flow.Game.Record();
        flow.Game.RunFor(8f);

        Assert.Equal(0, hub.Count(nameof(EventManager.ONIslandConquered)));
        Assert.Equal(GameBuild.MapScene, flow.ActiveIndex);
        Assert.Equal(14, prefs.GetInt(PrefKeys.LastComplete, -1));
        Assert.True(prefs.HasKey(PrefKeys.OnSecondIsland));
        Assert.All(Enumerable.Range(0, 16), pin => Assert.True(prefs.HasKey(PrefKeys.PinUnlocked(pin)), $"pin {pin + 1} was locked again"));
        Assert.Equal(15, IslandProgressLabel.WonOn(false, prefs));
        Assert.Equal(0, IslandProgressLabel.WonOn(true, prefs));

        // And the next level opened is the second island's first.
        flow.PressNextLevel();
        Assert.Equal(GameBuild.FirstLevel + 15, flow.ActiveIndex);
    }

    [Theory]
    [InlineData(null, 320)]
    [InlineData(55, 55)]
    public void ACampDepositAddsToThePurseTheNextLevelOpensWith(int? saved, int purse)
    {
        using var game = ContentWorld.Create();
        if (saved is { } g) game.Prefs.SetInt(PrefKeys.GoldAmount, g);
        Assert.Equal(320, LevelLoader.Load(GameBuild.LevelFiles[0]).Gold.StartingGoldAmount);
        game.LoadNow(GameBuild.SceneIndexOf(GameBuild.CampScene)!.Value);
        game.Step();
        var camp = game.World.FindFirst<DepositZone>()!;
        var stack = game.World.FindFirst<StackMaster>()!;
        for (int i = 0; i < 8; i++) stack.ONWoodChopped();
        camp.Deposit();
        game.Step();
        Assert.Equal(purse + 8, game.Prefs.GetInt(PrefKeys.GoldAmount));

        var level = ContentWorld.LoadLevel(game, GameBuild.FirstLevel);
        game.Step();
        Assert.Equal(purse + 8, SoldierTreasury.GetCurrentGold());
    }

    // Scene opened (a name, or a build index), "LastComplete" before the win (null: none) → after it.
    public static TheoryData<string, int?, int?> SceneWins => new()
    {
        { "squad", 5, 5 },
        { "archer-drag", null, null },
        { "villagers", 12, 12 },
        { "wizard", 3, 3 },
        // A level replayed by number never moves progress back, and one far ahead does not skip pins.
        { "4", 10, 10 },
        { "12", 2, 2 },
        // The next level is the one that counts.
        { "4", 1, 2 },
        { "2", null, 0 },
    };

    [Theory]
    [MemberData(nameof(SceneWins))]
    public void WinningASceneOpenedByNameOrNumberNeverRewritesProgress(string scene, int? before, int? after)
    {
        int index = int.TryParse(scene, out int n) ? n : GameBuild.SceneIndexOf(scene)!.Value;
        using var game = ContentWorld.Create();
        if (before is { } b) game.Prefs.SetInt(PrefKeys.LastComplete, b);
        game.LoadNow(index);
        game.Step(2);
        EventManager.Instance.OnONBattleEnded(true);
        game.Step();
        Assert.Equal(after, game.Prefs.HasKey(PrefKeys.LastComplete) ? game.Prefs.GetInt(PrefKeys.LastComplete) : null);
    }

    [Fact]
    public void ThePlayersRestartIsReportedAsAReloadAndReloadsTheLevel()
    {
        var analytics = new RecordingAnalytics();
        using var game = ContentWorld.Create();
        game.World.Services.Set<IAnalyticsService>(analytics);
        var first = ContentWorld.LoadLevel(game, GameBuild.FirstLevel + 2);
        game.Step(2);
        GameManager.Instance.RestartLevel();
        game.Step(2);
        Assert.Equal(GameBuild.FirstLevel + 2, game.World.ActiveScene.BuildIndex);
        Assert.NotSame(first, LevelSceneBuilder.Current(game.World));
        Assert.Contains(analytics.DesignEvents, e => e.Name == "Reload-Level004");
    }

    [Fact]
    public void AfterBothConquestsTheSensibleBotIsNotStuckOnTheTentCamp()
    {
        // The save the campaign leaves once both islands are conquered and play starts over: every unit, and
        // the level's own 330 gold. Catapults cannot throw at tents, so buying one there left too little to win.
        var save = new Bannerfall.Engine.Prefs.MemoryPrefsStore();
        foreach (var (key, value) in new[] { (PrefKeys.LastComplete, 4), (PrefKeys.GoldAmount, 330), (PrefKeys.UnlockOver, 1), (PrefKeys.LastUnlockIndex, 2),
                     (PrefKeys.PrivacyAccepted, 1), (PrefKeys.FirstPlayStart, 1) })
            save.SetInt(key, value);
        GameBuild.UnlockEveryUnit(save);
        var tentCamp = GameBuild.FirstLevel + 5;
        Assert.Equal("Tent Camp", LevelLoader.Load(GameBuild.LevelFiles[5]).Name);
        var result = CampaignRun.PlayLevel(tentCamp, save, BotStyle.Sensible);
        Assert.True(result.Won == true, $"lost after {result.BattleSeconds:F0} s, bought {string.Join(", ", result.Bought)}");
        Assert.Equal(0, result.Bought[(int)ArmyUnitType.Catapult]);
    }
}
