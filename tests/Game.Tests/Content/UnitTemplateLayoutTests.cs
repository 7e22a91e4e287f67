/*
 * Checks the template set built from the loaded unit profiles: each template must carry the child
 * objects, rig references, layers and flags that its components read, and a clone must point at
 * its own parts. Every test calls Build for a fresh world and set, inspects the templates without
 * stepping the game, and disposes the world at the end. The player and enemy theories take their
 * rows from PlayerKinds and EnemyKinds and share AssertBody and AssertHealthBar. The catapult is
 * in neither table, so its parts have a test of their own.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.ContentTests;

public class UnitTemplateLayoutTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it; the templates live in that world
    /// and are of no use after it.
    /// </summary>
    private static (GameTestWorld, UnitTemplateSet) Build()
    {
        var game = new GameTestWorld();
        // Made current before the build, so code that goes through World.Current while the
        // templates are made reaches this world and not one left by another test.
        game.World.MakeCurrent();
        return (game, UnitTemplates.Build(game.World, UnitProfiles.Load()));
    }

    /// <summary>
    /// Each row pairs a type with the mesh name AssertBody expects on the unit's first child.
    /// </summary>
    public static TheoryData<ArmyUnitType, string> PlayerKinds => new()
    {
        { ArmyUnitType.FootSoldier, ModelNames.FootSoldier },
        { ArmyUnitType.Archer, ModelNames.Archer },
        { ArmyUnitType.Barbarian, ModelNames.Barbarian },
    };

    [Theory]
    [MemberData(nameof(PlayerKinds))]
    public void PlayerUnitsHaveTheChildrenTheirComponentsLookUp(ArmyUnitType type, string model)
    {
        var (game, set) = Build();
        // This is a real variable named _, not a discard, so the world is disposed when the method
        // ends, also when an assertion throws.
        using var _ = game;
        var unit = set.Player(type).Object;
        var t = unit.Transform;

        AssertBody(t, model);
        var rig = unit.GetComponent<SoldierController>()!.Rig!;
        AssertHealthBar(rig.HealthBar!);
        Assert.NotNull(rig.SpawnParticle);
        Assert.NotNull(rig.DeathParticle);
        Assert.Equal("RayPoint", rig.RayPoint!.Object.Name);
        // Every component of the unit works on the same parts.
        Assert.Same(rig, unit.GetComponent<SoldierHealth>()!.Rig);
        // The archer is left out, so only the foot soldier and the barbarian must have a
        // WallChecker; for them a missing one fails here with a null reference.
        if (type != ArmyUnitType.Archer) Assert.Same(rig, unit.GetComponent<WallChecker>()!.Rig);
        Assert.Equal(GameLayers.PlayerUnit, unit.Layer);
        Assert.Equal(type, unit.GetComponent<SoldierController>()!.armyUnit.UnitType);
        // The two colliders have different roles: the box is solid and the sphere is a trigger, so
        // the flags must not be swapped.
        Assert.False(unit.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(unit.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.NotNull(unit.GetComponent<NavAgent>());
        // Goes through HasComponent because the types are known only at run time here; the type's
        // name is the failure message, which tells which of the five is absent.
        foreach (var needed in new[] { typeof(TargetController), typeof(SoldierAttack), typeof(SoldierHealth), typeof(SoldierAnimation), typeof(NavmeshController) })
            Assert.True(HasComponent(unit, needed), needed.Name);
        // Same, not Equal: the unit must hold the very graph object GraphOf returns for its type,
        // not a copy.
        Assert.Same(UnitTemplates.GraphOf(type), unit.GetComponent<AnimationController>()!.Graph);
    }

    [Fact]
    public void ThePlayerArcherShootsFromItsShootPointAndHasArrows()
    {
        var (game, set) = Build();
        using var _ = game;
        Assert.Equal("ShootPoint", set.Archer.Object.GetComponent<ArcherAttack>()!.Rig!.ShootPoint!.Object.Name);
        Assert.Same(set.PlayerArrow, set.Archer.Object.GetComponent<ArcherAttack>()!.arrowTemplate);
        Assert.True(set.PlayerArrow.moveDuration > 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BarbarianHammersHaveTheirPoseImpactAndCastPoint(bool enemy)
    {
        var (game, set) = Build();
        using var _ = game;
        var unit = enemy ? set.EnemyBarbarian.Object : set.Barbarian.Object;
        // Inactive objects have to be included, because templates sit under a switched-off holder
        // and so are not active in the hierarchy.
        var hammer = unit.GetComponentInChildren<HammerController>(true)!;
        var rig = hammer.Rig!;

        Assert.Equal(enemy, hammer.isEnemy);
        Assert.True(hammer.impactRadius > 0f);
        Assert.Equal("HammerRaised", rig.RaisedPose!.Object.Name);
        Assert.NotNull(rig.Impact);
        Assert.Equal("CastPoint", rig.CastPoint!.Object.Name);
        // The raised pose is a sibling of the hammer, so the local position and rotation of both
        // are measured in the same space.
        Assert.Same(hammer.Transform.Parent, rig.RaisedPose.Parent);
    }

    public static TheoryData<ArmyUnitType, string> EnemyKinds => new()
    {
        { ArmyUnitType.FootSoldier, ModelNames.EnemyInfantry },
        { ArmyUnitType.Archer, ModelNames.EnemyArcher },
        { ArmyUnitType.Barbarian, ModelNames.EnemyBarbarian },
    };

    [Theory]
    [MemberData(nameof(EnemyKinds))]
    public void EnemyUnitsHaveTheChildrenTheirComponentsLookUp(ArmyUnitType type, string model)
    {
        var (game, set) = Build();
        using var _ = game;
        var unit = set.Enemy(type).Object;
        var t = unit.Transform;

        AssertBody(t, model);
        var rig = unit.GetComponent<EnemyHealth>()!.Rig!;
        Assert.NotNull(rig.DeathParticle);
        AssertHealthBar(rig.HealthBar!);
        Assert.NotNull(rig.SkullParticle);
        // ActiveSelf is the flag to read: ActiveInHierarchy would be false for any part of a
        // template and prove nothing about the particle itself.
        Assert.False(rig.GoldParticle!.Object.ActiveSelf);
        Assert.Equal(GameLayers.EnemyUnit, unit.Layer);
        Assert.True(unit.GetComponent<NavmeshController>()!.isEnemy);
        Assert.Equal(type, unit.GetComponent<EnemyController>()!.armyUnit.UnitType);
        // Checks both directions: the enemy archer must have the launcher, and the infantry and
        // barbarian must not.
        Assert.Equal(type == ArmyUnitType.Archer, unit.GetComponent<EnemyArcher>() != null);
        if (type == ArmyUnitType.Archer) Assert.Equal("ShootPoint", unit.GetComponent<EnemyArcher>()!.Rig!.ShootPoint!.Object.Name);
    }

    [Fact]
    public void TheCatapultHasItsArmStoneAndThrownPose()
    {
        var (game, set) = Build();
        using var _ = game;
        var rig = set.Catapult.Rig!;
        Assert.Equal("Arm", rig.Arm.Object.Name);
        Assert.Equal("ArmThrownPose", rig.ArmThrownPose.Object.Name);
        // The resting stone and the throw point hang on the arm and so move with it; the throwing
        // stone is a separate object with its own layer and rig.
        Assert.Same(rig.Arm, rig.RestingStone.Parent);
        Assert.Same(rig.Arm, rig.ThrowPoint.Parent);
        Assert.Equal("ThrowingStone", rig.ThrowingStone.Object.Name);
        Assert.Equal(GameLayers.Stone, rig.ThrowingStone.Object.Layer);
        Assert.NotNull(rig.ThrowingStone.Rig!.Mesh);
        // The catapult has two rigs: the one above holds its machine parts, and this one, from the
        // SoldierController, holds the health bar and death particle that other units have too.
        var unit = set.Catapult.Object.GetComponent<SoldierController>()!.Rig!;
        AssertHealthBar(unit.HealthBar!);
        Assert.NotNull(unit.DeathParticle);
    }

    // Pooled units are clones of the templates: each must work on its own parts, not the template's.
    [Theory]
    [InlineData(ArmyUnitType.FootSoldier)]
    [InlineData(ArmyUnitType.Archer)]
    [InlineData(ArmyUnitType.Barbarian)]
    [InlineData(ArmyUnitType.Catapult)]
    public void ACloneOfATemplateWorksOnItsOwnParts(ArmyUnitType type)
    {
        var (game, set) = Build();
        using var _ = game;
        var copy = game.World.Clone(set.Player(type).Object);
        var rig = copy.GetComponent<SoldierController>()!.Rig!;
        Assert.Same(rig, copy.GetComponent<SoldierHealth>()!.Rig);
        // A part the type lacks comes out as null and is skipped, so one list serves all four
        // types. A reference still aimed at the template fails, since that part is not below the
        // copy.
        foreach (var part in new[] { rig.HealthBar?.Transform, rig.RayPoint, rig.SpawnParticle?.Transform, rig.DeathParticle?.Transform, rig.ShootPoint })
            if (part != null) Assert.True(part.IsChildOf(copy.Transform), part.Object.Name);
        var hammer = copy.GetComponentInChildren<HammerController>(true);
        if (hammer != null) Assert.True(hammer.Rig!.CastPoint!.IsChildOf(copy.Transform));
        var thrower = copy.GetComponent<CatapultController>();
        if (thrower != null)
        {
            Assert.True(thrower.Rig!.Arm.IsChildOf(copy.Transform));
            Assert.True(thrower.Rig.ThrowingStone.Transform.IsChildOf(copy.Transform));
            Assert.True(thrower.Rig.ThrowingStone.Rig!.Mesh!.Transform.IsChildOf(copy.Transform));
        }

        // The enemy half is run only for the three types that also appear in EnemyKinds.
        if (type == ArmyUnitType.Catapult) return;
        var enemy = game.World.Clone(set.Enemy(type).Object);
        var enemyRig = enemy.GetComponent<EnemyHealth>()!.Rig!;
        Assert.True(enemyRig.HealthBar!.Transform.IsChildOf(enemy.Transform));
        Assert.True(enemyRig.GoldParticle!.Transform.IsChildOf(enemy.Transform));
    }

    [Fact]
    public void TemplatesNeverRunAndTheirClonesStartAwake()
    {
        var (game, set) = Build();
        using var _ = game;
        // The holder is off while the template's own flag is on, so the template is inactive only
        // through its parent. A clone keeps the flag but not the parent, and is active at once
        // without a SetActive call.
        Assert.False(set.Holder.ActiveSelf);
        Assert.True(set.EnemyInfantry.Object.ActiveSelf);
        Assert.False(set.EnemyInfantry.Object.ActiveInHierarchy);

        var copy = game.World.Clone(set.EnemyInfantry.Object);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(ArmyUnitType.FootSoldier, UnitModel.Soldier)]
    [InlineData(ArmyUnitType.Archer, UnitModel.Archer)]
    [InlineData(ArmyUnitType.Barbarian, UnitModel.Barbarian)]
    [InlineData(ArmyUnitType.Catapult, UnitModel.Catapult)]
    public void EveryUnitBodyTellsTheRendererItsModel(ArmyUnitType type, UnitModel model)
    {
        var (game, set) = Build();
        using var _ = game;
        var bodies = new List<MeshRenderer>();
        // Both calls fill the same list, so the count below covers the player body and, except for
        // the catapult, the enemy body too.
        set.Player(type).Object.GetComponentsInChildren(bodies, includeInactive: true);
        if (type != ArmyUnitType.Catapult) set.Enemy(type).Object.GetComponentsInChildren(bodies, includeInactive: true);
        var posed = bodies.Where(b => b.PosedModel != (int)UnitModel.None).ToList();
        // One posed renderer is expected per side: 1 for the catapult, which is checked on the
        // player side only, and 1 + 1 = 2 for the others. Renderers marked None are filtered out
        // first.
        Assert.Equal(type == ArmyUnitType.Catapult ? 1 : 2, posed.Count);
        Assert.All(posed, b => Assert.Equal((int)model, b.PosedModel));
    }

    /// <summary>
    /// The body has to be the first child; putting another child before it in a template makes this
    /// fail even if the body is present.
    /// </summary>
    private static void AssertBody(Transform unit, string model)
    {
        var body = unit.GetChild(0).Object;
        Assert.Equal(model, body.GetComponent<MeshRenderer>()!.MeshName);
        Assert.NotNull(body.GetComponent<BodyMesh>());
    }

    /// <summary>
    /// A fresh bar is full, with a fill amount of 1, and hidden by its own flag, so it stays hidden
    /// in a clone as well.
    /// </summary>
    private static void AssertHealthBar(SceneObject bar)
    {
        var sprite = bar.GetComponent<SpriteRenderer>()!;
        Assert.Equal(1f, sprite.SharedMaterial!.GetFloat(Material.FillAmount));
        Assert.False(bar.ActiveSelf);
    }

    /// <summary>
    /// IsInstanceOfType also accepts a component of a derived class, so a subclass of a needed type
    /// counts as present.
    /// </summary>
    private static bool HasComponent(SceneObject obj, Type type)
    {
        foreach (var c in obj.Components)
            if (type.IsInstanceOfType(c)) return true;
        return false;
    }
}
