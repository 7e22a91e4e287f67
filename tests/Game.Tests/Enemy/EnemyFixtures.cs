/*
 * Builds the level, enemy objects and player soldiers that the enemy tests share, and gives them
 * short ways to read or trigger what the game keeps private. Level comes first, since it prepares
 * the static registries that Soldier and FullSoldier add to. Unit and StaticTarget then assemble
 * an object's children and components, and a frame must run before the components have read them.
 * The extension methods fetch siblings from a controller, while Subscribers, IsPending and the
 * soldier id go through reflection and therefore depend on member names.
 */
using System.Numerics;
using System.Reflection;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Enemy;

/// <summary>
/// Enemy-side objects with the child layout their components read: 3 death particle, 4 health bar
/// (sprite with its own material), 5 skull particle, 7 gold particle; an archer's last child is its shoot point.
/// </summary>
internal static class EnemyFixtures
{
    /// <summary>
    /// One graph serves all units and full soldiers in these tests, so nothing may alter it after
    /// it is built.
    /// </summary>
    private static readonly AnimationGraph Graph = BuildGraph();

    private static AnimationGraph BuildGraph()
    {
        // Declares the parameters but only a single looping state with no transitions, so setting
        // a parameter never leaves Idle.
        var b = new AnimationGraphBuilder()
            .Bool("IsMoving").Bool("IsWalking").Bool("InFight").Int("AttackId").Trigger("Attack")
            .Int("DeathId").Bool("Dead").Trigger("Hit").Bool("Victory").Trigger("Fall").Bool("Hanging");
        b.State("Idle", 1f, loop: true);
        return b.Build();
    }

    /// <summary>A level scene with a registry ready for queries and gold for the cheapest unit.</summary>
    public static GameTestWorld Level(int gold = 1000)
    {
        var game = new GameTestWorld();
        game.LoadNow(2);
        // These registries are static and outlive a single test world, so they are set up for each
        // level before any soldier is added.
        BattleChecker.InitPlayerArmy();
        BattleChecker.InitBattleCondition();
        SoldierTreasury.CreatePriceList(4);
        // The entry count has to agree with the size passed to CreatePriceList and with the loop
        // bound. The default 1000 gold covers each of the four prices.
        int[] prices = { 10, 20, 100, 250 };
        for (int i = 0; i < 4; i++) SoldierTreasury.SetListPrice(i, prices[i]);
        SoldierTreasury.SetStartGold(gold);
        return game;
    }

    /// <summary>
    /// Callers name only the values their test depends on. Move speed 3 and check radius 1 are
    /// fixed here, and a test asserts that radius, so changing it breaks that test.
    /// </summary>
    public static ArmyUnitSO Profile(ArmyUnitType type, int health = 100, int damage = 10, float attackFrequency = 1f,
        float archerRadius = 20f, float rotationSpeed = 9f, float stoppingDistance = 2f) => new()
    {
        UnitType = type,
        Damage = damage,
        Health = health,
        MoveSpeed = 3f,
        RotationSpeed = rotationSpeed,
        AttackFrequency = attackFrequency,
        ArcherRadius = archerRadius,
        EnemyCheckRadius = 1f,
        StoppingDistance = stoppingDistance,
    };

    /// <summary>The eight children every destructible enemy object carries.</summary>
    private static void AddLayoutChildren(World w, SceneObject obj)
    {
        // Components find these children by index, and creation order sets the index. Keep all
        // eight, including the empty ones, and add them before any other child.
        for (int i = 0; i < 8; i++)
        {
            var child = w.CreateObject("child" + i, obj.Transform);
            switch (i)
            {
                case 3:
                case 5:
                case 7:
                    var particles = child.AddComponent<ParticleSystem>();
                    // Kept silent at start, so a particle found playing later was started by the
                    // death being tested.
                    particles.PlayOnEnable = false;
                    child.Name = i switch { 3 => "death", 5 => "skull", _ => "gold" };
                    break;
                case 4:
                    child.Name = "healthBar";
                    child.AddComponent<SpriteRenderer>().SharedMaterial = new Material("bar");
                    // Starts hidden, so a test can tell that a hit brought the bar up.
                    child.SetActive(false);
                    break;
            }
        }
    }

