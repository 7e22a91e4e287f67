using System.Numerics;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Scenarios;

public class SandboxScenarioTests
{
    [Fact]
    public void PointerPlacesBothArmiesOneUnitPerDragStep()
    {
        using var p = SandboxPlayer.Open();
        p.PlaceRow(SandboxSide.Player, ArmyUnitType.FootSoldier, 6, -8f);
        Assert.Equal(6, p.State.Setup.Count(SandboxSide.Player, ArmyUnitType.FootSoldier));
        p.PlaceRow(SandboxSide.Enemy, ArmyUnitType.Barbarian, 4, 12f);
        Assert.Equal(4, p.State.Setup.Count(SandboxSide.Enemy, ArmyUnitType.Barbarian));
        Assert.Equal(10, p.Find<SandboxView>()!.ShownUnits);
        Assert.Contains("YOU 6", p.Panel.counts.Text);
        Assert.Contains("ENEMY 4", p.Panel.counts.Text);
    }

    [Fact]
    public void ThePaletteDropsWorksAndTheEraserTakesThemAndUnitsAway()
    {
        using var p = SandboxPlayer.Open();
        p.Tap(p.Panel.tools[0]);
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, 8f)));
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, 14f)));
        p.Tap(p.Panel.tools[1]);
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, 30f)));
        p.Tap(p.Panel.tools[2]);
        p.Tap(p.ScreenOf(new Vector3(6f, 0f, 24f)));
        var s = p.State.Setup;
        Assert.Equal(2, s.WallRows.Count);
        Assert.NotNull(s.Castle);
        Assert.Single(s.Tents);
        p.PlaceRow(SandboxSide.Player, ArmyUnitType.Archer, 5, -8f);
        p.Tap(p.Panel.tools[3]);
        p.Drag([new Vector3(-8f, 0f, -8f), new Vector3(-6.4f, 0f, -8f), new Vector3(-4.8f, 0f, -8f)]);
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, 8f)));
        Assert.Equal(2, s.Count(SandboxSide.Player));
        Assert.Single(s.WallRows);
        Assert.Equal(14f, s.WallRows[0].Z, 1);
    }
}
