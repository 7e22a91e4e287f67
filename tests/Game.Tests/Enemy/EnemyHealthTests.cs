/*
 * Checks what happens to an enemy's health, bar and effects from the first hit to its death, for
 * units, wall pieces, buildings, castles and tents. Tests place a target, run one frame so that
 * its parts are read from the child layout, and then strike it. Event recording begins after that
 * frame, so the counts cover only what the blow causes. The kinds differ in what a death announces
 * and hides: units and buildings raise their id and vanish, walls raise their line number and
 * stay, and castles and tents raise no enemy death.
 */
using System.Numerics;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Physics;
using static Bannerfall.Game.Tests.Enemy.EnemyFixtures;

namespace Bannerfall.Game.Tests.Enemy;

public class EnemyHealthTests
{
    /// <summary>
    /// Health is not clamped: against 10 health the three hits leave 1, 0 and -5, and the last two
    /// kill. The return value of GetDamage and IsDead must agree.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)] // exactly 0 left kills
    [InlineData(15, true)]
    public void HitKillsWhenNothingIsLeft(int damage, bool dies)
    {
        using var game = Level();
        var unit = Unit(game.World, Vector3.Zero, Profile(ArmyUnitType.FootSoldier, health: 10));
        game.Step();

        Assert.Equal(dies, unit.Health().GetDamage(damage));
        Assert.Equal(dies, unit.Health().IsDead);
        Assert.Equal(10 - damage, unit.Health().CurrentHealth);
    }

    [Fact]
    public void UnitDeathDetachesEffectsRaisesItsIdAndHidesTheUnit()
    {
        using var game = Level();
        var w = game.World;
        var army = w.CreateObject("Army");
        w.CreateObject("other", army.Transform);
        var unit = Unit(w, new Vector3(3, 0, 4), Profile(ArmyUnitType.FootSoldier, health: 10), army.Transform);
        game.Step();
        // References are taken before the blow, because death moves these particles out of the
        // unit's children.
        var death = unit.Parts().DeathParticle!;
        var gold = unit.Parts().GoldParticle!;
        var recorder = game.Record();

        unit.GetDamage(10);
        game.Step();

        Assert.False(unit.Object.ActiveSelf);
        Assert.False(unit.Object.Require<BoxCollider>().Enabled);
        Assert.Equal(new object?[] { unit.SoldierId }, recorder.Of(nameof(EventManager.ONEnemyDeath)).Select(e => e.Arg));
        Assert.Null(death.Transform.Parent);
        Assert.Null(gold.Transform.Parent);
        // The unit is inactive by now, so particles still parented to it would be inactive as well
        // and never be seen.
        Assert.True(death.Object.ActiveInHierarchy && gold.Object.ActiveInHierarchy);
        Assert.True(death.IsPlaying && gold.IsPlaying);
        // Both effects keep the unit's X and Z and differ only in height, 2.1 for death and 2.35
        // for gold above the ground position.
        Assert.Equal(new Vector3(3, 2.1f, 4), death.Transform.Position);
        Assert.Equal(new Vector3(3, 2.35f, 4), gold.Transform.Position);
    }

    [Fact]
    public void HitShowsTheBarEasesItAndHidesItAgain()
    {
        using var game = Level();
        var unit = Unit(game.World, Vector3.Zero, Profile(ArmyUnitType.FootSoldier, health: 100));
        game.Step();
        Assert.Equal(1f, unit.BarFill());

        unit.GetDamage(40);
        Assert.True(unit.HealthBar().ActiveSelf);
        // Follows the bar along its way: 40 damage sets the goal at 0.6, and after 0.2 s it must
        // have left full without having to be there yet.
        game.RunFor(0.2f);
        float midway = unit.BarFill();
        Assert.InRange(midway, 0.6f, 0.99f);

        // At 0.45 s the ratio must equal 0.6 exactly, so the easing ends on its goal and not
        // merely close to it, while the bar is still shown.
        game.RunFor(0.25f);
        Assert.Equal(0.6f, unit.Health().CurrentHealthBarRatio);
        Assert.True(unit.HealthBar().ActiveSelf);

        game.RunFor(0.4f);
        Assert.False(unit.HealthBar().ActiveSelf);
    }

    [Fact]
    public void SecondHitRestartsTheBarFromTheShownFraction()
    {
        using var game = Level();
        var unit = Unit(game.World, Vector3.Zero, Profile(ArmyUnitType.FootSoldier, health: 100));
        game.Step();

        unit.GetDamage(50);
        // Stops in the middle of the first easing, where the bar is between 1 and its goal of 0.5.
        game.RunFor(0.1f);
        float shown = unit.Health().CurrentHealthBarRatio;
        Assert.InRange(shown, 0.51f, 0.99f);

        // Moves the goal from 0.5 to 0.25 while the bar still shows more than 0.5.
        unit.GetDamage(25);
        game.Step();

        // Starting from the previous target (0.5) would put the bar below it at once.
        float after = unit.BarFill();
        Assert.InRange(after, 0.25f, shown);
        Assert.True(after > 0.5f, $"restarted from the old target: {after}");
        game.RunFor(0.5f);
        Assert.Equal(0.25f, unit.Health().CurrentHealthBarRatio);
    }