    /// <summary>A walking enemy unit of the given profile, under parent when given.</summary>
    public static EnemyController Unit(World w, Vector3 position, ArmyUnitSO profile, Transform? parent = null, string name = "Enemy")
    {
        var obj = w.CreateObject(name, parent);
        obj.Transform.Position = position;
        obj.Layer = Content.GameLayers.EnemyUnit;
        AddLayoutChildren(w, obj);
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<AnimationController>().Graph = Graph;
        obj.AddComponent<EnemyHealth>();
        obj.AddComponent<SoldierAnimation>();
        obj.AddComponent<NavmeshController>().isEnemy = true;
        // The layer is named from the unit's side: its enemies are the player's units.
        obj.AddComponent<EnemyTargetController>().enemyLayer = LayerMask.FromLayer(Content.GameLayers.PlayerUnit);
        obj.AddComponent<EnemyAttack>();
        if (profile.UnitType == ArmyUnitType.Archer)
        {
            // Created after the eight layout children, so it is the last child, where the archer's
            // shoot point is expected.
            w.CreateObject("shootPoint", obj.Transform).Transform.LocalPosition = new Vector3(0f, 1.5f, 0.5f);
            var arrow = w.CreateObject("arrowTemplate");
            arrow.AddComponent<ArrowController>();
            // The template stays inactive, so it does not act as an arrow in the scene itself.
            arrow.SetActive(false);
            obj.AddComponent<EnemyArcher>().arrowTemplate = arrow.Require<ArrowController>();
        }

        // Added after its siblings so that they exist when it looks for them. The profile is
        // assigned only after AddComponent returns, so it can be read from the first frame on but
        // not while the component is being added.
        var controller = obj.AddComponent<EnemyController>();
        controller.armyUnit = profile;
        return controller;
    }

    /// <summary>A static target: a building, or with wallLine a wall piece of that line.</summary>
    public static EnemyController StaticTarget(World w, Vector3 position, int health = 20, int? wallLine = null, bool building = false)
    {
        // A given wallLine decides name and layer, even when building is also true.
        var obj = w.CreateObject(wallLine != null ? "Wall" : "Building");
        obj.Transform.Position = position;
        obj.Layer = wallLine != null ? Content.GameLayers.Wall : Content.GameLayers.EnemyUnit;
        AddLayoutChildren(w, obj);
        obj.AddComponent<BoxCollider>();
        var health_ = obj.AddComponent<EnemyHealth>();
        if (wallLine != null)
        {
            health_.isWall = true;
            health_.wallLine = wallLine.Value;
            // Disabled at first, so a test can see that breaking the wall line is what switches
            // the obstacle on.
            obj.AddComponent<Bannerfall.Engine.Navigation.NavObstacle>().Enabled = false;
        }

        if (building)
        {
            health_.isBuilding = true;
            obj.AddComponent<EnemyBuilding>();
        }

        var controller = obj.AddComponent<EnemyController>();
        // Also set for wall pieces: here the flag marks a target that takes its values from
        // structure and not from a unit profile.
        controller.IsBuilding = true;
        controller.structure = new StructureProfile(health, 4f);
        return controller;
    }

