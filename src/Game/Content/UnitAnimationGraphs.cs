using Bannerfall.Engine.Animation;

namespace Bannerfall.Game.Content;

/// <summary>
/// One animation graph per unit kind, with the parameters the animation driver sets and the clip
/// events that call the attack components at the striking moment. Graphs are immutable and shared.
/// </summary>
public static class UnitAnimationGraphs
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Fight = "Fight";
    public const string Attack = "Attack";
    public const string Death = "Death";
    public const string DeathForward = "DeathForward";
    public const string Victory = "Victory";
    public const string Hanging = "Hanging";
    public const string Fall = "Fall";
    public const string Hit = "Hit";
    public const string Land = "Land";

    /// <summary>Where in the swing each blow lands (fraction of the clip).</summary>
    public const float MeleeStrike = 0.5f;
    public const float ArcherRelease = 0.6f;
    // The hammer is raised, brought down again, and only then strikes: the impact sphere sits at the hammer's
    // head, so a blow struck while it is still up (0.25 s tweens either way) hits the air above the enemy.
    public const float HammerRaise = 0.15f;
    public const float HammerRevert = 0.4f;
    public const float HammerStrike = 0.62f;

    private static readonly Lazy<AnimationGraph> s_melee = new(() => Build(AttackKind.Melee));
    private static readonly Lazy<AnimationGraph> s_archer = new(() => Build(AttackKind.Archer));
    private static readonly Lazy<AnimationGraph> s_barbarian = new(() => Build(AttackKind.Hammer));
    private static readonly Lazy<AnimationGraph> s_catapult = new(() => Build(AttackKind.None));

    private static readonly Lazy<AnimationGraph> s_villager = new(BuildVillager);

    public static AnimationGraph Melee => s_melee.Value;

    /// <summary>The villager's own graph: idle, hanging from the hand, falling, and the landing that ends the fall.</summary>
    public static AnimationGraph Villager => s_villager.Value;

    public static AnimationGraph Archer => s_archer.Value;

    public static AnimationGraph Barbarian => s_barbarian.Value;

    /// <summary>The catapult throws on its own component; its graph has no clip events.</summary>
    public static AnimationGraph Catapult => s_catapult.Value;

    private enum AttackKind
    {
        None,
        Melee,
        Archer,
        Hammer,
    }

    private static AnimationGraph BuildVillager()
    {
        var b = new AnimationGraphBuilder().Trigger("Hanging").Bool("Falling").Trigger("FallImpact");
        b.State(Idle, 1.4f, loop: true).Pose((int)UnitPose.Idle);
        b.State(Hanging, 1f, loop: true).Pose((int)UnitPose.Hanging);
        // The fall ends in its impact, which lands the figure.
        b.State(Fall, 0.35f).Pose((int)UnitPose.Falling).Event(0.9f, "SetFallingImpact");
        b.State(Land, 0.4f).Pose((int)UnitPose.Hit);
        b.FromAnyState(Hanging).WhenTriggered("Hanging");
        b.Transition(Hanging, Fall).WhenTrue("Falling");
        b.Transition(Fall, Land).WhenTriggered("FallImpact");
        b.Transition(Fall, Land).ExitTime(1f);
        b.Transition(Land, Idle).ExitTime(1f);
        return b.DefaultState(Idle).Build();
    }

    private static AnimationGraph Build(AttackKind kind)
    {
        var b = new AnimationGraphBuilder()
            .Bool("IsMoving").Bool("IsWalking").Bool("InFight")
            .Int("AttackId").Trigger("Attack")
            .Int("DeathId").Bool("Dead")
            .Trigger("Hit").Bool("Victory").Trigger("Fall").Bool("Hanging");

        b.State(Idle, 1.2f, loop: true).Pose((int)UnitPose.Idle);
        b.State(Walk, 0.8f, loop: true).Pose((int)UnitPose.Walk);
        b.State(Fight, 1f, loop: true).Pose((int)UnitPose.Attack);
        var attack = kind switch
        {
            AttackKind.Archer => b.State(Attack, 1f).Pose((int)UnitPose.Attack),
            AttackKind.Hammer => b.State(Attack, 1.2f).Pose((int)UnitPose.Attack),
            _ => b.State(Attack, 0.6f).Pose((int)UnitPose.Attack),
        };
        switch (kind)
        {
            case AttackKind.Melee:
                attack.Event(MeleeStrike, "Attack");
                break;
            case AttackKind.Archer:
                attack.Event(ArcherRelease, "ArcherAttack");
                break;
            case AttackKind.Hammer:
                attack.Event(HammerRaise, "SetHammerTransform").Event(HammerRevert, "RevertHammerTransform").Event(HammerStrike, "Attack");
                break;
        }

        b.State(Death, 1f).Pose((int)UnitPose.DeathBack);
        b.State(DeathForward, 1f).Pose((int)UnitPose.DeathForward);
        b.State(Victory, 0.9f, loop: true).Pose((int)UnitPose.Victory);
        b.State(Hanging, 1f, loop: true).Pose((int)UnitPose.Hanging);
        b.State(Fall, 0.6f).Pose((int)UnitPose.Falling);
        b.State(Hit, 0.3f).Pose((int)UnitPose.Hit);

        // Death first, so nothing else plays over a dead unit.
        b.FromAnyState(Death).WhenTrue("Dead").WhenEquals("DeathId", 0);
        b.FromAnyState(DeathForward).WhenTrue("Dead").WhenNotEquals("DeathId", 0);
        b.FromAnyState(Hanging).WhenTrue("Hanging").WhenFalse("Dead");
        b.FromAnyState(Fall).WhenTriggered("Fall").WhenFalse("Dead");
        b.FromAnyState(Victory).WhenTrue("Victory").WhenFalse("Dead");
        b.FromAnyState(Attack).WhenTriggered("Attack").WhenFalse("Dead");
        b.FromAnyState(Hit).WhenTriggered("Hit").WhenFalse("Dead");

        b.Transition(Idle, Walk).WhenTrue("IsWalking");
        b.Transition(Idle, Walk).WhenTrue("IsMoving");
        b.Transition(Idle, Fight).WhenTrue("InFight");
        b.Transition(Walk, Fight).WhenFalse("IsWalking").WhenFalse("IsMoving").WhenTrue("InFight");
        b.Transition(Walk, Idle).WhenFalse("IsWalking").WhenFalse("IsMoving");
        b.Transition(Fight, Walk).WhenTrue("IsWalking");
        b.Transition(Fight, Walk).WhenTrue("IsMoving");
        b.Transition(Attack, Fight).ExitTime(1f).WhenTrue("InFight");
        b.Transition(Attack, Idle).ExitTime(1f);
        b.Transition(Hit, Idle).ExitTime(1f);
        b.Transition(Fall, Idle).ExitTime(1f);
        b.Transition(Death, Idle).WhenFalse("Dead");
        b.Transition(DeathForward, Idle).WhenFalse("Dead");
        b.Transition(Hanging, Idle).WhenFalse("Hanging");
        return b.DefaultState(Idle).Build();
    }
}
