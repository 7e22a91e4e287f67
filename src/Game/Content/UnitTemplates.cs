/*
 * Assembles, in code, the objects that a level's units and arrows are modelled on, and returns
 * them as one UnitTemplateSet. Build makes an inactive holder, then the two arrows, then walks the
 * catalog and sends each kind to the player, catapult or enemy builder. Each builder first creates
 * the child objects, gathers them in a rig, and then adds the components that receive that rig and
 * the unit's profile. Shared helpers make the body, weapon, helmet, agent, animator and collider.
 * The order in which children are created matters, because UnitLayout describes them by index.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Content;

/// <summary>
/// Builds the unit templates of a level: every kind of the catalog for each side that fields it, and the arrows,
/// each handing its components the parts they use (<see cref="SoldierRig"/>, <see cref="EnemyRig"/>,
/// <see cref="HammerRig"/>, <see cref="CatapultRig"/>), colliders on the layers of <see cref="GameLayers"/>,
/// a navigation agent and an animation controller playing the kind's graph. The body is one renderer
/// naming the unit model (see <see cref="ModelNames"/>), tinted in the team colour.
/// </summary>
public static class UnitTemplates
{
    /// <summary>
    /// Used for ordinary bodies only; Agent gives bulky kinds 0.5 instead.
    /// </summary>
    public const float AgentRadius = 0.4f;
    public const float HammerImpactRadius = 1.6f;
    public const float ArrowFlightTime = 1f;

    /// <summary>
    /// Needs a profile for every kind a side fields, which UnitProfiles.Parse ensures; a missing
    /// one throws from the profile lookup.
    /// </summary>
    public static UnitTemplateSet Build(World world, UnitProfiles profiles, Transform? parent = null)
    {
        var holder = world.CreateObject("Templates", parent);
        // Switched off before the first child is created, so no template is ever assembled under
        // an active parent.
        holder.SetActive(false);
        var h = holder.Transform;
        // The arrows come before the units because the archers of each side are given theirs as
        // arrowTemplate while being built.
        var playerArrow = Arrow(world, h, "PlayerArrow", Palette.Player);
        var enemyArrow = Arrow(world, h, "EnemyArrow", Palette.Enemy);
        // Indexed by the kind's number, as UnitTemplateSet looks them up. A slot stays null when
        // the side does not field that kind, as the enemy's catapult slot does.
        var players = new SoldierController?[UnitKinds.Count];
        var enemies = new EnemyController?[UnitKinds.Count];
        CatapultController? catapult = null;
        foreach (var kind in UnitKinds.All)
        {
            // A siege kind has its own builder, which returns the CatapultController; the
            // SoldierController on the same object goes into the player's slot. With a second
            // siege kind, each would fill its own slot but only the last would remain in catapult.
            if (kind.Player && kind.Siege)
            {
                catapult = PlayerCatapult(world, h, profiles.Player(kind.Type));
                players[(int)kind.Type] = catapult.Object.GetComponent<SoldierController>();
            }
            else if (kind.Player) players[(int)kind.Type] = PlayerUnit(world, h, profiles.Player(kind.Type), playerArrow);

            // Not an else branch: one kind can serve both sides and then gets two templates.
            if (kind.Enemy) enemies[(int)kind.Type] = EnemyUnit(world, h, profiles.Enemy(kind.Type), enemyArrow);
        }

        return new UnitTemplateSet
        {
            Holder = holder,
            PlayerTemplates = players,
            EnemyTemplates = enemies,
            Catapult = catapult ?? throw new InvalidOperationException("the catalog has no siege engine for the player"),
            PlayerArrow = playerArrow,
            EnemyArrow = enemyArrow,
        };
    }

    public static string PlayerModel(ArmyUnitType type) => UnitKinds.Of(type).PlayerModel;

    /// <summary>
    /// Throws for a kind without an enemy mesh, such as the catapult. The catalog check guarantees
    /// a mesh name for each kind marked Enemy.
    /// </summary>
    public static string EnemyModel(ArmyUnitType type) =>
        UnitKinds.Of(type).EnemyModel ?? throw new ArgumentOutOfRangeException(nameof(type), type, $"the enemy side has no {type}");

    public static UnitModel PosedModelOf(ArmyUnitType type) => UnitKinds.Of(type).Posed;

    public static AnimationGraph GraphOf(ArmyUnitType type) => UnitKinds.Of(type).Graph;

    // ---- player ----

    private static SoldierController PlayerUnit(World world, Transform parent, ArmyUnitSO profile, ArrowController arrow)
    {
        var type = profile.UnitType;
        var kind = UnitKinds.Of(type);
        var obj = world.CreateObject("Player" + type, parent);
        obj.Layer = GameLayers.PlayerUnit;
        obj.Tag = GameTags.Player;
        var t = obj.Transform;

        // Body, weapon and helmet are created first and in this order, which makes them children
        // 0, 1 and 2 as UnitLayout states.
        Body(world, t, kind.PlayerModel, kind.Posed, Palette.Player, kind.Bulky);
        Weapon(world, t, kind, enemy: false);
        Helmet(world, t);
        // The initializer runs from top to bottom, so the order of these lines is also the order
        // of the child objects. ShootPoint is null for kinds without a bow. The one rig is shared
        // by the controller, the health and, where present, the archer and wall components.
        var rig = new SoldierRig
        {
            HealthBar = ContentEffects.HealthBar(world, t),
            RayPoint = ContentEffects.Empty(world, t, "RayPoint", new Vector3(0f, 1f, 0.6f)).Transform,
            SpawnParticle = ContentEffects.SpawnDust(world, t),
            ShootPoint = kind.Ranged ? ContentEffects.Empty(world, t, "ShootPoint", new Vector3(0.3f, 1.5f, 0.4f)).Transform : null,
            DeathParticle = ContentEffects.DeathBurst(world, t, Palette.Player),
        };
        // Made after the rig's parts, so the circle comes last and does not shift the index of any
        // of them.
        if (kind.Ranged) RangeCircle(world, t, profile);

        var controller = obj.AddComponent<SoldierController>();
        controller.Rig = rig;
        controller.armyUnit = profile;
        obj.AddComponent<TargetController>().enemyLayer = LayerMask.Of(GameLayers.EnemyUnit);
        obj.AddComponent<SoldierAttack>();
        obj.AddComponent<SoldierHealth>().Rig = rig;
        obj.AddComponent<SoldierAnimation>();
        obj.AddComponent<NavmeshController>();
        Agent(obj, profile);
        Animator(obj, kind);
        obj.AddComponent<SoldierScalePop>();
        BodyCollider(obj, kind);
        // A second collider besides the body box, given to the player's units other than the
        // catapult. It spans heights 0.05 to 0.95 and reaches 0.45 sideways, so it sticks out 0.05
        // past an ordinary box (half width 0.4) but stays inside a bulky one (0.5).
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.45f;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        // Comes on top of SoldierAttack, which every player unit has; a bow kind therefore carries
        // both components.
        if (kind.Ranged)
        {
            var archer = obj.AddComponent<ArcherAttack>();
            archer.arrowTemplate = arrow;
            archer.Rig = rig;
        }

        // Melee covers swords and hammers, so the shield bearer and the barbarian get these
        // checkers while archers do not. A kind is never both Ranged and Melee, since both follow
        // from its single weapon.
        if (kind.Melee)
        {
            obj.AddComponent<WallChecker>().Rig = rig;
            obj.AddComponent<CastleChecker>();
        }

        return controller;
    }

    /// <summary>
    /// Repeats the soldier components of PlayerUnit, so a component added to all player units must
    /// be added in both places. It differs in its wooden frame, its larger box, the lack of a
    /// trigger sphere, and the CatapultController it returns.
    /// </summary>
    private static CatapultController PlayerCatapult(World world, Transform parent, ArmyUnitSO profile)
    {
        var obj = world.CreateObject("PlayerCatapult", parent);
        obj.Layer = GameLayers.PlayerUnit;
        obj.Tag = GameTags.Player;
        var t = obj.Transform;

        // 0 frame > 0 base > (0 arm > (0 resting stone, 1 throw point), 1-3 wheels, 4 thrown-pose marker); 1 the thrown stone
        var catapultRig = CatapultParts.Build(world, t, frame =>
        {
            // The frame carries the posed model for the whole engine, in wood colour where other
            // units wear their team's.
            var frameRenderer = frame.AddComponent<MeshRenderer>();
            frameRenderer.MeshName = ModelNames.Catapult;
            frameRenderer.PosedModel = (int)UnitModel.Catapult;
            frameRenderer.SharedMaterial = TeamMaterial(Palette.Wood);
            frameRenderer.CastsBlobShadow = true;
            frameRenderer.BlobShadowRadius = 1.3f;
            frame.AddComponent<BodyMesh>();
        });

        // The frame and the thrown stone already take children 0 and 1, so the helmet lands on 2
        // and the health bar, ray point and spawn dust on 3, 4 and 5, as for the other player
        // units.
        Helmet(world, t);
        // ShootPoint is left null: the throw point belongs to the separate catapultRig.
        var rig = new SoldierRig
        {
            HealthBar = ContentEffects.HealthBar(world, t),
            RayPoint = ContentEffects.Empty(world, t, "RayPoint", new Vector3(0f, 1f, 1f)).Transform,
            SpawnParticle = ContentEffects.SpawnDust(world, t),
            DeathParticle = ContentEffects.DeathBurst(world, t, Palette.Wood),
        };

        var controller = obj.AddComponent<SoldierController>();
        controller.Rig = rig;
        controller.armyUnit = profile;
        obj.AddComponent<TargetController>().enemyLayer = LayerMask.Of(GameLayers.EnemyUnit);
        obj.AddComponent<SoldierAttack>();
        obj.AddComponent<SoldierHealth>().Rig = rig;
        obj.AddComponent<SoldierAnimation>();
        obj.AddComponent<NavmeshController>();
        Agent(obj, profile);
        Animator(obj, UnitKinds.Of(profile.UnitType));
        obj.AddComponent<SoldierScalePop>();
        var box = obj.AddComponent<BoxCollider>();
        // Half the height of 2 is used as the centre, so the box stands on the ground and reaches
        // from 0 to 2.
        box.Size = new Vector3(2f, 2f, 3f);
        box.Center = new Vector3(0f, 1f, 0f);
        var thrower = obj.AddComponent<CatapultController>();
        thrower.Rig = catapultRig;
        return thrower;
    }

    // ---- enemy ----

    private static EnemyController EnemyUnit(World world, Transform parent, ArmyUnitSO profile, ArrowController arrow)
    {
        var type = profile.UnitType;
        var kind = UnitKinds.Of(type);
        var obj = world.CreateObject("Enemy" + type, parent);
        obj.Layer = GameLayers.EnemyUnit;
        var t = obj.Transform;

        Body(world, t, EnemyModel(type), kind.Posed, Palette.Enemy, kind.Bulky);
        Weapon(world, t, kind, enemy: true);
        Helmet(world, t);
        // Created in the order UnitLayout gives for enemies: death burst 3, health bar 4, skull 5.
        // This is not the player's order, where the health bar comes first.
        var death = ContentEffects.DeathBurst(world, t, Palette.Enemy);
        var bar = ContentEffects.HealthBar(world, t);
        var skull = ContentEffects.SkullPuff(world, t);
        var gold = ContentEffects.GoldBurst(world, t);
        // The only one of these effects switched off here; it stays inactive until something
        // activates its object.
        gold.Object.SetActive(false);
        // The health bar's transform doubles as the ray point, as enemies have no separate object
        // for it; moving the bar moves that point too.
        var rig = new EnemyRig
        {
            DeathParticle = death,
            HealthBar = bar,
            SkullParticle = skull,
            GoldParticle = gold,
            RayPoint = bar.Transform,
            ShootPoint = kind.Ranged ? ContentEffects.Empty(world, t, "ShootPoint", new Vector3(0.3f, 1.5f, 0.4f)).Transform : null,
        };

        // Unlike SoldierController, this one is given no rig; the health and archer components
        // hold it.
        var controller = obj.AddComponent<EnemyController>();
        controller.armyUnit = profile;
        obj.AddComponent<EnemyHealth>().Rig = rig;
        obj.AddComponent<EnemyTargetController>().enemyLayer = LayerMask.Of(GameLayers.PlayerUnit);
        obj.AddComponent<EnemyAttack>();
        obj.AddComponent<SoldierAnimation>();
        obj.AddComponent<NavmeshController>().isEnemy = true;
        Agent(obj, profile);
        Animator(obj, kind);
        BodyCollider(obj, kind);
        if (kind.Ranged)
        {
            var archer = obj.AddComponent<EnemyArcher>();
            archer.arrowTemplate = arrow;
            archer.Rig = rig;
        }
        return controller;
    }

    // ---- parts ----

    private static Material TeamMaterial(Color team) => new("Team", team, ShaderNames.Lit);

    /// <summary>
    /// Adds the body child and enters its renderer in the HitFlash on the unit's root, creating
    /// that component only if it is missing, so several bodies on one unit would share a single
    /// flash.
    /// </summary>
    private static void Body(World world, Transform unit, string model, UnitModel posed, Color team, bool bulky)
    {
        var body = world.CreateObject("Body", unit);
        var r = body.AddComponent<MeshRenderer>();
        r.MeshName = model;
        // The renderer stores a bare number, so the numeric values of UnitModel are what reaches
        // it.
        r.PosedModel = (int)posed;
        // The material carries the team colour; the tint stays white (renderers multiply the two).
        r.SharedMaterial = TeamMaterial(team);
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = bulky ? 0.65f : 0.5f;
        body.AddComponent<BodyMesh>();
        (unit.Object.GetComponent<HitFlash>() ?? unit.Object.AddComponent<HitFlash>()).bodies.Add(r);
    }

    // The renderer draws sword, bow and hammer with the body; these objects carry the weapon's components and poses.
    private static void Weapon(World world, Transform unit, UnitKind kind, bool enemy)
    {
        // Each case adds exactly one direct child to the unit, which keeps the helmet at index 2.
        // The default makes a sword; Throw does not get that far, because Build sends the player's
        // siege kinds elsewhere and the catalog check forbids them to the enemy.
        switch (kind.Weapon)
        {
            case WeaponKind.Bow:
                ContentEffects.Empty(world, unit, "Bow", new Vector3(-0.35f, 1.2f, 0.2f));
                break;
            case WeaponKind.Hammer:
                var rig = ContentEffects.Empty(world, unit, "HammerRig", new Vector3(0.45f, 1.1f, 0f));
                // The raised pose must come before the hammer: UnitLayout counts them as children
                // 0 and 1 of the rig.
                var raised = ContentEffects.Empty(world, rig.Transform, "HammerRaised", new Vector3(0f, 0.9f, -0.2f));
                raised.Transform.LocalRotation = MathUtil.Euler(-110f, 0f, 0f);
                var hammer = ContentEffects.Empty(world, rig.Transform, "Hammer", new Vector3(0f, 0f, 0.3f));
                var hc = hammer.AddComponent<HammerController>();
                hc.isEnemy = enemy;
                hc.impactRadius = HammerImpactRadius;
                // A player's blow also lands on wall pieces and the castle; an enemy's only on the player's units.
                hc.enemyLayer = enemy ? LayerMask.Of(GameLayers.PlayerUnit) : LayerMask.Of(GameLayers.EnemyUnit, GameLayers.Wall, GameLayers.Castle);
                hammer.AddComponent<CameraImpulseSource>().Amplitude = 0.15f;
                // The impact is created before the cast point, matching HammerImpact 0 and
                // HammerCastPoint 1. With the hammer at rest, the offsets of rig, hammer and cast
                // point add up to (0.45, 0.1, 1.3): just above the ground, in front of the unit.
                hc.Rig = new HammerRig
                {
                    RaisedPose = raised.Transform,
                    Impact = ContentEffects.HammerImpact(world, hammer.Transform),
                    CastPoint = ContentEffects.Empty(world, hammer.Transform, "CastPoint", new Vector3(0f, -1f, 1f)).Transform,
                };
                break;
            default:
                ContentEffects.Empty(world, unit, "Sword", new Vector3(0.4f, 1.1f, 0.3f));
                break;
        }
    }

    /// <summary>The archer's reach drawn on the ground, shown while it is placed and carried, until the battle starts.</summary>
    public static AttackRange RangeCircle(World world, Transform parent, ArmyUnitSO profile)
    {
        var obj = world.CreateObject("AttackRange", parent);
        // Lifted slightly so that the line does not lie in the same plane as the ground.
        obj.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        // The circle is drawn in local XY; lying down puts it on the ground.
        obj.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        var line = obj.AddComponent<LineRenderer>();
        line.Width = 0.09f;
        line.Color = new Color(1f, 1f, 1f, 0.55f);
        line.SharedMaterial = new Material("Range", Color.White, ShaderNames.Unlit);
        var range = obj.AddComponent<AttackRange>();
        // No radius is set here; AttackRange is handed the profile instead, so the circle goes
        // with that unit's numbers.
        range.ArmyUnit = profile;
        // The same height as the local position above; change the two together.
        obj.AddComponent<ShowUntilBattle>().groundHeight = 0.06f;
        return range;
    }

    /// <summary>
    /// An empty object at head height. The catapult gets one as well, which keeps the later child
    /// indices alike.
    /// </summary>
    private static void Helmet(World world, Transform unit) =>
        ContentEffects.Empty(world, unit, "Helmet", new Vector3(0f, 1.75f, 0f));

    private static void Agent(SceneObject obj, ArmyUnitSO profile)
    {
        var agent = obj.AddComponent<NavAgent>();
        // Equals half the width of the box BodyCollider makes: 0.4 for 0.8, and 0.5 for a bulky
        // 1.0. Change them together.
        agent.Radius = UnitKinds.Of(profile.UnitType).Bulky ? 0.5f : AgentRadius;
        // Only the speed comes from the profile; acceleration and turning rate are the same for
        // all kinds.
        agent.Speed = profile.MoveSpeed;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 360f;
    }

    /// <summary>
    /// Used for every unit on both sides, so the graph always comes from the catalog, whose check
    /// has already found the idle, walk, attack, death and victory states in it.
    /// </summary>
    private static void Animator(SceneObject obj, UnitKind kind)
    {
        obj.AddComponent<AnimationController>().Graph = kind.Graph;
        obj.AddComponent<AnimationResetOnEnable>();
    }

    private static void BodyCollider(SceneObject obj, UnitKind kind)
    {
        var box = obj.AddComponent<BoxCollider>();
        bool bulky = kind.Bulky;
        box.Size = bulky ? new Vector3(1f, 2f, 1f) : new Vector3(0.8f, 1.8f, 0.8f);
        // Derived from the height so that the box stands on the unit's origin: 1.8 gives a centre
        // of 0.9, a bulky 2 gives 1.
        box.Center = new Vector3(0f, box.Size.Y * 0.5f, 0f);
    }

    /// <summary>
    /// The two sides' arrows differ only in name and colour. No collider or damage is set on them
    /// here.
    /// </summary>
    private static ArrowController Arrow(World world, Transform parent, string name, Color team)
    {
        var obj = world.CreateObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.MeshName = ModelNames.Arrow;
        r.SharedMaterial = TeamMaterial(team);
        var arrow = obj.AddComponent<ArrowController>();
        arrow.moveDuration = ArrowFlightTime;
        return arrow;
    }
}
