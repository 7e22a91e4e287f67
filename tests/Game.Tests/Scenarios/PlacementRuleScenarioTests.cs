using System.Numerics;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>
/// Where a unit may be put, by a press on the field or by a drop from the hand: on the player's side of the
/// placement line, and on ground some walker can reach.
/// </summary>
public class PlacementRuleScenarioTests
{
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static readonly Vector3 SquadHome = new(-4f, 0f, -8f);
    private static readonly Vector3 ArcherHome = new(4f, 0f, -8f);

    // The structures stand where the line (moved to the far edge here) allows a drop, so only the reach refuses it.
    private static FixtureLevel Field(string ground)
    {
        var level = new FixtureLevel().PlacementLine(40f)
            .Squad(SquadHome.X, SquadHome.Z, ArmyUnitType.FootSoldier, ArmyUnitType.FootSoldier, ArmyUnitType.FootSoldier)
            .PlayerUnit(ArmyUnitType.Archer, ArcherHome.X, ArcherHome.Z, drag: true);
        return ground switch
        {
            "castle" => level.Castle(20f).Enemy(ArmyUnitType.FootSoldier, 10f, 34f),
            "tent" => level.Tent(0f, 20f),
            "building" => level.Building(0f, 20f).Enemy(ArmyUnitType.FootSoldier, 10f, 34f),
            _ => level.Enemy(ArmyUnitType.FootSoldier, 10f, 34f),
        };
    }

    // The margin past the field's side edge, where debris lands, is the fourth kind of ground nobody walks.
    private static Vector3 Spot(string ground) => ground == "margin" ? new Vector3(15f, 0f, 0f) : new Vector3(0f, 0f, 20f);

    public static TheoryData<string, bool> UnreachableGround => new()
    {
        { "castle", true }, { "castle", false },
        { "margin", true }, { "margin", false },
        { "tent", true }, { "tent", false },
        { "building", true }, { "building", false },
    };

    [Theory]
    [MemberData(nameof(UnreachableGround))]
    public void ADropWhereNoWalkerCanReachFliesHome(string ground, bool squad)
    {
        using var p = ScenarioPlayer.OpenFixture(Field(ground));
        Assert.True(p.WaitUntilFieldAccepts());
        var spot = Spot(ground);
        Assert.False(WalkableGround.Reachable(p.Game.World, spot), $"the {ground} leaves its ground walkable");
        PickUpDrag drag = squad ? p.Scene.Hand.Squads[0] : p.Scene.Hand.DraggableUnits.Single();
        var home = drag.Transform.Position;

        p.Carry(home, spot, release: false);
        Assert.True(drag.IsGrabbed);
        Assert.False(drag.Landable);
        Assert.True(drag.MarkerRig!.NotLandableSign!.ActiveSelf, "the not-landable sign is up");
        p.Release();
        p.Game.RunFor(0.6f);

        Assert.True(FlatDistance(home, drag.Transform.Position) < 0.05f, $"it stands at {drag.Transform.Position}, not home at {home}");
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONSquadMoved)) + p.Hub.Count(nameof(EventManager.ONArcherMoved)));
    }

    // The same carry onto open ground far up the field lands: the line is out of the way, so the refusals
    // above are the reach's alone.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADropOnOpenGroundLands(bool squad)
    {
        using var p = ScenarioPlayer.OpenFixture(Field("open"));
        Assert.True(p.WaitUntilFieldAccepts());
        PickUpDrag drag = squad ? p.Scene.Hand.Squads[0] : p.Scene.Hand.DraggableUnits.Single();
        var spot = new Vector3(0f, 0f, 20f);
        p.Carry(drag.Transform.Position, spot);
        p.Game.RunFor(0.6f);
        Assert.Equal(1, p.Hub.Count(squad ? nameof(EventManager.ONSquadMoved) : nameof(EventManager.ONArcherMoved)));
        Assert.True(drag.Transform.Position.Z > 15f, $"it stands at {drag.Transform.Position}");
    }

    public static TheoryData<float?, float, bool> Presses => new()
    {
        // the level's line (null: the middle of the default field, z = 10), where the press lands, placed
        { null, 9f, true }, { null, 11f, false }, { null, 25f, false },
        { 0f, -1f, true }, { 0f, 1.5f, false }, { 0f, 9f, false },
        { 30f, 25f, true }, { 30f, 31f, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APressBeyondThePlacementLineIsRefused(float? line, float z, bool placed)
    {
        var level = new FixtureLevel().Enemy(ArmyUnitType.FootSoldier, 10f, 36f);
        if (line != null) level.PlacementLine(line.Value);
        using var p = ScenarioPlayer.OpenFixture(level);
        Assert.True(p.WaitUntilFieldAccepts());
        int gold = SoldierTreasury.GetCurrentGold();
        Assert.Equal(placed, p.PlaceOne(ArmyUnitType.FootSoldier, new Vector3(-3f, 0f, z)));
        Assert.Equal(placed ? gold - 10 : gold, SoldierTreasury.GetCurrentGold());
        Assert.Equal(line ?? 10f, p.Scene.Battlefield.PlacementZone!.lineZ);
    }

    [Fact]
    public void ASquadDroppedBeyondTheLevelsLineFliesHomeAndOneDroppedBeforeItLands()
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel().PlacementLine(-2f)
            .Squad(SquadHome.X, SquadHome.Z, ArmyUnitType.FootSoldier, ArmyUnitType.FootSoldier)
            .Enemy(ArmyUnitType.FootSoldier, 10f, 34f));
        Assert.True(p.WaitUntilFieldAccepts());
        var squad = p.Scene.Hand.Squads[0];
        var home = squad.Transform.Position;

        p.Carry(home, new Vector3(0f, 0f, 2f));
        p.Game.RunFor(0.6f);
        Assert.True(FlatDistance(home, squad.Transform.Position) < 0.05f);
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONSquadMoved)));

        p.Carry(home, new Vector3(0f, 0f, -5f));
        p.Game.RunFor(0.6f);
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONSquadMoved)));
        Assert.True(squad.Transform.Position.Z < -2f && squad.Transform.Position.Z > home.Z + 1f, $"the squad stands at {squad.Transform.Position}");
    }

    // The line shows while the player places: from the start until the battle begins, then only while a
    // press on the field is held.
    [Fact]
    public void TheZoneIsDrawnWhilePlacing()
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel().Enemy(ArmyUnitType.FootSoldier, 10f, 36f));
        var zone = p.Scene.Battlefield.PlacementZone!;
        var line = zone.lineRenderer!;
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.True(zone.Shown && line.Enabled);

        Assert.True(p.PlaceOne(ArmyUnitType.FootSoldier, new Vector3(0f, 0f, -6f)));
        p.PressStart();
        p.Game.Step(2);
        Assert.False(zone.Shown || line.Enabled);

        var feed = p.Game.World.Input.Feed;
        feed.PressPointer(p.ScreenOf(new Vector3(3f, 0f, -9f)));
        p.Game.Step(2);
        Assert.True(zone.Shown && line.Enabled);
        feed.ReleasePointer();
        p.Game.Step(2);
        Assert.False(zone.Shown || line.Enabled);
    }
}
