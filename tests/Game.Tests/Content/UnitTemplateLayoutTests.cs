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
    private static (GameTestWorld, UnitTemplateSet) Build()
    {
        var game = new GameTestWorld();
        game.World.MakeCurrent();
        return (game, UnitTemplates.Build(game.World, UnitProfiles.Load()));
    }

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
        using var _ = game;
        var unit = set.Player(type).Object;
        var t = unit.Transform;

        Assert.Equal(UnitLayout.PlayerChildCount, t.ChildCount);
        AssertBody(t, model);
        AssertHealthBar(t.GetChild(UnitLayout.PlayerHealthBar).Object);
        Assert.NotNull(t.GetChild(UnitLayout.PlayerSpawnParticle).Object.GetComponent<ParticleSystem>());
        Assert.NotNull(t.GetChild(UnitLayout.PlayerDeathParticle).Object.GetComponent<ParticleSystem>());
        Assert.Equal("RayPoint", t.GetChild(UnitLayout.PlayerRayPoint).Object.Name);
        Assert.Equal(GameLayers.PlayerUnit, unit.Layer);
        Assert.Equal(type, unit.GetComponent<SoldierController>()!.armyUnit.unitType);
        Assert.False(unit.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(unit.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.NotNull(unit.GetComponent<NavAgent>());
        foreach (var needed in new[] { typeof(TargetController), typeof(SoldierAttack), typeof(SoldierHealth), typeof(SoldierAnimation), typeof(NavmeshController) })
            Assert.True(HasComponent(unit, needed), needed.Name);
        Assert.Same(UnitTemplates.GraphOf(type), unit.GetComponent<AnimationController>()!.Graph);
    }

    [Fact]
    public void ThePlayerArcherShootsFromChildCountMinusThreeAndHasArrows()
    {
        var (game, set) = Build();
        using var _ = game;
        var t = set.Archer.Transform;
        Assert.Equal("ShootPoint", t.GetChild(t.ChildCount - 3).Object.Name);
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
        var hammer = unit.GetComponentInChildren<HammerController>(true)!;
        var rig = hammer.Transform.Parent!;

        Assert.Equal(enemy, hammer.isEnemy);
        Assert.True(hammer.impactRadius > 0f);
        Assert.Equal("HammerRaised", rig.GetChild(UnitLayout.HammerRaisedPose).Object.Name);
        Assert.NotNull(hammer.Transform.GetChild(UnitLayout.HammerImpact).Object.GetComponent<ParticleSystem>());
        Assert.Equal("CastPoint", hammer.Transform.GetChild(UnitLayout.HammerCastPoint).Object.Name);
        Assert.Same(unit.Transform.GetChild(UnitLayout.Weapon), rig);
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
        Assert.NotNull(t.GetChild(UnitLayout.EnemyDeathParticle).Object.GetComponent<ParticleSystem>());
        AssertHealthBar(t.GetChild(UnitLayout.EnemyHealthBar).Object);
        Assert.NotNull(t.GetChild(UnitLayout.EnemySkullParticle).Object.GetComponent<ParticleSystem>());
        var gold = t.GetChild(UnitLayout.EnemyGoldParticle).Object;
        Assert.NotNull(gold.GetComponent<ParticleSystem>());
        Assert.False(gold.ActiveSelf);
        Assert.Equal(GameLayers.EnemyUnit, unit.Layer);
        Assert.True(unit.GetComponent<NavmeshController>()!.isEnemy);
        Assert.Equal(type, unit.GetComponent<EnemyController>()!.armyUnit.unitType);
        Assert.Equal(type == ArmyUnitType.Archer, unit.GetComponent<EnemyArcher>() != null);
        if (type == ArmyUnitType.Archer) Assert.Equal("ShootPoint", t.GetChild(t.ChildCount - 1).Object.Name);
    }

    [Fact]
    public void TheCatapultHasItsArmStoneAndThrownPose()
    {
        var (game, set) = Build();
        using var _ = game;
        var t = set.Catapult.Transform;
        var bed = t.GetChild(0).GetChild(0);
        Assert.Equal("Arm", bed.GetChild(0).Object.Name);
        Assert.Equal("ArmThrownPose", bed.GetChild(4).Object.Name);
        Assert.Equal("RestingStone", bed.GetChild(0).GetChild(0).Object.Name);
        Assert.Equal("ThrowPoint", bed.GetChild(0).GetChild(1).Object.Name);
        Assert.Equal("ThrowingStone", t.GetChild(1).Object.Name);
        Assert.NotNull(set.Catapult.Object.GetComponent<SoldierController>());
        AssertHealthBar(t.GetChild(UnitLayout.PlayerHealthBar).Object);
        Assert.NotNull(t.GetChild(UnitLayout.PlayerDeathParticle).Object.GetComponent<ParticleSystem>());
    }

    [Fact]
    public void TemplatesNeverRunAndTheirClonesStartAwake()
    {
        var (game, set) = Build();
        using var _ = game;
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
        set.Player(type).Object.GetComponentsInChildren(bodies, includeInactive: true);
        if (type != ArmyUnitType.Catapult) set.Enemy(type).Object.GetComponentsInChildren(bodies, includeInactive: true);
        var posed = bodies.Where(b => b.PosedModel != (int)UnitModel.None).ToList();
        Assert.Equal(type == ArmyUnitType.Catapult ? 1 : 2, posed.Count);
        Assert.All(posed, b => Assert.Equal((int)model, b.PosedModel));
    }

    private static void AssertBody(Transform unit, string model)
    {
        var body = unit.GetChild(UnitLayout.Body).Object;
        Assert.Equal(model, body.GetComponent<MeshRenderer>()!.MeshName);
        Assert.NotNull(body.GetComponent<BodyMesh>());
    }

    private static void AssertHealthBar(SceneObject bar)
    {
        var sprite = bar.GetComponent<SpriteRenderer>()!;
        Assert.Equal(1f, sprite.SharedMaterial!.GetFloat(Material.FillAmount));
        Assert.False(bar.ActiveSelf);
    }

    private static bool HasComponent(SceneObject obj, Type type)
    {
        foreach (var c in obj.Components)
            if (type.IsInstanceOfType(c)) return true;
        return false;
    }
}
