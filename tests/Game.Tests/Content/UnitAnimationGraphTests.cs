/*
 * Tests the animation graphs for melee, archer, barbarian and catapult units by setting the
 * parameters a unit's driver would set and watching the state, the clip events and the pose ids
 * that result. Unit builds a small world with one animated object and a recorder for the events,
 * while Graph turns the names used in the theory tables into graphs. Parameters are set first and
 * the game is stepped afterwards, since the controller's state is read only after time has passed.
 * The caller of Unit owns the game it returns and must dispose it.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.ContentTests;

public class UnitAnimationGraphTests
{
    /// <summary>Stands in for the attack components: records the clip events in the order they arrive.</summary>
    private sealed class StrikeRecorder : Component
    {
        /// <summary>
        /// Keeps repeats as well as order, so an event fired twice shows up as a failure.
        /// </summary>
        public readonly List<string> Calls = new();

        /// <summary>
        /// Nothing in this class calls these methods: the clip event's name selects them, so a
        /// renamed method would no longer record its event.
        /// </summary>
        private void Attack() => Calls.Add("Attack");

        private void ArcherAttack() => Calls.Add("ArcherAttack");

        private void SetHammerTransform() => Calls.Add("SetHammerTransform");

        private void RevertHammerTransform() => Calls.Add("RevertHammerTransform");
    }

    /// <summary>
    /// Puts a controller, the recorder and the reset component on one object. The graph is assigned
    /// before the first step, so the controller already has it when the game begins to run.
    /// </summary>
    private static (GameTestWorld, AnimationController, StrikeRecorder) Unit(AnimationGraph graph)
    {
        var game = new GameTestWorld();
        game.World.MakeCurrent();
        var obj = game.World.CreateObject("Unit");
        var anim = obj.AddComponent<AnimationController>();
        anim.Graph = graph;
        var rec = obj.AddComponent<StrikeRecorder>();
        obj.AddComponent<AnimationResetOnEnable>();
        game.Step();
        return (game, anim, rec);
    }

    public static TheoryData<string, string, AnimationParameterType> Parameters => new()
    {
        { "melee", "IsMoving", AnimationParameterType.Bool },
        { "melee", "IsWalking", AnimationParameterType.Bool },
        { "melee", "InFight", AnimationParameterType.Bool },
        { "archer", "AttackId", AnimationParameterType.Int },
        { "archer", "Attack", AnimationParameterType.Trigger },
        { "barbarian", "DeathId", AnimationParameterType.Int },
        { "barbarian", "Dead", AnimationParameterType.Bool },
        { "catapult", "Hit", AnimationParameterType.Trigger },
        { "melee", "Victory", AnimationParameterType.Bool },
        { "archer", "Fall", AnimationParameterType.Trigger },
        { "barbarian", "Hanging", AnimationParameterType.Bool },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void EveryGraphDefinesTheDriverParametersWithTheirKinds(string graphName, string parameter, AnimationParameterType kind)
    {
        // Melee is checked alongside the graph in the row, so a parameter listed for the archer
        // must exist with the same kind in both.
        foreach (var graph in new[] { Graph(graphName), UnitAnimationGraphs.Melee })
        {
            // Parameters are looked up by the hash of their name, and a negative index means the
            // graph has none by that name.
            int i = graph.FindParameter(AnimationController.Hash(parameter));
            Assert.True(i >= 0, $"{graphName} lacks {parameter}");
            Assert.Equal(kind, graph.Parameters[i].Type);
        }
    }

    /// <summary>
    /// The barbarian must set the hammer, revert it and only then strike. The catapult's attack
    /// raises no recorded event, so its list is empty.
    /// </summary>
    public static TheoryData<string, string[]> StrikeEvents => new()
    {
        { "melee", ["Attack"] },
        { "archer", ["ArcherAttack"] },
        { "barbarian", ["SetHammerTransform", "RevertHammerTransform", "Attack"] },
        { "catapult", [] },
    };

    [Theory]
    [MemberData(nameof(StrikeEvents))]
    public void OneAttackTriggerCallsTheStrikeEventsOnceInOrder(string graphName, string[] expected)
    {
        var (game, anim, rec) = Unit(Graph(graphName));
        // Here the underscore is a real variable, declared so that the game taken from the tuple
        // is disposed when the test ends.
        using var _ = game;
        anim.SetInt("AttackId", 0);
        anim.SetTrigger("Attack");
        // Two seconds must be enough for the swing to finish. The trigger is set once, so a second
        // round of events or a unit still in the attack state is a failure.
        game.RunFor(2f);

        Assert.Equal(expected, rec.Calls);
        Assert.NotEqual(UnitAnimationGraphs.Attack, anim.CurrentStateName);
    }

    [Fact]
    public void TheBlowLandsPartWayThroughTheSwingNotAtItsStart()
    {
        var (game, anim, rec) = Unit(UnitAnimationGraphs.Melee);
        using var _ = game;
        anim.SetTrigger("Attack");
        // After three steps the swing has begun but the blow has not landed; half a second later
        // it must have landed exactly once.
        game.Step(3);
        Assert.Equal(UnitAnimationGraphs.Attack, anim.CurrentStateName);
        Assert.Empty(rec.Calls);
        game.RunFor(0.5f);
        Assert.Single(rec.Calls);
    }

    // Each row: the parameters the driver sets, then the state the unit should show.
    public static TheoryData<string, Action<AnimationController>, string> Poses => new()
    {
        { "walking", a => a.SetBool("IsWalking", true), UnitAnimationGraphs.Walk },
        { "enemy moving", a => a.SetBool("IsMoving", true), UnitAnimationGraphs.Walk },
        { "engaged", a => { a.SetBool("IsWalking", true); a.SetBool("IsWalking", false); a.SetBool("InFight", true); }, UnitAnimationGraphs.Fight },
        { "walks on after a fight", a => { a.SetBool("InFight", true); a.SetBool("IsWalking", true); }, UnitAnimationGraphs.Walk },
        { "death back", a => { a.SetInt("DeathId", 0); a.SetBool("Dead", true); }, UnitAnimationGraphs.Death },
        { "death forward", a => { a.SetInt("DeathId", 1); a.SetBool("Dead", true); }, UnitAnimationGraphs.DeathForward },
        { "dead units do not swing", a => { a.SetBool("Dead", true); a.SetTrigger("Attack"); }, UnitAnimationGraphs.Death },
        { "dead units do not cheer", a => { a.SetBool("Dead", true); a.SetBool("Victory", true); }, UnitAnimationGraphs.Death },
        { "victory", a => { a.SetBool("InFight", true); a.SetBool("Victory", true); }, UnitAnimationGraphs.Victory },
        { "hanging", a => a.SetBool("Hanging", true), UnitAnimationGraphs.Hanging },
        { "dropped", a => { a.SetBool("Hanging", true); a.SetTrigger("Fall"); a.SetBool("Hanging", false); }, UnitAnimationGraphs.Fall },
    };

    /// <summary>
    /// These rows run on the melee graph only. Where a row sets several parameters, they show which
    /// one wins: walking beats fighting, and death beats both attack and victory.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void TheDriverParametersLeadToTheExpectedState(string why, Action<AnimationController> set, string state)
    {
        var (game, anim, _) = Unit(UnitAnimationGraphs.Melee);
        // The underscore above is a discard, so the disposable needs another name.
        using var __ = game;
        set(anim);
        // All of the row's parameters are in place before the first step. In the "engaged" row
        // IsWalking goes true and then false with no step between, so only InFight is left to act
        // on.
        game.Step(3);
        Assert.True(state == anim.CurrentStateName, $"{why}: {anim.CurrentStateName}");
    }

    [Fact]
    public void AUnitSwitchedOffAndOnAgainStandsUpFromItsDeath()
    {
        var (game, anim, _) = Unit(UnitAnimationGraphs.Melee);
        using var __ = game;
        anim.SetBool("Dead", true);
        anim.SetBool("InFight", true);
        game.Step(2);
        Assert.Equal(UnitAnimationGraphs.Death, anim.CurrentStateName);

        // Switching off and on without a step between leaves the reset to the enable itself, which
        // is the job of AnimationResetOnEnable on this object.
        anim.Object.SetActive(false);
        anim.Object.SetActive(true);
        game.Step(2);

        Assert.Equal(UnitAnimationGraphs.Idle, anim.CurrentStateName);
        // The parameters must be cleared as well as the state: a Dead flag left true would send
        // the unit straight back to its death.
        Assert.False(anim.GetBool("Dead"));
        Assert.False(anim.GetBool("InFight"));
    }

    // The renderer poses a model from the state's pose id alone, so every state of every graph names its pose.
    public static TheoryData<string, string, UnitPose> StatePoses()
    {
        var data = new TheoryData<string, string, UnitPose>();
        (string State, UnitPose Pose)[] table =
        [
            (UnitAnimationGraphs.Idle, UnitPose.Idle), (UnitAnimationGraphs.Walk, UnitPose.Walk),
            (UnitAnimationGraphs.Fight, UnitPose.Attack), (UnitAnimationGraphs.Attack, UnitPose.Attack),
            (UnitAnimationGraphs.Death, UnitPose.DeathBack), (UnitAnimationGraphs.DeathForward, UnitPose.DeathForward),
            (UnitAnimationGraphs.Victory, UnitPose.Victory), (UnitAnimationGraphs.Hanging, UnitPose.Hanging),
            (UnitAnimationGraphs.Fall, UnitPose.Falling), (UnitAnimationGraphs.Hit, UnitPose.Hit),
        ];
        // Ten states times four graphs give 40 rows, so even the catapult must define states such
        // as Hanging. Fight and Attack share the Attack pose, so two states may name the same one.
        foreach (var graph in new[] { "melee", "archer", "barbarian", "catapult" })
            foreach (var (state, pose) in table)
                data.Add(graph, state, pose);
        return data;
    }

    [Theory]
    [MemberData(nameof(StatePoses))]
    public void EveryStateNamesThePoseTheRendererDraws(string graph, string state, UnitPose pose)
    {
        var g = Graph(graph);
        int index = g.FindState(state);
        Assert.True(index >= 0, $"{graph} has no state {state}");
        // The graph stores its pose as a plain integer, hence the cast; renumbering UnitPose
        // changes what the graphs must hold.
        Assert.Equal((int)pose, g.States[index].Pose);
    }

    /// <summary>
    /// A name without its own arm yields the melee graph, so a new graph needs an arm here or its
    /// rows will quietly test melee.
    /// </summary>
    private static AnimationGraph Graph(string name) => name switch
    {
        "archer" => UnitAnimationGraphs.Archer,
        "barbarian" => UnitAnimationGraphs.Barbarian,
        "catapult" => UnitAnimationGraphs.Catapult,
        _ => UnitAnimationGraphs.Melee,
    };
}
