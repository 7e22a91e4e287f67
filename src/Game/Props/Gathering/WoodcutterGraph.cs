/*
 * Builds the woodcutter's state machine once, on first use of Graph, and shares it afterwards.
 * PlayerAnimation sets the parameters declared here, and Woodcutter checks the Chop state to time
 * its swings and turn the axe.
 */
using Bannerfall.Engine.Animation;

namespace Bannerfall.Game.Props.Gathering;

/// <summary>The woodcutter's animation graph: idle, walk, the chop (its event lands the blow), hit, victory and death.</summary>
public static class WoodcutterGraph
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Chop = "Chop";
    public const float ChopLength = 0.7f;

    /// <summary>Where in the chop the axe meets the wood.</summary>
    public const float ChopStrike = 0.55f;

    private static readonly Lazy<AnimationGraph> s_graph = new(Build);

    public static AnimationGraph Graph => s_graph.Value;

    private static AnimationGraph Build()
    {
        var b = new AnimationGraphBuilder()
            .Bool("IsMoving").Bool("InFight").Int("ChopId").Trigger("Chop")
            .Int("DeathId").Bool("Dead").Trigger("Hit").Bool("Victory");
        b.State(Idle, 1.2f, loop: true).Pose((int)UnitPose.Idle);
        b.State(Walk, 0.8f, loop: true).Pose((int)UnitPose.Walk);
        // The event name matches the ChopWood methods of Woodcutter and PlayerController, so
        // renaming one side alone would break the link.
        b.State(Chop, ChopLength).Pose((int)UnitPose.Attack).Event(ChopStrike, "ChopWood");
        b.State("Hit", 0.3f).Pose((int)UnitPose.Hit);
        b.State("Victory", 0.9f, loop: true).Pose((int)UnitPose.Victory);
        b.State("Death", 1f).Pose((int)UnitPose.DeathBack);
        b.State("DeathForward", 1f).Pose((int)UnitPose.DeathForward);
        b.FromAnyState("Death").WhenTrue("Dead").WhenEquals("DeathId", 0);
        // Complements the rule above, so every DeathId has a death state.
        b.FromAnyState("DeathForward").WhenTrue("Dead").WhenNotEquals("DeathId", 0);
        b.FromAnyState("Victory").WhenTrue("Victory").WhenFalse("Dead");
        // A chop cannot start while IsMoving is true; the Chop to Walk transition below likewise
        // ends one once walking begins.
        b.FromAnyState(Chop).WhenTriggered("Chop").WhenFalse("Dead").WhenFalse("IsMoving");
        b.FromAnyState("Hit").WhenTriggered("Hit").WhenFalse("Dead");
        b.Transition(Idle, Walk).WhenTrue("IsMoving");
        b.Transition(Walk, Idle).WhenFalse("IsMoving");
        b.Transition(Chop, Walk).WhenTrue("IsMoving");
        // With no movement the clip plays to its end, and Woodcutter requests no new swing until
        // this state is left.
        b.Transition(Chop, Idle).ExitTime(1f);
        b.Transition("Hit", Idle).ExitTime(1f);
        return b.DefaultState(Idle).Build();
    }
}
