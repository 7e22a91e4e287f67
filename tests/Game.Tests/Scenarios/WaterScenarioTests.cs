using System.Numerics;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>A river across the field: nothing is set down on it, and the armies meet at the ford it leaves.</summary>
public class WaterScenarioTests
{
    [Fact]
    public void NothingIsSetDownOnWaterAndTheArmiesMeetAtTheFord()
    {
        // The river spans the field from the left edge to x = 6; the ford is on the right. Both stand on the left.
        var level = new FixtureLevel(gold: 100).Water(-3f, 4f, 18f, 4f).Enemy(ArmyUnitType.FootSoldier, -6f, 16f);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.False(p.PlaceOne(ArmyUnitType.FootSoldier, new Vector3(-4f, 0f, 4f)), "a soldier was set down in the river");
        Assert.True(p.PlaceOne(ArmyUnitType.FootSoldier, new Vector3(-6f, 0f, -6f)));
        var soldier = p.Scene.Commander.BasicSoldierList!.Single(s => s.Object.ActiveSelf);
        var enemy = BattleChecker.GetEnemyList().Single();
        p.PressStart();

        var waded = new List<string>();
        float fordX = float.MinValue;
        for (int i = 0; i < 60 * 40 && !enemy.IsDead && !soldier.IsDead; i++)
        {
            p.Game.Step();
            foreach (var (who, at) in new[] { ("soldier", soldier.Transform.Position), ("enemy", enemy.Transform.Position) })
            {
                // Half a unit of slack for the agent's radius at the banks.
                if (at.X < 5.5f && at.Z > 2.5f && at.Z < 5.5f) waded.Add($"{who} at {at}");
                if (at.Z > 2f && at.Z < 6f) fordX = Math.Max(fordX, at.X);
            }
        }

        Assert.True(enemy.IsDead || soldier.IsDead, "they never met");
        Assert.Empty(waded);
        Assert.True(fordX > 5.5f, "nobody came to the ford");
    }
}
