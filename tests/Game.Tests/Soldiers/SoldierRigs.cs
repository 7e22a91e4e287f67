using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Tests.Soldiers;

/// <summary>
/// Player unit objects with every sibling the soldier components fetch and the child layout they
/// expect: body parts at 0 and 1, the weapon (a barbarian's hammer rig) at 2, the health bar at 3,
/// the spawn particle at 5, the arrow shoot point at 6 (child count − 3), the death particle at 8.
/// Usable from any test that needs real units, e.g. as a pool template.
/// </summary>
internal static class SoldierRigs
{
    public static readonly AnimationGraph Graph = BuildGraph(null);

    /// <summary>A graph whose attack trigger plays a strike that calls <paramref name="method"/> halfway, as the unit templates' clips do.</summary>
    public static AnimationGraph StrikeGraph(string method) => BuildGraph(method);

    private static AnimationGraph BuildGraph(string? strikeEvent)
    {
        var b = new AnimationGraphBuilder()
            .Bool("IsMoving").Bool("IsWalking").Bool("InFight").Int("AttackId").Trigger("Attack")
            .Int("DeathId").Bool("Dead").Trigger("Hit").Bool("Victory").Trigger("Fall").Bool("Hanging");
        b.State("Idle", 1f, loop: true);
        if (strikeEvent == null) return b.Build();
        b.State("Strike", 0.2f).Event(0.5f, strikeEvent);
        b.Transition("Idle", "Strike").WhenTriggered("Attack");
        b.Transition("Strike", "Idle").ExitTime(1f);
        return b.Build();
    }

    public static ArmyUnitSO Profile(ArmyUnitType type, int damage = 5, int health = 10, float moveSpeed = 3f, float attackFrequency = 1f,
        float stoppingDistance = 1.5f, float enemyCheckRadius = 1f) => new()
    {
        UnitType = type,
        Damage = damage,
        Health = health,
        MoveSpeed = moveSpeed,
        RotationSpeed = 9f,
        AttackFrequency = attackFrequency,
        ArcherRadius = 20f,
        EnemyCheckRadius = enemyCheckRadius,
        StoppingDistance = stoppingDistance,
    };

    /// <summary>An inactive unit template of a type with a default profile.</summary>
    public static SoldierController Template(World world, string name, ArmyUnitType type, Transform? parent = null)
    {
        var unit = Build(world, name, Profile(type), Vector3.Zero, parent, null);
        unit.Object.SetActive(false);
        return unit;
    }

    /// <summary>A complete unit, active and not spawned.</summary>
    public static SoldierController Build(World world, string name, ArmyUnitSO profile, Vector3 position, Transform? parent, AnimationGraph? graph)
    {
        // Placed at creation: the agent takes its position from there.
        var obj = world.CreateObject(name, position, parent);
        obj.Layer = GameLayers.PlayerUnit;
        obj.AddComponent<AnimationController>().Graph = graph ?? Graph;
        obj.AddComponent<SoldierAnimation>();
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<NavAgent>();
        obj.AddComponent<NavmeshController>();
        obj.AddComponent<SoldierHealth>();
        obj.AddComponent<TargetController>().enemyLayer = LayerMask.FromLayer(GameLayers.EnemyUnit);
        obj.AddComponent<SoldierAttack>();
        if (profile.UnitType == ArmyUnitType.Archer) obj.AddComponent<ArcherAttack>().arrowTemplate = ArrowTemplate(world);
        if (profile.UnitType == ArmyUnitType.Catapult) obj.AddComponent<CatapultController>();

        var t = obj.Transform;
        if (profile.UnitType == ArmyUnitType.Catapult)
        {
            // The thrower reads its arm and stone from children 0 and 1.
            CatapultParts.Build(world, t, frame =>
            {
                frame.AddComponent<MeshRenderer>();
                frame.AddComponent<BodyMesh>();
            });
        }

        while (t.ChildCount < 9) world.CreateObject("Child" + t.ChildCount, t);
        foreach (int part in new[] { 0, 1 })
        {
            if (t.GetChild(part).Object.GetComponent<MeshRenderer>() != null) continue;
            t.GetChild(part).Object.AddComponent<MeshRenderer>();
            t.GetChild(part).Object.AddComponent<BodyMesh>();
        }

        t.GetChild(3).Object.AddComponent<SpriteRenderer>();
        Quiet(t.GetChild(5).Object.AddComponent<ParticleSystem>());
        Quiet(t.GetChild(8).Object.AddComponent<ParticleSystem>());
        if (profile.UnitType == ArmyUnitType.Barbarian) HammerRig(world, t.GetChild(2), isEnemy: false, radius: 2f);

        var soldier = obj.AddComponent<SoldierController>();
        soldier.armyUnit = profile;
        return soldier;
    }

    /// <summary>A hammer at child 1 of <paramref name="parent"/>, its raised pose at child 0, impact effect and cast point below it.</summary>
    public static HammerController HammerRig(World world, Transform parent, bool isEnemy, float radius)
    {
        var raised = world.CreateObject("RaisedPose", parent);
        raised.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        raised.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        var hammerObject = world.CreateObject("Hammer", parent);
        Quiet(world.CreateObject("Impact", hammerObject.Transform).AddComponent<ParticleSystem>());
        world.CreateObject("CastPoint", hammerObject.Transform);
        hammerObject.AddComponent<Bannerfall.Engine.Cameras.CameraImpulseSource>();
        var hammer = hammerObject.AddComponent<HammerController>();
        hammer.isEnemy = isEnemy;
        hammer.impactRadius = radius;
        hammer.enemyLayer = LayerMask.FromLayer(isEnemy ? GameLayers.PlayerUnit : GameLayers.EnemyUnit);
        return hammer;
    }

    public static ArrowController ArrowTemplate(World world)
    {
        var template = world.CreateObject("ArrowTemplate");
        var arrow = template.AddComponent<ArrowController>();
        arrow.moveDuration = 1.1f;
        template.SetActive(false);
        return arrow;
    }

    // Added to an active object it has already started playing.
    private static void Quiet(ParticleSystem particle)
    {
        particle.PlayOnEnable = false;
        particle.Stop();
        particle.Clear();
    }
}
