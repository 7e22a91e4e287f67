/*
 * Tests how world.Cameras picks one VirtualCamera and drives the real Camera with it. During Step
 * the best rig is chosen by priority, then by how recently it was enabled, and a change of rig
 * starts a blend that runs in unscaled time. Fixture supplies a world with one camera and a 1 s
 * blend, and its Rig method adds rigs. Tests change priorities or active states, step and read the
 * camera's pose.
 */
using System.Numerics;
using Bannerfall.Engine.Cameras;

namespace Bannerfall.Engine.Tests.Cameras;

public class CameraRigTests
{
    private const float Frame = 1f / 60f;

    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            World = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
            Camera = World.CreateObject("Main").AddComponent<Camera>();
            // The blend tests count on this length: 30 frames of 1/60 s are exactly half of it.
            World.Cameras.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1f);
        }

        public World World { get; }

        public Camera Camera { get; }

        /// <summary>
        /// A new rig is also the most recently enabled one, so the order of calls decides between
        /// equal priorities.
        /// </summary>
        public VirtualCamera Rig(string name, int priority, Vector3 position, Vector3 euler = default)
        {
            var obj = World.CreateObject(name);
            obj.Transform.Position = position;
            obj.Transform.EulerAngles = euler;
            var rig = obj.AddComponent<VirtualCamera>();
            rig.Priority = priority;
            return rig;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Without_a_rig_the_camera_keeps_its_own_pose()
    {
        using var f = new Fixture();
        f.Camera.Transform.Position = new Vector3(1, 2, 3);
        f.World.RunFor(0.5f);
        Assert.Equal(new Vector3(1, 2, 3), f.Camera.Transform.Position);
        Assert.Null(f.World.Cameras.ActiveRig);
    }

    [Fact]
    public void Highest_priority_rig_drives_the_camera_and_the_first_rig_cuts()
    {
        using var f = new Fixture();
        f.Rig("Low", 5, new Vector3(0, 0, 0));
        var high = f.Rig("High", 20, new Vector3(0, 10, -10), new Vector3(30, 0, 0));
        high.FieldOfView = 40f;
        // The winning rig is neither the first nor the last created, so creation order cannot pass
        // for priority.
        f.Rig("Mid", 10, new Vector3(5, 5, 5));
        f.World.Step(Frame);
        Assert.Same(high, f.World.Cameras.ActiveRig);
        // There is no earlier rig to blend from, so the pose and field of view apply in full on
        // the first step.
        Assert.False(f.World.Cameras.IsBlending);
        Assert.Equal(new Vector3(0, 10, -10), f.Camera.Transform.Position);
        Assert.Equal(40f, f.Camera.FieldOfView);
    }

    [Fact]
    public void Equal_priorities_prefer_the_most_recently_enabled_rig()
    {
        using var f = new Fixture();
        var a = f.Rig("A", 10, Vector3.Zero);
        var b = f.Rig("B", 10, Vector3.One);
        Assert.Same(b, f.World.Cameras.FindBestRig());
        // Switching off and on again makes the rig the newest, which wins the tie although it was
        // created first.
        a.Enabled = false;
        a.Enabled = true;
        Assert.Same(a, f.World.Cameras.FindBestRig());
        a.Object.SetActive(false);
        Assert.Same(b, f.World.Cameras.FindBestRig());
    }

    [Fact]
    public void Priority_change_blends_over_the_duration_in_unscaled_time_and_ends_exactly_on_the_rig()
    {
        using var f = new Fixture();
        var start = f.Rig("Start", 10, new Vector3(0, 0, 0));
        var zoom = f.Rig("Zoom", 5, new Vector3(0, 12, -6), new Vector3(60, 0, 0));
        zoom.FieldOfView = 30f;
        f.World.Step(Frame);
        Assert.Same(start, f.World.Cameras.ActiveRig);

        // With game time frozen, a blend that used scaled time would never leave the start rig.
        f.World.Time.TimeScale = 0f;
        // Raising the priority above 10 is all it takes; the switch happens in the next Step.
        zoom.Priority = 22;
        var positions = new List<Vector3>();
        for (int i = 0; i < 30; i++)
        {
            f.World.Step(Frame);
            positions.Add(f.Camera.Transform.Position);
        }

        // Halfway through a 1 s ease in-out: exactly half the way.
        Assert.True(f.World.Cameras.IsBlending);
        // Half of (0, 12, -6) is (0, 6, -3). The field of view is halfway as well, (60 + 30) / 2 =
        // 45, which relies on 60 as the start rig's default.
        CameraProjectionTests.AssertNear(new Vector3(0, 6, -3), positions[29], 1e-3f);
        Assert.Equal(45f, f.Camera.FieldOfView, 2);
        // Eased: the first step moves less than a linear blend would.
        Assert.True(positions[0].Y < 12f / 60f * 0.5f);
        // The height must rise on each frame, so the blend neither stalls nor turns back.
        for (int i = 1; i < positions.Count; i++) Assert.True(positions[i].Y > positions[i - 1].Y);

        // The other half of the 1 s blend. Afterwards position and field of view must equal the
        // rig's exactly, with no leftover from interpolation.
        f.World.RunFor(0.5f);
        Assert.False(f.World.Cameras.IsBlending);
        Assert.Equal(new Vector3(0, 12, -6), f.Camera.Transform.Position);
        Assert.True(MathUtil.Angle(zoom.Transform.Rotation, f.Camera.Transform.Rotation) < 0.01f);
        Assert.Equal(30f, f.Camera.FieldOfView);
    }

    [Fact]
    public void Deactivating_the_active_rig_blends_to_the_next_one()
    {
        using var f = new Fixture();
        var start = f.Rig("Start", 10, Vector3.Zero);
        f.Rig("Battle", 1, new Vector3(10, 0, 0));
        f.World.Step(Frame);
        start.Object.SetActive(false);
        f.World.Step(Frame);
        Assert.True(f.World.Cameras.IsBlending);
        // One frame into the blend the camera has left 0 but covered at most a tenth of the 10
        // units, so it did not cut.
        Assert.InRange(f.Camera.Transform.Position.X, 0.0001f, 1f);
        f.World.RunFor(1f);
        Assert.Equal(new Vector3(10, 0, 0), f.Camera.Transform.Position);
    }

    [Fact]
    public void Cut_blend_jumps_at_once()
    {
        using var f = new Fixture();
        // Replaces the fixture's 1 s blend, so a single step after the priority change is enough
        // to arrive.
        f.World.Cameras.DefaultBlend = CameraBlend.Cut;
        f.Rig("A", 10, Vector3.Zero);
        var b = f.Rig("B", 1, new Vector3(0, 0, 50));
        f.World.Step(Frame);
        b.Priority = 30;
        f.World.Step(Frame);
        Assert.Equal(new Vector3(0, 0, 50), f.Camera.Transform.Position);
    }

    [Fact]
    public void Follow_with_offset_and_look_at_set_the_pose()
    {
        using var f = new Fixture();
        var target = f.World.CreateObject("Target");
        target.Transform.Position = new Vector3(4, 0, 4);
        // The rig's own position is far off on purpose: Follow has to override it.
        var rig = f.Rig("Rig", 10, new Vector3(99, 99, 99));
        rig.Follow = target.Transform;
        rig.FollowOffset = new Vector3(0, 5, -5);
        rig.LookAt = target.Transform;
        f.World.Step(Frame);
        // Target plus offset: (4, 0, 4) + (0, 5, -5) = (4, 5, -1). From there the target lies
        // along (0, -5, 5), the forward checked next.
        Assert.Equal(new Vector3(4, 5, -1), f.Camera.Transform.Position);
        CameraProjectionTests.AssertNear(Vector3.Normalize(new Vector3(0, -5, 5)), f.Camera.Transform.Forward);

        target.Transform.Position = new Vector3(0, 0, 10);
        f.World.Step(Frame);
        // The camera arrives in the same step in which the target moved, with no lag: (0, 0, 10) +
        // (0, 5, -5).
        Assert.Equal(new Vector3(0, 5, 5), f.Camera.Transform.Position);
    }
}
