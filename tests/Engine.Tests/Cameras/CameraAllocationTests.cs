/*
 * Measures that stepping a world allocates nothing while its camera blends between two rigs and
 * shakes from impulses. The setup and some warm-up frames come first, and only the 120 steps
 * inside the lambda are handed to Allocations.BestOf.
 */
using System.Numerics;
using Bannerfall.Engine.Cameras;

namespace Bannerfall.Engine.Tests.Cameras;

public class CameraAllocationTests
{
    [Fact]
    public void Blending_and_shaking_allocate_nothing_per_frame()
    {
        using var world = new World(new WorldOptions { Seed = 2, WallClock = new ManualWallClock() });
        world.CreateObject("Main").AddComponent<Camera>();
        var a = world.CreateObject("A").AddComponent<VirtualCamera>();
        var b = world.CreateObject("B").AddComponent<VirtualCamera>();
        b.Transform.Position = new Vector3(0, 20, 0);
        var target = world.CreateObject("T");
        b.LookAt = target.Transform;
        var source = world.CreateObject("S").AddComponent<CameraImpulseSource>();
        // Runs some frames before measuring, so that first-use work does not count as per-frame
        // allocation.
        world.RunFor(0.2f);

        Assert.Equal(0, Allocations.BestOf(3, () =>
        {
            for (int i = 0; i < 120; i++)
            {
                // Flipping the priority between 10 and 30 every 30 frames, or 0.5 s, makes the two
                // rigs trade places and keeps starting blends.
                if (i % 30 == 0) a.Priority = a.Priority == 10 ? 30 : 10;
                if (i % 10 == 0) source.GenerateImpulse(1.5f);
                world.Step(1 / 60f);
            }
        }));
        // Proves a blend was really under way: the last flip is at i = 90, 30 steps before the
        // end.
        Assert.True(world.Cameras.IsBlending);
    }
}
