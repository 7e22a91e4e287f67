using System.Numerics;
using System.Reflection;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Audio;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Content;
using Bannerfall.Game.Enemy;
using Bannerfall.Game.Managers;
using Bannerfall.Game.Soldiers;
using Bannerfall.Game.Tests.Framework;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Soldiers;

/// <summary>
/// A level scene with a player army parent, an enemy parent and sounding audio, plus builders of
/// player units with the child layout the soldier components expect: body parts at 0 and 1, the
/// weapon (hammer rig) at 2, the health bar at 3, the spawn particle at 5, the arrow shoot point at 6
/// (child count − 3), the death particle at 8.
/// </summary>
internal sealed class Battlefield : IDisposable
{
    private static readonly FieldInfo EnemyIdField = typeof(EnemyController).GetField("_soldierId", BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly FieldInfo ZExtentField = typeof(EnemyController).GetField("_zExtent", BindingFlags.NonPublic | BindingFlags.Instance)!;

    public static readonly AnimationGraph Graph = BuildGraph();

    private static AnimationGraph BuildGraph(string? strikeEvent = null)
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

    /// <summary>A graph whose attack trigger plays a strike that calls <paramref name="method"/> halfway, as the unit templates' clips do.</summary>
    public static AnimationGraph StrikeGraph(string method) => BuildGraph(method);

    public Battlefield()
    {
        Game = new GameTestWorld();
        Game.OnBuild(2, w =>
        {
            var audio = SingletonTests.PlaceAudioManager(w, "AudioManager");
            audio.arrow = AudioClip.Silence("arrow", 0.1f);
            audio.swordHit = new[] { AudioClip.Silence("hit0", 0.05f), AudioClip.Silence("hit1", 0.05f) };
        });
        Game.LoadNow(2);
        var ground = W.CreateObject("Ground").AddComponent<NavSurface>();
        ground.CellSize = 1f;
        ground.Size = new Vector2(120f, 120f);
        Ground = ground;
        Army = W.CreateObject("Army").Transform;
        Enemies = W.CreateObject("Enemies").Transform;
    }

    public GameTestWorld Game { get; }

    public World W => Game.World;

    /// <summary>Walkable ground 120 by 120 round the origin.</summary>
    public NavSurface Ground { get; }

    public Transform Army { get; }

    public Transform Enemies { get; }

    public float Now => (float)W.Time.Time;

    public static ArmyUnitSO Profile(ArmyUnitType type, int damage = 5, int health = 10, float moveSpeed = 3f, float attackFrequency = 1f,
        float stoppingDistance = 1.5f, float enemyCheckRadius = 1f) => new()
    {
        unitType = type,
        damage = damage,
        health = health,
        moveSpeed = moveSpeed,
        rotationSpeed = 9f,
        attackFrequency = attackFrequency,
        archerRadius = 20f,
        enemyCheckRadius = enemyCheckRadius,
        stoppingDistance = stoppingDistance,
    };

    /// <summary>A unit in the army, set up but not spawned.</summary>
    public SoldierController Unit(ArmyUnitSO profile, Vector3 position, bool onField = false, string name = "Unit", AnimationGraph? graph = null)
    {
        var obj = W.CreateObject(name, position, Army);
        obj.Layer = GameLayers.PlayerUnit;
        obj.AddComponent<AnimationController>().Graph = graph ?? Graph;
        obj.AddComponent<SoldierAnimation>();
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<NavAgent>();
        obj.AddComponent<NavmeshController>();
        obj.AddComponent<SoldierHealth>();
        obj.AddComponent<TargetController>().enemyLayer = LayerMask.FromLayer(GameLayers.EnemyUnit);
        obj.AddComponent<SoldierAttack>();
        if (profile.unitType == ArmyUnitType.Archer) obj.AddComponent<ArcherAttack>().arrowTemplate = ArrowTemplate();
        if (profile.unitType == ArmyUnitType.Catapult) obj.AddComponent<CatapultController>();

        for (int i = 0; i < 9; i++) W.CreateObject("Child" + i, obj.Transform);
        var t = obj.Transform;
        foreach (int part in new[] { 0, 1 })
        {
            t.GetChild(part).Object.AddComponent<MeshRenderer>();
            t.GetChild(part).Object.AddComponent<BodyMesh>();
        }

        t.GetChild(3).Object.AddComponent<SpriteRenderer>();
        Quiet(t.GetChild(5).Object.AddComponent<ParticleSystem>());
        Quiet(t.GetChild(8).Object.AddComponent<ParticleSystem>());
        if (profile.unitType == ArmyUnitType.Barbarian) HammerRig(t.GetChild(2), isEnemy: false, radius: 2f);

        var soldier = obj.AddComponent<SoldierController>();
        soldier.armyUnit = profile;
        soldier.startOnField = onField;
        return soldier;
    }

    /// <summary>A unit bought the way the commander does it: spawned and registered.</summary>
    public SoldierController Spawn(ArmyUnitSO profile, Vector3 position, string name = "Unit", AnimationGraph? graph = null)
    {
        var soldier = Unit(profile, position, name: name, graph: graph);
        soldier.SpawnReset();
        BattleChecker.AddUnitPlayerArmy(soldier);
        return soldier;
    }

    /// <summary>A hammer at child 1 of <paramref name="parent"/>, its raised pose at child 0, impact effect and cast point below it.</summary>
    public HammerController HammerRig(Transform parent, bool isEnemy, float radius)
    {
        var raised = W.CreateObject("RaisedPose", parent);
        raised.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        raised.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        var hammerObject = W.CreateObject("Hammer", parent);
        Quiet(W.CreateObject("Impact", hammerObject.Transform).AddComponent<ParticleSystem>());
        W.CreateObject("CastPoint", hammerObject.Transform);
        var hammer = hammerObject.AddComponent<HammerController>();
        hammer.isEnemy = isEnemy;
        hammer.impactRadius = radius;
        hammer.enemyLayer = LayerMask.FromLayer(isEnemy ? GameLayers.PlayerUnit : GameLayers.EnemyUnit);
        return hammer;
    }

    // Added to an active object it has already started playing.
    private static void Quiet(ParticleSystem particle)
    {
        particle.PlayOnEnable = false;
        particle.Stop();
        particle.Clear();
    }

    public ArrowController ArrowTemplate()
    {
        var template = W.CreateObject("ArrowTemplate");
        var arrow = template.AddComponent<ArrowController>();
        arrow.moveDuration = 1.1f;
        template.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// An inert enemy-side target with a body collider: its own behaviour is not run, only the
    /// flags the player side reads. Its id is its index under the enemy parent.
    /// </summary>
    public EnemyController Enemy(Vector3 position, bool archer = false, bool building = false, float zExtent = 0f, bool aboveGround = false)
    {
        var obj = W.CreateObject("Enemy", position, Enemies);
        obj.Layer = GameLayers.EnemyUnit;
        obj.AddComponent<BoxCollider>();
        var e = obj.AddComponent<EnemyController>();
        e.Enabled = false;
        e._isArcher = archer;
        e.isBuilding = building;
        e.aboveGround = aboveGround;
        EnemyIdField.SetValue(e, obj.Transform.SiblingIndex);
        ZExtentField.SetValue(e, zExtent);
        return e;
    }

    /// <summary>Registers the enemy army and announces it, as the enemy commander does.</summary>
    public void RegisterEnemies(params EnemyController[] enemies)
    {
        BattleChecker.SetEnemyArmy(enemies);
        EventManager.Instance.OnONEnemyArmyCreated();
    }

    public void Kill(EnemyController enemy, bool announce = true)
    {
        enemy._isDead = true;
        if (announce) EventManager.Instance.OnONEnemyDeath(enemy.soldierId);
    }

    public void StartBattle()
    {
        BattleChecker.SetBattleStarted(true);
        EventManager.Instance.OnONBattleStarted();
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunFor(float seconds) => Game.RunFor(seconds);

    public static AnimationController Animator(Component unit) => unit.Object.Require<AnimationController>();

    public void Dispose() => Game.Dispose();
}
