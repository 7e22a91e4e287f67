using Bannerfall.Engine.Animation;

namespace Bannerfall.Game.Props.WizardScene;

/// <summary>The wizard's animation graph: idle, and the cast whose clip event calls the lightning.</summary>
public static class WizardGraph
{
    public const string Idle = "Idle";
    public const string Cast = "Attack";
    public const float CastLength = 1.2f;

    /// <summary>Where in the cast the staff comes down and the bolts fall.</summary>
    public const float CastMoment = 0.55f;

    private static readonly Lazy<AnimationGraph> s_graph = new(Build);

    public static AnimationGraph Graph => s_graph.Value;

    private static AnimationGraph Build()
    {
        var b = new AnimationGraphBuilder().Int("AttackId").Trigger("Attack").Bool("Victory");
        b.State(Idle, 1.6f, loop: true).Pose((int)UnitPose.Idle);
        b.State(Cast, CastLength).Pose((int)UnitPose.Attack).Event(CastMoment, "LightningStrike");
        b.State("Victory", 0.9f, loop: true).Pose((int)UnitPose.Victory);
        b.FromAnyState(Cast).WhenTriggered("Attack");
        b.FromAnyState("Victory").WhenTrue("Victory");
        b.Transition(Cast, Idle).ExitTime(1f);
        return b.DefaultState(Idle).Build();
    }
}
