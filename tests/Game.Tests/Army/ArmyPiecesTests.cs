/*
 * Checks small army parts one at a time: the player base, a placement cell, the pop of a placed
 * unit, a squad's move event and the add-gold button. Each test builds just the objects its
 * component needs in a fresh GameTestWorld, then calls the component or lets time pass. Results
 * are read from object state or from a HubRecorder, which has to be recording before the event in
 * question is raised.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Army;

public class ArmyPiecesTests
{
    [Fact]
    public void PlayerBaseFallsAtZeroAndLosesTheLevelTwoSecondsLater()
    {
        using var game = new GameTestWorld();
        // The base works with its children by position: 0 is switched off when it falls, 1 carries
        // the explosion and 2 the health bar, which is switched off as well.
        var obj = HudFixture.Panel(game.World, "Base", 3);
        var explosion = obj.GetChild(1).AddComponent<ParticleSystem>();
        // Kept from starting by itself, so that IsPlaying later shows the fall triggered it.
        explosion.PlayOnEnable = false;
        var bar = obj.GetChild(2).AddComponent<SpriteRenderer>();
        bar.SharedMaterial = new Material("bar");
        var playerBase = obj.AddComponent<PlayerBase>();
        playerBase.maxHealth = 3;
        var hub = game.Record();
        game.Step();
        Assert.Equal(1f, bar.Material.GetFloat(Material.FillAmountId));
        game.RunFor(0.2f);
        Assert.Same(playerBase, hub.Of(nameof(EventManager.ONSendBaseTransform)).Single().Arg);

        playerBase.GetDamage();
        playerBase.GetDamage();
        // Two hits of three health leave 1/3 on the bar. The third brings it to 0 and fells the
        // base at once, without a step.
        Assert.Equal(1f / 3f, bar.Material.GetFloat(Material.FillAmountId), 5);
        Assert.False(playerBase.Destroyed);
        playerBase.GetDamage();

        Assert.True(playerBase.Destroyed);
        Assert.False(obj.GetChild(0).ActiveSelf);
        Assert.False(obj.GetChild(2).ActiveSelf);
        Assert.True(explosion.IsPlaying);
        Assert.Equal(1, hub.Count(nameof(EventManager.ONPlayerBaseDestroyed)));
        Assert.Equal(0f, bar.SharedMaterial!.GetFloat(Material.FillAmountId));

        // The loss is not announced after 1.9 s but has been after 2.05 s, which brackets the
        // two-second delay. The event's argument false means the level was not won.
        game.RunFor(1.9f);
        Assert.Equal(0, hub.Count(nameof(EventManager.ONLevelEnd)));
        game.RunFor(0.15f);
        Assert.Equal(false, hub.Of(nameof(EventManager.ONLevelEnd)).Single().Arg);

        // A hit on the fallen base must change nothing. The 2.5 s outlast the delay, so a second
        // level end would show up in the count.
        playerBase.GetDamage();
        game.RunFor(2.5f);
        Assert.Equal(1, hub.Count(nameof(EventManager.ONPlayerBaseDestroyed)));
        Assert.Equal(1, hub.Count(nameof(EventManager.ONLevelEnd)));
    }

    [Fact]
    public void CellMarkedAtStartStaysOccupiedUntilASoldierWasSeenOnIt()
    {
        using var game = new GameTestWorld();
        var cell = game.World.CreateObject("Cell", new Vector3(5f, 0f, 5f)).AddComponent<FieldPlacementCell>();
        cell.checkRadius = 1f;
        cell.soldierLayer = LayerMask.FromLayer(GameLayers.PlayerUnit);
        game.Step();

        // Without the start mark, a check that finds nobody leaves the cell free.
        cell.CheckForSoldier();
        Assert.False(cell.Occupied);

        // The mark survives a check that finds nobody, so a cell filled at the start is not freed
        // before its soldier can be seen.
        cell.SetStartPlacement();
        cell.CheckForSoldier();
        Assert.True(cell.Occupied);

        // Stands 0.5 from the cell's centre, within its radius of 1. Once this check has seen the
        // soldier, the mark no longer protects the cell.
        var soldier = game.World.CreateObject("Soldier", new Vector3(5.5f, 0f, 5f));
        soldier.Layer = GameLayers.PlayerUnit;
        soldier.AddComponent<SphereCollider>().Radius = 0.3f;
        cell.CheckForSoldier();
        Assert.True(cell.Occupied);

        // No step runs between the move and the check, so the check has to use the collider's new
        // position straight away.
        soldier.Transform.Position = new Vector3(20f, 0f, 20f);
        cell.CheckForSoldier();
        Assert.False(cell.Occupied);
    }

    [Fact]
    public void PlacedUnitPopsFromAQuarterWithAnOvershootToFullSize()
    {
        using var game = new GameTestWorld();
        var unit = game.World.CreateObject("Unit");
        // Switched off while the component is added, so that the activation below is what starts
        // the pop. The scale must be a quarter at once, before any step.
        unit.SetActive(false);
        unit.AddComponent<SoldierScalePop>();
        unit.SetActive(true);
        Assert.Equal(0.25f, unit.Transform.LocalScale.X, 5);

        float max = 0f;
        for (int i = 0; i < 25; i++)
        {
            game.Step();
            max = MathF.Max(max, unit.Transform.LocalScale.X);
        }

        Assert.True(max > 1.05f, $"peak {max}");
        // Compared exactly, not within a tolerance: the pop has to end on 1 and not merely near
        // it.
        Assert.Equal(Vector3.One, unit.Transform.LocalScale);

        // Each time the unit comes back from the pool.
        unit.SetActive(false);
        unit.SetActive(true);
        Assert.Equal(0.25f, unit.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void SquadAnnouncesItsMoveWithItsPosition()
    {
        using var game = new GameTestWorld();
        var squad = game.World.CreateObject("Squad").AddComponent<SquadSergeant>();
        var hub = game.Record();
        var member = Harness.Units.SoldierAt(game.World, Vector3.Zero);
        // Slot 2 and position 4 differ on purpose, so the event's argument shows that the position
        // was sent and not the slot.
        squad.SetSquadMember(2, member);
        squad.SetPositionIndex(4);
        squad.SetSquadBattleCondition();
        squad.SendMovedEvent();
        Assert.Same(member, squad.GetSquadMember(2));
        Assert.Equal(4, hub.Of(nameof(EventManager.ONSquadMoved)).Single().Arg);
    }

    [Fact]
    public void AddGoldButtonGrantsOnEveryClick()
    {
        using var game = new GameTestWorld();
        var obj = game.World.CreateObject("AddGold");
        var button = obj.AddComponent<Button>();
        obj.AddComponent<AddGold>();
        var hub = game.Record();
        game.Step();
        // Two presses must raise two events; unlike the battle start button, this one does not
        // lock after its first use.
        button.Press();
        button.Press();
        Assert.Equal(2, hub.Count(nameof(EventManager.ONAddGold)));
    }
}
