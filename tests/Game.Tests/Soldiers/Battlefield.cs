using System.Numerics;
using System.Reflection;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Audio;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Game.Tests.Framework;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Soldiers;

/// <summary>
/// A level scene with walkable ground, a player army parent, an enemy parent and sounding audio;
/// units come from <see cref="SoldierRigs"/>, enemies are inert targets.
/// </summary>
internal sealed class Battlefield : IDisposable
{
    private static readonly FieldInfo EnemyIdField = typeof(EnemyController).GetField("_soldierId", BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly FieldInfo ZExtentField = typeof(EnemyController).GetField("_zExtent", BindingFlags.NonPublic | BindingFlags.Instance)!;

    public static AnimationGraph Graph => SoldierRigs.Graph;

    public static AnimationGraph StrikeGraph(string method) => SoldierRigs.StrikeGraph(method);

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
        float stoppingDistance = 1.5f, float enemyCheckRadius = 1f) =>
        SoldierRigs.Profile(type, damage, health, moveSpeed, attackFrequency, stoppingDistance, enemyCheckRadius);

    /// <summary>A unit in the army, set up but not spawned.</summary>
    public SoldierController Unit(ArmyUnitSO profile, Vector3 position, bool onField = false, string name = "Unit", AnimationGraph? graph = null)
    {
        var soldier = SoldierRigs.Build(W, name, profile, position, Army, graph);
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

    public ArrowController ArrowTemplate() => SoldierRigs.ArrowTemplate(W);

    public HammerController HammerRig(Transform parent, bool isEnemy, float radius) => SoldierRigs.HammerRig(W, parent, isEnemy, radius);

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
        e.IsBuilding = building;
        e.aboveGround = aboveGround;
        EnemyIdField.SetValue(e, obj.Transform.SiblingIndex);
        ZExtentField.SetValue(e, zExtent);
        return e;
    }

    /// <summary>
    /// A static enemy-side target (building) with the health component and the child layout enemy
    /// objects carry, for tests whose blows reach the enemy side: health bar at child 4, particles at 3, 5 and 7.
    /// </summary>
    public EnemyController Target(Vector3 position, int health = 50, float zExtent = 2f)
    {
        var obj = W.CreateObject("Target", position, Enemies);
        obj.Layer = GameLayers.EnemyUnit;
        for (int i = 0; i < 8; i++)
        {
            var child = W.CreateObject("child" + i, obj.Transform);
            if (i is 3 or 5 or 7) child.AddComponent<ParticleSystem>().PlayOnEnable = false;
            if (i == 4)
            {
                child.AddComponent<SpriteRenderer>();
                child.SetActive(false);
            }
        }

        obj.AddComponent<BoxCollider>();
        obj.AddComponent<AnimationController>().Graph = Graph;
        obj.AddComponent<EnemyHealth>().isBuilding = true;
        obj.AddComponent<SoldierAnimation>();
        var e = obj.AddComponent<EnemyController>();
        e.IsBuilding = true;
        e.structure = new StructureProfile(health, zExtent);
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
        if (announce) EventManager.Instance.OnONEnemyDeath(enemy.SoldierId);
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
