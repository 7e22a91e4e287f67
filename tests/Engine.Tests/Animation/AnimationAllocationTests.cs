/*
 * Verifies that fifty controllers sharing one graph run without allocating once warmed up. Drive
 * sets the parameters, reads state back and steps the world. It runs first to warm up, then inside
 * the measured passes, and the receivers' event counts finally prove that the animations really
 * played.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;

namespace Bannerfall.Engine.Tests.Animation;

public sealed class AnimationAllocationTests
{
    [Fact]
    public void Controllers_allocate_nothing_per_frame_after_warm_up()
    {
        using var f = new AnimationFixture(AnimationFixture.UnitGraph());
        var graph = f.Controller.Graph!;
        var controllers = new List<AnimationController> { f.Controller };
        var receivers = new List<EventReceiver> { f.Receiver };
        for (int i = 0; i < 49; i++)
        {
            var o = f.World.CreateObject("u" + i);
            receivers.Add(o.AddComponent<EventReceiver>());
            var c = o.AddComponent<AnimationController>();
            c.Graph = graph;
            controllers.Add(c);
        }

        int walk = AnimationController.Hash("Walk");
        int attack = AnimationController.Hash("AttackType");
        int win = AnimationController.Hash("Win");

        void Drive(int frame)
        {
            for (int i = 0; i < controllers.Count; i++)
            {
                var c = controllers[i];
                // Every phase lasts 40 frames and neighbours are one phase apart: at frame 80
                // controller 0 attacks while controller 1 is told to win.
                int phase = (frame / 40 + i) % 4;
                c.SetBool(walk, phase == 1);
                c.SetInt(attack, phase == 2 ? 1 : 0);
                if (phase == 3 && frame % 40 == 0) c.SetTrigger(win);
                // Victory has no transition back to Idle in this graph, so only Play returns the
                // controller to the cycle.
                if (phase == 0 && c.IsInState("Victory")) c.Play("Idle");
                _ = c.GetBool("Walk");
                _ = c.CurrentStateName;
                _ = c.ClipProgress;
            }

            f.World.Step(AnimationFixture.Dt);
        }

        // Ten phase changes take every controller through all four phases before anything is
        // measured.
        for (int frame = 0; frame < 400; frame++) Drive(frame);
        // Each pass drives another 400 frames of the same cycle.
        int next = 400;
        long allocated = Allocations.BestOf(3, () =>
        {
            for (int end = next + 400; next < end; next++) Drive(next);
        });

        Assert.Equal(0, allocated);
        int events = 0;
        foreach (var r in receivers) events += r.Steps + r.Attacks + r.Cheers;
        // Without this, a run in which nothing fired would also allocate nothing and pass.
        Assert.True(events > 200, $"{events} events");
    }
}
