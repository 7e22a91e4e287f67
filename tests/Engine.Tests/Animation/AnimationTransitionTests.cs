/*
 * Covers how a controller picks its state: defaults, parameter conditions, triggers, exit times,
 * any-state transitions, direct Play calls, and the errors of a badly built graph. Setting a
 * parameter changes nothing by itself; transitions are weighed when the world steps, so tests set,
 * advance some frames and then read the state. Play is the exception and takes effect at once. A
 * transition is decided before the frame's time is added, so a newly entered state already shows
 * one frame of time.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;

namespace Bannerfall.Engine.Tests.Animation;

public sealed class AnimationTransitionTests
{
    [Fact]
    public void Starts_in_the_default_state_with_default_parameters()
    {
        var b = new AnimationGraphBuilder().Bool("On", true).Int("N", 7);
        b.State("A", 1f);
        b.State("B", 1f);
        // Overrides the usual choice, which is the first state declared. The assertions run before
        // any frame, so the defaults must apply as soon as the graph is assigned.
        b.DefaultState("B");
        using var f = new AnimationFixture(b.Build());
        Assert.Equal("B", f.Controller.CurrentStateName);
        Assert.True(f.Controller.GetBool("On"));
        Assert.Equal(7, f.Controller.GetInt("N"));
    }

    [Fact]
    public void Bool_moves_between_states_both_ways()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        f.Frames(3);
        Assert.Equal("Idle", f.Controller.CurrentStateName);
        f.Controller.SetBool("Walk", true);
        f.Frames(1);
        Assert.Equal("Walk", f.Controller.CurrentStateName);
        // The frame that makes the transition also advances the new state, so its time is one step
        // and not zero.
        Assert.Equal(AnimationFixture.Dt, f.Controller.StateTime, 5);
        f.Controller.SetBool("Walk", false);
        f.Frames(1);
        Assert.Equal("Idle", f.Controller.CurrentStateName);
    }

    /// <summary>
    /// Each mode gets one value that satisfies it and one that does not. For Greater and Less the
    /// failing value equals the threshold, which shows that both are strict.
    /// </summary>
    [Theory]
    [InlineData(AnimationConditionMode.IntEquals, 2, 2, true)]
    [InlineData(AnimationConditionMode.IntEquals, 2, 3, false)]
    [InlineData(AnimationConditionMode.IntNotEquals, 2, 3, true)]
    [InlineData(AnimationConditionMode.IntNotEquals, 2, 2, false)]
    [InlineData(AnimationConditionMode.IntGreater, 2, 3, true)]
    [InlineData(AnimationConditionMode.IntGreater, 2, 2, false)]
    [InlineData(AnimationConditionMode.IntLess, 2, 1, true)]
    [InlineData(AnimationConditionMode.IntLess, 2, 2, false)]
    public void Int_conditions(AnimationConditionMode mode, int threshold, int value, bool expectMove)
    {
        var b = new AnimationGraphBuilder().Int("N", -100);
        b.State("A", 1f, loop: true);
        b.State("B", 1f, loop: true);
        var t = b.Transition("A", "B");
        // Evaluated only for its effect of adding one condition to the transition; the last arm
        // serves IntLess.
        _ = mode switch
        {
            AnimationConditionMode.IntEquals => t.WhenEquals("N", threshold),
            AnimationConditionMode.IntNotEquals => t.WhenNotEquals("N", threshold),
            AnimationConditionMode.IntGreater => t.WhenGreater("N", threshold),
            _ => t.WhenLess("N", threshold),
        };
        // NotEquals and Less hold for the default already; only the set value may decide.
        using var f = new AnimationFixture(b.Build());
        // Must come before the first frame, or the default of -100 would decide the NotEquals and
        // Less cases.
        f.Controller.SetInt("N", value);
        f.Frames(2);
        Assert.Equal(expectMove ? "B" : "A", f.Controller.CurrentStateName);
    }

    [Fact]
    public void Trigger_is_consumed_by_the_transition_that_uses_it()
    {
        var b = new AnimationGraphBuilder().Trigger("Go").Trigger("Unused");
        b.State("A", 1f, loop: true);
        b.State("B", 1f, loop: true);
        b.Transition("A", "B").WhenTriggered("Go");
        b.Transition("B", "A").WhenTriggered("Go");
        using var f = new AnimationFixture(b.Build());
        f.Controller.SetTrigger("Go");
        f.Controller.SetTrigger("Unused");
        f.Frames(5);
        // Consumed once: a single hop to B, not a bounce back.
        Assert.Equal("B", f.Controller.CurrentStateName);
        Assert.False(f.Controller.IsTriggerSet("Go"));
        // A trigger that no transition uses stays set until it is reset, however many frames pass.
        Assert.True(f.Controller.IsTriggerSet("Unused"));

        f.Controller.SetTrigger("Go");
        // Takes the trigger back before a frame can see it; otherwise B would move to A.
        f.Controller.ResetTrigger("Go");
        f.Frames(2);
        Assert.Equal("B", f.Controller.CurrentStateName);
    }

    [Fact]
    public void Exit_time_waits_for_the_clip_to_end()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        f.Controller.SetInt("AttackType", 1);
        f.Frames(1);
        Assert.Equal("Attack", f.Controller.CurrentStateName);
        // Clearing the parameter that led into Attack must not cut it short, since only the exit
        // time leads out.
        f.Controller.SetInt("AttackType", 0);
        f.Frames(29); // 0.5 s clip: 30 frames in, time reaches 1 on the 30th
        Assert.Equal("Attack", f.Controller.CurrentStateName);
        Assert.Equal(1f, f.Controller.NormalizedTime, 3);
        // The exit time is tested before the frame advances the clip, so reaching 1 on one frame
        // causes the move on the next.
        f.Frames(1);
        Assert.Equal("Idle", f.Controller.CurrentStateName);
    }

    [Fact]
    public void Exit_time_below_one_on_a_looping_state_comes_round_each_loop()
    {
        var b = new AnimationGraphBuilder().Bool("Stop");
        b.State("Run", 1f, loop: true);
        b.State("Halt", 1f);
        // Both must hold: Stop has to be true and the exit time has to be reached.
        b.Transition("Run", "Halt").WhenTrue("Stop").ExitTime(0.5f);
        using var f = new AnimationFixture(b.Build());
        f.Seconds(1.75f); // second loop, past its half
        f.Controller.SetBool("Stop", true);
        // Stop was set at 1.75, after that loop's exit point at 1.5, so the next chance is at 2.5.
        // Comparing 0.5 with the total time would let Run go at once.
        f.Seconds(0.5f); // at 2.25: before this loop's half
        Assert.Equal("Run", f.Controller.CurrentStateName);
        f.Seconds(0.3f);
        Assert.Equal("Halt", f.Controller.CurrentStateName);
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_but_not_itself_unless_allowed()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        f.Controller.SetBool("Walk", true);
        f.Frames(10);
        Assert.Equal("Walk", f.Controller.CurrentStateName);
        f.Controller.SetTrigger("Die");
        f.Frames(1);
        Assert.Equal("Death", f.Controller.CurrentStateName);

        // Half a second in Death makes a restart visible, because it would drop the state time
        // back to a single frame.
        f.Frames(30);
        f.Controller.SetTrigger("Die");
        f.Frames(1);
        Assert.Equal("Death", f.Controller.CurrentStateName);
        Assert.True(f.Controller.StateTime > 0.5f); // not restarted
        Assert.True(f.Controller.IsTriggerSet("Die")); // nothing used it

        // The unused Die is still set and would pull the unit out of Victory and back to Death.
        f.Controller.ResetTrigger("Die");
        f.Controller.SetTrigger("Win");
        f.Frames(30);
        f.Controller.SetTrigger("Win");
        f.Frames(1);
        Assert.Equal("Victory", f.Controller.CurrentStateName);
        Assert.Equal(AnimationFixture.Dt, f.Controller.StateTime, 5); // restarted itself
    }

    [Fact]
    public void Play_jumps_and_speeds_scale_time()
    {
        var b = new AnimationGraphBuilder();
        b.State("A", 1f, loop: true);
        b.State("Slow", 2f, loop: true, speed: 0.5f);
        using var f = new AnimationFixture(b.Build());
        f.Controller.Play("Slow");
        Assert.Equal("Slow", f.Controller.CurrentStateName);
        // Play needs no frame to take effect, and it starts the state at time zero.
        Assert.Equal(0f, f.Controller.StateTime);
        f.Controller.Speed = 2f;
        f.Seconds(1f);
        // Controller and state speeds multiply: 1 s × 2 × 0.5 is 1 s of clip time, half of the 2 s
        // clip.
        Assert.Equal(1f, f.Controller.StateTime, 3);
        Assert.Equal(0.5f, f.Controller.NormalizedTime, 3);
        f.Seconds(3.5f);
        // After 4.5 s of clip time the 2 s clip has run 2.25 times: two finished loops and a
        // progress of 0.25.
        Assert.Equal(2, f.Controller.LoopCount);
        Assert.Equal(0.25f, f.Controller.ClipProgress, 3);

        // An unknown state name leaves the current state alone and only writes a debug line.
        f.Controller.Play("Nope");
        Assert.Equal("Slow", f.Controller.CurrentStateName);
        Assert.Equal(1, f.LinesContaining(LogLevel.Debug, "Nope"));
    }

    [Fact]
    public void Names_and_hashes_are_interchangeable()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        int walk = AnimationController.Hash("Walk");
        // The array yields a separate string object, so equal hashes show that content counts and
        // not the reference.
        Assert.Equal(walk, AnimationController.Hash(new string("Walk".ToCharArray())));
        Assert.NotEqual(walk, AnimationController.Hash("walk"));
        f.Controller.SetBool(walk, true);
        Assert.True(f.Controller.GetBool("Walk"));
        f.Controller.SetInt("AttackType", 4);
        Assert.Equal(4, f.Controller.GetInt(AnimationController.Hash("AttackType")));
        f.Frames(1);
        // Walk names both a parameter and a state here, and one hash serves for either.
        Assert.Equal(AnimationController.Hash("Walk"), f.Controller.CurrentStateHash);
        Assert.True(f.Controller.IsInState("Walk"));
        Assert.Equal(f.Controller.CurrentState!.Hash, f.Controller.Graph!.States[f.Controller.Graph.FindState("Walk")].Hash);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_ignored_with_one_debug_line_each()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        for (int i = 0; i < 5; i++)
        {
            f.Controller.SetBool("Run", true);
            // A value of the wrong type is dropped rather than converted: 3 must not turn the bool
            // on.
            f.Controller.SetInt("Walk", 3); // Walk is a bool
            Assert.False(f.Controller.GetBool("Run"));
        }

        f.Frames(1);
        Assert.Equal("Idle", f.Controller.CurrentStateName);
        Assert.False(f.Controller.GetBool("Walk"));
        // Five rounds of setting and reading the same missing name still give a single line.
        Assert.Equal(1, f.LinesContaining(LogLevel.Debug, "'Run'"));
        Assert.Equal(1, f.LinesContaining(LogLevel.Debug, "'Walk'"));
    }

    /// <summary>
    /// Pairs a fragment of the expected message with a layout that breaks one rule, so the error
    /// must name the culprit and not merely occur.
    /// </summary>
    public static TheoryData<string, Action<AnimationGraphBuilder>> BadGraphs => new()
    {
        { "no state named 'Nowhere'", b => { b.State("A", 1f); b.Transition("A", "Nowhere").ExitTime(1f); } },
        { "no parameter named 'Ghost'", b => { b.State("A", 1f); b.State("B", 1f); b.Transition("A", "B").WhenTrue("Ghost"); } },
        { "'N' is a Int", b => { b.Int("N"); b.State("A", 1f); b.State("B", 1f); b.Transition("A", "B").WhenTrue("N"); } },
        { "needs a condition or an exit time", b => { b.State("A", 1f); b.State("B", 1f); b.Transition("A", "B"); } },
        { "State 'A' is declared twice", b => { b.State("A", 1f); b.State("A", 2f); } },
        { "lies outside the clip", b => b.State("A", 1f).EventAtSeconds(1.5f, "Late") },
        { "at least one state", _ => { } },
    };

    [Theory, MemberData(nameof(BadGraphs))]
    public void Bad_graphs_fail_at_build_naming_the_fault(string message, Action<AnimationGraphBuilder> layout)
    {
        var b = new AnimationGraphBuilder();
        // Runs outside the Throws check, so the builder has to accept the faulty layout quietly
        // and report it only from Build.
        layout(b);
        var e = Assert.Throws<InvalidOperationException>(() => b.Build());
        Assert.Contains(message, e.Message);
    }
}