    [Fact]
    public void BrokenWallLineLeavesTheWallLayerAndRaisesOnlyTheExplosion()
    {
        using var game = Level();
        var w = game.World;
        var broken = StaticTarget(w, Vector3.Zero, health: 5, wallLine: 2);
        var sameLine = StaticTarget(w, new Vector3(3, 0, 0), health: 5, wallLine: 2);
        var otherLine = StaticTarget(w, new Vector3(0, 0, 10), health: 5, wallLine: 3);
        game.Step();
        var gold = broken.Parts().GoldParticle!;
        var recorder = game.Record();

        Assert.True(broken.IsWall);
        Assert.Equal(2, broken.WallLineOrder);
        broken.GetDamage(5);

        // The event carries the line number, not a soldier id, and is raised once although two
        // pieces fall.
        Assert.Equal(new object?[] { 2 }, recorder.Of(nameof(EventManager.ONWallExplosion)).Select(e => e.Arg));
        Assert.Equal(0, recorder.Count(nameof(EventManager.ONEnemyDeath)));
        Assert.Equal(new Vector3(0, 10.35f, 0), gold.Transform.Position);
        Assert.Equal(GameLayers.Default, broken.Object.Layer);
        Assert.Equal(GameLayers.Default, sameLine.Object.Layer);
        Assert.Equal(GameLayers.Wall, otherLine.Object.Layer);
        Assert.True(broken.Object.ActiveSelf);
        // Both flags must be set: an enabled obstacle that does not carve would not count.
        bool Carving(EnemyController piece) => piece.Object.Require<NavObstacle>() is { Enabled: true, Carve: true };
        Assert.True(Carving(broken));
        Assert.True(Carving(sameLine));
        Assert.False(otherLine.Object.Require<NavObstacle>().Enabled);
    }

    [Fact]
    public void BuildingDeathRaisesItsIdPlacesGoldAboveItsTopAndHidesIt()
    {
        using var game = Level();
        var w = game.World;
        var building = StaticTarget(w, new Vector3(0, 0, 20), health: 10, building: true);
        // Half of the height of 6 is 3, and the gold is expected at 4, one unit above that. The
        // size is set before the first frame, so it is in place for whatever reads it at start.
        building.Object.Require<BoxCollider>().Size = new Vector3(4, 6, 4);
        game.Step();
        var gold = building.Parts().GoldParticle!;
        var recorder = game.Record();

        building.GetDamage(10);

        Assert.Equal(1, recorder.Count(nameof(EventManager.ONEnemyDeath)));
        Assert.Equal(4f, gold.Transform.Position.Y, 4);
        // No frame has run since the blow, so hiding happens within the damage call. The gold
        // stays active because it no longer hangs under the building.
        Assert.False(building.Object.ActiveSelf);
        Assert.True(gold.Object.ActiveInHierarchy);
    }

    [Fact]
    public void BarbarianKillAnnouncesTheDeathOneSecondLater()
    {
        using var game = Level();
        var unit = Unit(game.World, Vector3.Zero, Profile(ArmyUnitType.FootSoldier));
        game.Step();
        var gold = unit.Parts().GoldParticle!;
        var recorder = game.Record();

        unit.SetBarbarianKill();
        // Death and detached gold are immediate; only the event and the hiding wait.
        Assert.True(unit.Health().IsDead);
        Assert.Equal(0, unit.Health().CurrentHealth);
        Assert.Null(gold.Transform.Parent);

        // Brackets the one-second delay: nothing at 0.95 s, announced and hidden by 1.05 s.
        game.RunFor(0.95f);
        Assert.Equal(0, recorder.Count(nameof(EventManager.ONEnemyDeath)));
        Assert.True(unit.Object.ActiveSelf);

        game.RunFor(0.1f);
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONEnemyDeath)));
        Assert.False(unit.Object.ActiveSelf);
        Assert.True(gold.IsPlaying);
    }

    [Fact]
    public void SuddenKillTakesTheUnitOffTheFieldAndAnnouncesItOnce()
    {
        using var game = Level();
        var unit = Unit(game.World, Vector3.Zero, Profile(ArmyUnitType.FootSoldier, health: 30));
        game.Step();
        var bar = unit.HealthBar().Require<Bannerfall.Engine.Rendering.SpriteRenderer>().Material;
        var recorder = game.Record();
        // An ordinary hit first, 30 down to 20, so the kill meets a unit with a partly drained bar
        // of about 0.67 and a count of one shows that this hit announced nothing.
        unit.GetDamage(10);
        game.RunFor(0.5f);
        Assert.True(bar.GetFloat("_fillAmount") < 0.9f);

        unit.SetEnemyKilled();
        Assert.True(unit.IsDead);
        Assert.False(unit.Object.ActiveSelf);
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONEnemyDeath)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CastleAndTentDeathsRaiseNoEnemyDeath(bool castle)
    {
        using var game = Level();
        // The tent builder returns objects whose parent carries the controller, while the castle's
        // result carries it itself.
        var target = castle
            ? SiegeBuilder.BuildCastle(game.World, null, new CastleLayout(Vector3.Zero, Health: 10)).Object.Require<EnemyController>()
            : SiegeBuilder.BuildTents(game.World, null, [new TentLayout(Vector3.Zero, Health: 10)])[0].Transform.Parent!.Object.Require<EnemyController>();

        game.Step();
        var gold = target.Parts().GoldParticle!;
        var bar = target.HealthBar();
        // Shown by hand, because the bar starts hidden and its disappearance could not be told
        // apart otherwise.
        bar.SetActive(true);
        var recorder = game.Record();

        // Strikes the health component directly, so the outcome comes from it and not from the
        // controller's own damage handling.
        Assert.True(target.Health().GetDamage(10));

        Assert.Equal(0, recorder.Count(nameof(EventManager.ONEnemyDeath)));
        Assert.True(target.Object.ActiveSelf);
        Assert.True(gold.IsPlaying);
        Assert.False(bar.ActiveSelf);
    }
}
