/*
 * Tests DollyTrack, which turns a path position into a world point, and the two ways to use it: a
 * DollyCart that rides along and a VirtualCamera placed on the track. Path positions count
 * waypoints, not distance, so 1.25 is a quarter of the way from waypoint 1 to waypoint 2. NewTrack
 * builds the tracks from the same four points, and the world is stepped where a cart or rig has to
 * move the camera.
 */
using System.Numerics;
using Bannerfall.Engine.Cameras;

namespace Bannerfall.Engine.Tests.Cameras;

public class DollyTests
{
    private static readonly Vector3[] Points = { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(20, 5, 10) };

    private static DollyTrack NewTrack(World world, DollyPathKind kind, bool looped = false)
    {
        var obj = world.CreateObject("Track");
        // Waypoints are relative to the track's object, so raising it by 1 adds 1 to the y of
        // evaluated points; expected values below include this.
        obj.Transform.Position = new Vector3(0, 1, 0);
        var track = obj.AddComponent<DollyTrack>();
        track.Waypoints.AddRange(Points);
        track.Kind = kind;
        track.Looped = looped;
        return track;
    }

    [Theory]
    [InlineData(DollyPathKind.Linear)]
    [InlineData(DollyPathKind.Smooth)]
    public void Evaluate_passes_through_every_waypoint_and_clamps_at_the_ends(DollyPathKind kind)
    {
        using var world = new World(new WorldOptions { WallClock = new ManualWallClock() });
        var track = NewTrack(world, kind);
        var lift = new Vector3(0, 1, 0);
        for (int i = 0; i < Points.Length; i++)
            CameraProjectionTests.AssertNear(Points[i] + lift, track.Evaluate(i));
        // On an open track, positions below 0 or beyond the last waypoint stay at the ends.
        CameraProjectionTests.AssertNear(Points[0] + lift, track.Evaluate(-3f));
        CameraProjectionTests.AssertNear(Points[^1] + lift, track.Evaluate(17f));
        // Four waypoints make three segments, so the last position is 3.
        Assert.Equal(3f, track.MaxPosition);
    }

    [Fact]
    public void Linear_path_is_straight_between_waypoints_and_smooth_path_curves()
    {
        using var world = new World(new WorldOptions { WallClock = new ManualWallClock() });
        var linear = NewTrack(world, DollyPathKind.Linear);
        var smooth = NewTrack(world, DollyPathKind.Smooth);
        // A quarter along from (10, 0, 0) to (10, 0, 10) gives z = 2.5, and the track's height
        // gives y = 1.
        CameraProjectionTests.AssertNear(new Vector3(10, 1, 2.5f), linear.Evaluate(1.25f));
        Assert.Equal(0f, linear.Evaluate(0.5f).Z, 5);
        // The smooth path already bends off the first straight segment before the corner at waypoint 1.
        Assert.True(MathF.Abs(smooth.Evaluate(0.5f).Z) > 0.1f, $"z = {smooth.Evaluate(0.5f).Z}");
    }

    [Fact]
    public void Looped_track_wraps_back_to_the_first_waypoint()
    {
        using var world = new World(new WorldOptions { WallClock = new ManualWallClock() });
        var track = NewTrack(world, DollyPathKind.Linear, looped: true);
        // Closing the loop adds a segment from the last waypoint back to the first, so the length
        // is 4 and not 3.
        Assert.Equal(4f, track.MaxPosition);
        // Halfway between (20, 5, 10) and (0, 0, 0) is (10, 2.5, 5), plus the track's height of 1.
        CameraProjectionTests.AssertNear(new Vector3(10, 3.5f, 5), track.Evaluate(3.5f));
        // Positions wrap by the length of 4: 4.5 becomes 0.5, and -0.5 becomes 3.5.
        CameraProjectionTests.AssertNear(track.Evaluate(0.5f), track.Evaluate(4.5f));
        CameraProjectionTests.AssertNear(track.Evaluate(3.5f), track.Evaluate(-0.5f));
    }

    [Fact]
    public void Cart_rides_at_its_speed_stops_at_the_end_and_a_rig_can_follow_it()
    {
        using var world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
        var track = NewTrack(world, DollyPathKind.Linear);
        var cart = world.CreateObject("Cart").AddComponent<DollyCart>();
        cart.Track = track;
        // Speed is in waypoints per second. After 0.5 s the cart is at position 0.5, which is 5
        // units along the first segment of 10.
        cart.Speed = 1f;
        var cam = world.CreateObject("Main").AddComponent<Camera>();
        var rig = world.CreateObject("Rig").AddComponent<VirtualCamera>();
        rig.Follow = cart.Transform;

        world.RunFor(0.5f);
        Assert.Equal(0.5f, cart.Position, 3);
        CameraProjectionTests.AssertNear(new Vector3(5, 1, 0), cam.Transform.Position, 1e-2f);

        world.RunFor(5f);
        // 5.5 s at speed 1 would reach 5.5, but the cart is held at the open track's end.
        Assert.Equal(3f, cart.Position);
        CameraProjectionTests.AssertNear(Points[^1] + MathUtil.Up, cam.Transform.Position);

        cart.Speed = 0f;
        // Setting Position moves the cart's transform at once; no step lies between this and the
        // check.
        cart.Position = 1f;
        CameraProjectionTests.AssertNear(new Vector3(10, 1, 0), cart.Transform.Position);
    }

    [Fact]
    public void Rig_on_a_track_sits_at_its_path_position()
    {
        using var world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
        var track = NewTrack(world, DollyPathKind.Smooth);
        var cam = world.CreateObject("Main").AddComponent<Camera>();
        var rig = world.CreateObject("Dolly").AddComponent<VirtualCamera>();
        rig.Track = track;
        // Position 2 is the third waypoint, which a smooth path passes through exactly.
        rig.PathPosition = 2f;
        world.Step(1 / 60f);
        CameraProjectionTests.AssertNear(Points[2] + MathUtil.Up, cam.Transform.Position);
    }
}
