/*
 * Pins down when clip events fire and who receives them. Most tests build a fixture with the unit
 * graph, set a parameter to enter a state, advance a known time and compare the receiver's
 * counters on both sides of an event's moment. Others build small graphs of their own for cases
 * such as unheard events or a handler that changes state. The times in the assertions depend on
 * the fixture's 60 Hz step and on a state receiving the time of the frame that enters it.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;

namespace Bannerfall.Engine.Tests.Animation;

public sealed class AnimationClipEventTests
{
    [Fact]
    public void One_shot_clip_fires_each_event_once_per_play_in_time_order()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        var r = f.Receiver;
        f.Controller.SetInt("AttackType", 1);
        f.Frames(1);
        Assert.Equal("Attack", f.Controller.CurrentStateName);
        f.Frames(4); // 5 frames in the state: 0.083 s
        Assert.Equal(0, r.HammerUp);
        f.Frames(2); // 0.117 s, past 0.1 s
        Assert.Equal(1, r.HammerUp);
        f.Frames(16); // 0.383 s
        Assert.Equal(0, r.Attacks);
        Assert.Equal(0, r.HammerDown);
        f.Frames(2); // past 0.4 s: the attack (0.8 of 0.5 s) and the revert
        Assert.Equal(1, r.Attacks);
        Assert.Equal(1, r.HammerDown);
        // The clip ends and Idle follows; the events of the finished play do not fire again.
        f.Controller.SetInt("AttackType", 0);
        // Attack ends at 0.5 s and, with AttackType back at 0, Idle cannot lead into it again.
        f.Seconds(0.5f);
        Assert.Equal((1, 1, 1), (r.HammerUp, r.Attacks, r.HammerDown));
    }

    [Fact]
    public void Entering_the_state_again_plays_its_events_again()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        f.Controller.SetInt("AttackType", 1);
        // Attack → Idle at its end → Attack again while AttackType stays 1.
        f.Seconds(1.6f);
        // A round takes about 31 frames, 30 of Attack and one of Idle. The 96 frames therefore
        // hold three full plays, and the fourth has not yet reached its 0.1 s event.
        Assert.Equal(3, f.Receiver.Attacks);
        Assert.Equal(3, f.Receiver.HammerUp);
    }

    [Fact]
    public void Looping_clip_fires_once_per_loop()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        f.Controller.SetBool("Walk", true);
        f.Seconds(0.4f);
        Assert.Equal(0, f.Receiver.Steps);
        f.Seconds(0.2f);
        Assert.Equal(1, f.Receiver.Steps);
        f.Seconds(2.0f); // through 1.5 and 2.5
        Assert.Equal(3, f.Receiver.Steps);
        // Only finished loops count: 2.6 s into a 1 s clip gives 2.
        Assert.Equal(2, f.Controller.LoopCount);
    }

    [Fact]
    public void Event_at_the_clip_start_fires_on_entry_and_at_each_loop()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        f.Controller.SetTrigger("Win");
        f.Frames(1);
        Assert.Equal("Victory", f.Controller.CurrentStateName);
        Assert.Equal(1, f.Receiver.Cheers);
        // One frame plus 0.98 s is about 0.997 s, just short of the wrap; the next 0.05 s crosses
        // it.
        f.Seconds(0.98f);
        Assert.Equal(1, f.Receiver.Cheers);
        f.Seconds(0.05f);
        Assert.Equal(2, f.Receiver.Cheers);
    }

    [Fact]
    public void Events_off_skips_them_and_back_on_resumes_without_a_backlog()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        f.Controller.EventsEnabled = false;
        f.Controller.SetBool("Walk", true);
        // Passes the steps at 0.5 and 1.5 while events are off. Neither may be delivered later, so
        // the next one heard is at 2.5.
        f.Seconds(2.2f);
        Assert.Equal(0, f.Receiver.Steps);
        f.Controller.EventsEnabled = true;
        f.Seconds(0.2f);
        Assert.Equal(0, f.Receiver.Steps);
        f.Seconds(0.2f); // crosses 2.5
        Assert.Equal(1, f.Receiver.Steps);
    }

    [Fact]
    public void Every_component_of_the_object_with_the_method_receives_it_and_others_are_left_alone()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        var second = f.Obj.AddComponent<DerivedReceiver>();
        // A child object has the method too, but events go only to components on the controller's
        // own object.
        var child = f.World.CreateObject("child", f.Obj.Transform).AddComponent<EventReceiver>();
        f.Controller.SetBool("Walk", true);
        f.Seconds(0.6f);
        Assert.Equal(1, f.Receiver.Steps);
        Assert.Equal(1, second.Steps); // private method of a base class
        Assert.Equal(0, child.Steps);
    }

    [Fact]
    public void Method_found_nowhere_warns_once_per_state_and_name()
    {
        var b = new AnimationGraphBuilder();
        // The short loop fires about ten times in the second, on two controllers sharing the
        // graph, yet only one warning may result.
        b.State("Loop", 0.1f, loop: true).Event(0.5f, "ArcherAttack");
        var graph = b.Build();
        using var f = new AnimationFixture(graph);
        var other = f.World.CreateObject("other").AddComponent<AnimationController>();
        other.Graph = graph;
        f.Seconds(1f);
        Assert.Equal(1, f.LinesContaining(LogLevel.Warning, "ArcherAttack"));
    }

    [Fact]
    public void The_first_fire_of_an_event_nobody_hears_allocates_nothing_and_a_receiver_added_later_still_hears_it()
    {
        var b = new AnimationGraphBuilder().Bool("Walk");
        b.State("Idle", 1f, loop: true);
        b.State("Walk", 1f, loop: true).Event(0.5f, "Step");
        b.Transition("Idle", "Walk").WhenTrue("Walk");
        var graph = b.Build();
        using var f = new AnimationFixture(graph);
        // Four are needed: one to warm up and one for each of the three measured passes, because a
        // controller has only one first fire to give. Raising the number of passes means adding
        // controllers here.
        var deaf = Enumerable.Range(0, 4).Select(i =>
        {
            var c = f.World.CreateObject("deaf" + i).AddComponent<AnimationController>();
            c.Graph = graph;
            return c;
        }).ToList();
        var late = f.World.CreateObject("late").AddComponent<AnimationController>();
        late.Graph = graph;
        f.Frames(2);
        // The first walks, so the code of a first fire has run once.
        deaf[0].SetBool("Walk", true);
        f.Frames(60);

        // Each pass holds another controller's first fire of "Step".
        int next = 1;
        long allocated = Allocations.BestOf(3, () =>
        {
            deaf[next++].SetBool("Walk", true);
            f.Frames(60);
        });
        Assert.Equal(0, allocated);
        // All four share the graph's state and event name, so they share one warning as well.
        Assert.Equal(1, f.LinesContaining(LogLevel.Warning, "Step"));

        // The name has already gone unheard on other objects with this graph. That result must not
        // stop this object from finding its new receiver.
        var receiver = late.Object.AddComponent<EventReceiver>();
        late.SetBool("Walk", true);
        f.Seconds(0.6f);
        Assert.Equal(1, receiver.Steps);
    }

    [Fact]
    public void Destroyed_receiver_is_skipped()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        f.Controller.SetBool("Walk", true);
        f.Seconds(0.6f);
        f.Receiver.Destroy();
        // Runs from 0.6 to 1.6 s, across the step at 1.5 that the destroyed receiver must not
        // count.
        f.Seconds(1f);
        Assert.Equal(1, f.Receiver.Steps);
    }

    [Fact]
    public void Handler_that_changes_state_stops_the_rest_of_the_old_clips_events()
    {
        var b = new AnimationGraphBuilder();
        // Both events fall due at the same moment, Jump first. Its handler leaves A, so Attack
        // must be dropped although its time has come.
        b.State("A", 1f).Event(0.5f, "Jump").Event(0.5f, "Attack");
        b.State("B", 1f);
        using var f = new AnimationFixture(b.Build());
        f.Obj.AddComponent<Jumper>();
        f.Seconds(0.6f);
        Assert.Equal("B", f.Controller.CurrentStateName);
        Assert.Equal(0, f.Receiver.Attacks);
    }

    [Fact]
    public void Cloned_controller_calls_its_own_objects_components()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        f.Controller.SetBool("Walk", true);
        f.Seconds(0.6f);
        var copy = f.World.Clone(f.Obj);
        var copyController = copy.GetComponent<AnimationController>()!;
        var copyReceiver = copy.GetComponent<EventReceiver>()!;
        copyReceiver.Steps = 0; // the count was copied with the rest
        Assert.Same(f.Controller.Graph, copyController.Graph);
        // Starts the copy's Walk from zero, so 0.6 s takes it across the step at 0.5.
        copyController.Play("Walk");
        f.Seconds(0.6f);
        Assert.Equal(1, copyReceiver.Steps);
        Assert.Equal(1, f.Receiver.Steps); // at 1.2 s, before its own next step at 1.5 s; the copy's events stay with the copy
    }

    private class BaseReceiver : Component
    {
        public int Steps;

        /// <summary>
        /// Reflection on a derived type does not return its base class's private methods, so a
        /// lookup limited to the component's own type would miss this one.
        /// </summary>
        private void Step() => Steps++;
    }

    private sealed class DerivedReceiver : BaseReceiver
    {
    }

    private sealed class Jumper : Component
    {
        /// <summary>
        /// Calls Play while the controller is still delivering events, the case that the
        /// state-changing test needs.
        /// </summary>
        private void Jump() => GetComponent<AnimationController>()!.Play("B");
    }
}