    /// <summary>
    /// Found by its exact name. After a rename the lookup yields null, and the first SetValue call
    /// throws.
    /// </summary>
    private static readonly FieldInfo SoldierIdField =
        typeof(SoldierController).GetField("_soldierId", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>A registered player soldier with the given id.</summary>
    public static SoldierController Soldier(World w, Vector3 position, int id = 0, bool archer = false)
    {
        var s = Harness.Units.SoldierAt(w, position, archer: archer);
        s.Object.Layer = Content.GameLayers.PlayerUnit;
        var collider = s.Object.AddComponent<SphereCollider>();
        collider.Radius = 0.5f;
        // The id is written before the soldier is registered. Soldiers that leave it at the
        // default all share id 0, so pass distinct ids where they matter.
        SoldierIdField.SetValue(s, id);
        BattleChecker.AddUnitPlayerArmy(s);
        return s;
    }

    /// <summary>
    /// A soldier with the sibling components and child layout of a real unit (bar at child 3,
    /// particles at 5 and 8), spawned and registered, for tests whose blows must land on it.
    /// </summary>
    public static SoldierController FullSoldier(World w, Vector3 position, int id = 0, int health = 50)
    {
        var obj = w.CreateObject("Soldier", position);
        obj.Layer = Content.GameLayers.PlayerUnit;
        obj.AddComponent<AnimationController>().Graph = Graph;
        obj.AddComponent<SoldierAnimation>();
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<NavmeshController>();
        obj.AddComponent<SoldierHealth>();
        obj.AddComponent<TargetController>();
        obj.AddComponent<SoldierAttack>();
        // Nine children, because index 8 has to exist; the others only keep the positions right.
        for (int i = 0; i < 9; i++)
        {
            var child = w.CreateObject("child" + i, obj.Transform);
            if (i == 3) child.AddComponent<SpriteRenderer>();
            if (i is 5 or 8) child.AddComponent<ParticleSystem>().PlayOnEnable = false;
        }

        var soldier = obj.AddComponent<SoldierController>();
        soldier.armyUnit = Profile(ArmyUnitType.FootSoldier, health: health);
        SoldierIdField.SetValue(soldier, id);
        // Runs after profile and id are assigned, so the reset works with the health requested
        // here.
        soldier.SpawnReset();
        BattleChecker.AddUnitPlayerArmy(soldier);
        return soldier;
    }

    /// <summary>
    /// Sets the flag alone: no damage, no event and no removal from the registry, which leaves
    /// noticing the death to the enemy.
    /// </summary>
    public static void Kill(SoldierController soldier) => soldier._isDead = true;

    public static EnemyHealth Health(this EnemyController e) => e.Object.Require<EnemyHealth>();

    public static EnemyAttack Attack(this EnemyController e) => e.Object.Require<EnemyAttack>();

    public static EnemyTargetController Targeting(this EnemyController e) => e.Object.Require<EnemyTargetController>();

    /// <summary>The parts the enemy's health was handed (or read from its layout on its first frame).</summary>
    public static EnemyRig Parts(this EnemyController e) => e.Health().Rig!;

    public static SceneObject HealthBar(this EnemyController e) => e.Parts().HealthBar!;

    /// <summary>
    /// Full is 1, and the value falls with health: 60 of 100 left ends at 0.6.
    /// </summary>
    public static float BarFill(this EnemyController e) => e.HealthBar().Require<SpriteRenderer>().Material.GetFloat("_fillAmount");

    /// <summary>The components subscribed to a hub event.</summary>
    public static List<object?> Subscribers(string eventName)
    {
        // An event declared without accessors has a private field of the same name holding its
        // delegate. A name that matches no field gives null here and throws on the next line.
        var field = typeof(EventManager).GetField(eventName, BindingFlags.NonPublic | BindingFlags.Instance)!;
        var handler = (Delegate?)field.GetValue(EventManager.Instance);
        // A null delegate means that nobody has subscribed, so it becomes an empty list. Static
        // handlers have no target and would show up as null entries.
        return handler == null ? new List<object?>() : handler.GetInvocationList().Select(d => d.Target).ToList();
    }

    /// <summary>
    /// Builds a delegate for the named method on this owner, since the method is private to the
    /// component; delegates with the same target and method are equal. A name without a matching
    /// parameterless method throws.
    /// </summary>
    public static bool IsPending(Component owner, string method) =>
        owner.IsCallPending((Action)Delegate.CreateDelegate(typeof(Action), owner, method));

    public static void StartBattle(GameTestWorld game)
    {
        // The flag goes up before the event, so handlers that query BattleChecker already see a
        // running battle.
        BattleChecker.SetBattleStarted(true);
        EventManager.Instance.OnONBattleStarted();
    }
}
