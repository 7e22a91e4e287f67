using Bannerfall.Engine;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Enemy;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The HUD's two counters against what stands on the field, through whole levels.</summary>
public class ArmyCounterScenarioTests
{
    /// <summary>Player units on the field, found in the scene rather than in the registry the counter reads.</summary>
    private static int LivingPlayerUnits(ScenarioPlayer p)
    {
        var soldiers = new List<SoldierController>();
        p.Game.World.FindAll(soldiers);
        var catapults = new List<Bannerfall.Game.Siege.CatapultController>();
        p.Game.World.FindAll(catapults);
        return soldiers.Count(s => !s.IsCatapult && !s.IsDead && s.Object.ActiveInHierarchy) + catapults.Count(c => c.Object.ActiveInHierarchy);
    }

    private static int LivingEnemies(ScenarioPlayer p)
    {
        var enemies = new List<EnemyController>();
        p.Game.World.FindAll(enemies);
        return enemies.Count(e => !e.IsDead && e.Object.ActiveInHierarchy && BattleChecker.GetEnemyList().Contains(e));
    }

    private static string Text(Component counter) => counter.Transform.GetChild(3).Object.GetComponent<Label>()!.Text;

    [Theory]
    [InlineData("squad")]
    [InlineData("villagers")]
    [InlineData("archer-drag")]
    [InlineData("2")]
    public void BothCountersFollowTheLivingUnitsThroughALevelHoweverTheyCame(string scene)
    {
        // Squads and field units stand there at the start, villagers become soldiers in cells, the first level's are bought.
        var options = new GameBuildOptions { Autoplay = true };
        using var p = int.TryParse(scene, out int index)
            ? ScenarioPlayer.Open(index, ScenarioPlayer.Rich(300), options)
            : ScenarioPlayer.Open(scene, ScenarioPlayer.UnlockAll, options);
        var hud = p.Scene.Hud;
        var wrong = new List<string>();
        int checkedFrames = 0, largest = 0;
        bool armyCreated = false;
        EventManager.Instance.ONEnemyArmyCreated += () => armyCreated = true;

        p.Game.RunUntil(() =>
        {
            // The counter reads the field at the end of the frame, so it is compared once the frame is over.
            if (!armyCreated) return false;
            checkedFrames++;
            int player = LivingPlayerUnits(p), enemy = LivingEnemies(p);
            largest = Math.Max(largest, player);
            if (wrong.Count < 5 && (hud.PlayerCounter.CurrentSoldierCount != player || Text(hud.PlayerCounter) != player.ToString()))
                wrong.Add($"t={p.Game.World.Time.Time:F2} player shows {Text(hud.PlayerCounter)}, field has {player}");
            if (wrong.Count < 5 && (hud.EnemyCounter.CurrentSoldierCount != enemy || Text(hud.EnemyCounter) != enemy.ToString()))
                wrong.Add($"t={p.Game.World.Time.Time:F2} enemy shows {Text(hud.EnemyCounter)}, field has {enemy}");
            return p.Hub.Count(nameof(EventManager.ONLevelEnd)) > 0;
        }, 150f);

        Assert.True(p.Hub.Count(nameof(EventManager.ONLevelEnd)) > 0, "the level did not end");
        Assert.True(checkedFrames > 600, $"only {checkedFrames} frames checked");
        Assert.True(largest > 0, "no player unit ever stood on the field");
        Assert.Empty(wrong);
        // The bar is full at the army's largest, whatever that was.
        Assert.Equal(largest, hud.PlayerCounter.LargestSoldierCount);
    }

    [Fact]
    public void ThePlayerBarIsFullAtTheLargestArmyOfTheBattleAndFallsWithItsDeaths()
    {
        using var p = ScenarioPlayer.Open(2, ScenarioPlayer.Rich(300));
        Assert.True(p.WaitUntilFieldAccepts());
        var bar = p.Scene.Hud.PlayerCounter.Transform.GetChild(1).Object.GetComponent<Image>()!;
        Assert.Equal(10, p.Place(ArmyUnitType.FootSoldier, 10));
        p.Game.Step(2);
        Assert.Equal("10", Text(p.Scene.Hud.PlayerCounter));
        Assert.Equal(1f, bar.FillAmount, 5);

        var first = BattleChecker.GetPlayerList()[0];
        first.GetDamage(BattleChecker.GetEnemyList()[0], 100000);
        p.Game.Step(2);
        Assert.Equal("9", Text(p.Scene.Hud.PlayerCounter));
        Assert.Equal(0.9f, bar.FillAmount, 5);
    }
}
