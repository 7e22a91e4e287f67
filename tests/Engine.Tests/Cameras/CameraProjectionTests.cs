/*
 * Tests the camera's mapping between pixels and world space: ScreenPointToRay, WorldToScreenPoint
 * and the view and projection matrices must agree with one another. It also covers which camera
 * counts as Main. Most cases build a world through NewCamera and compare vectors with AssertNear,
 * which the rig and dolly tests use too. Pixel values assume a screen of 540 by 960 with y growing
 * downwards.
 */
using System.Numerics;
using Bannerfall.Engine.Cameras;

namespace Bannerfall.Engine.Tests.Cameras;

public class CameraProjectionTests
{
    /// <summary>
    /// Returns the world along with the camera because the caller must dispose it.
    /// </summary>
    private static (World World, Camera Camera) NewCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
        var obj = world.CreateObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return (world, cam);
    }

    /// <summary>
    /// Besides plain poses the set holds a pitch of 89 degrees, close to straight down, and a pose
    /// with roll, where mistakes in axes or rotation order show up.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new(3, 10, -20), new(45, 0, 0) },
        { new(-5, 2, 7), new(10, 135, 0) },
        { new(0, 30, 0), new(89, 0, 0) },
        { new(1, 1, 1), new(-20, 270, 15) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_centre_ray_points_along_the_camera_forward(Vector3 position, Vector3 euler)
    {
        var (world, cam) = NewCamera(position, euler);
        using (world)
        {
            var ray = cam.ScreenPointToRay(new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f));
            AssertNear(cam.Transform.Forward, ray.Direction);
            // Rays start on the near plane, not at the camera's position; the round-trip test
            // below relies on this as well.
            AssertNear(position + cam.Transform.Forward * cam.Near, ray.Origin);
        }
    }

    public static TheoryData<float, float, float, float> Corners => new()
    {
        // pixel x, y (y down) -> signs of the direction's x and y for an unrotated camera
        { 0, 0, -1, 1 },
        { 540, 0, 1, 1 },
        { 0, 960, -1, -1 },
        { 540, 960, 1, -1 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Corner_rays_of_an_unrotated_camera_go_the_right_way(float px, float py, float signX, float signY)
    {
        var (world, cam) = NewCamera(Vector3.Zero, Vector3.Zero, 90f);
        using (world)
        {
            // On a 540 by 960 screen the aspect is 0.5625, so pixel (0, 0) must give the direction
            // (-0.5625, 1, 1), normalised.
            var d = cam.ScreenPointToRay(new Vector2(px, py)).Direction;
            // With a 90 degree vertical view the corner direction is (±aspect, ±1, 1) before normalising.
            var expected = Vector3.Normalize(new Vector3(signX * world.Screen.Aspect, signY, 1f));
            AssertNear(expected, d);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_round_trips_with_screen_point_to_ray(Vector3 position, Vector3 euler)
    {
        var (world, cam) = NewCamera(position, euler, 50f);
        using (world)
        {
            // The fixed seed gives the same 20 pixels and depths on each run, so a failure can be
            // repeated.
            var rng = new GameRandom(4);
            for (int i = 0; i < 20; i++)
            {
                var pixel = new Vector2(rng.Range(0f, 540f), rng.Range(0f, 960f));
                float depth = rng.Range(1f, 200f);
                var ray = cam.ScreenPointToRay(pixel);
                // A point on the ray at a chosen depth along the camera's forward.
                float along = (depth - cam.Near) / Vector3.Dot(ray.Direction, cam.Transform.Forward);
                // The ray begins at depth Near and leans away from the forward axis, so the
                // remaining depth is divided by the cosine between them. With a cosine of 0.8, 8
                // units of depth take 10 units along the ray.
                var point = ray.GetPoint(along);
                var back = cam.WorldToScreenPoint(point);
                Assert.Equal(pixel.X, back.X, 2);
                Assert.Equal(pixel.Y, back.Y, 2);
                // Z of a screen point is the depth along the camera's forward, not the distance to
                // the camera.
                Assert.Equal(depth, back.Z, 2);
            }
        }
    }

    [Fact]
    public void View_and_projection_matrices_agree_with_world_to_screen()
    {
        var (world, cam) = NewCamera(new Vector3(2, 5, -8), new Vector3(20, 30, 0), 55f);
        using (world)
        {
            // System.Numerics multiplies row vectors from the left, so the view matrix comes
            // first; swapping the two would break the result.
            var vp = cam.ViewMatrix * cam.ProjectionMatrix;
            foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(4, 1, 3), new Vector3(-2, 3, 10) })
            {
                var clip = Vector4.Transform(new Vector4(p, 1f), vp);
                var screen = cam.WorldToScreenPoint(p);
                Assert.True(screen.Z > cam.Near);
                // Maps clip space to pixels: x from -1 to 1 becomes 0 to 540. The next line flips
                // y, because 1 is the top in clip space and pixel 0 is the top on screen.
                Assert.Equal((clip.X / clip.W + 1f) * 0.5f * 540f, screen.X, 2);
                Assert.Equal((1f - clip.Y / clip.W) * 0.5f * 960f, screen.Y, 2);
                // W after projection holds the view depth, and the division by it must put depth
                // between 0 and 1, not between -1 and 1.
                Assert.Equal(screen.Z, clip.W, 3);
                Assert.InRange(clip.Z / clip.W, 0f, 1f);
            }
        }
    }

    [Fact]
    public void Point_behind_the_camera_has_negative_depth()
    {
        var (world, cam) = NewCamera(Vector3.Zero, Vector3.Zero);
        using (world)
        {
            Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);
            // A point on the view axis lands in the middle of the screen, 540 / 2 and 960 / 2,
            // with its distance of 5 as depth.
            Assert.Equal(new Vector3(270, 480, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)));
        }
    }

    [Fact]
    public void Main_is_the_live_camera_marked_main_else_the_first_live_one()
    {
        using var world = new World(new WorldOptions { WallClock = new ManualWallClock() });
        Assert.Null(world.Cameras.Main);
        var a = world.CreateObject("A").AddComponent<Camera>();
        var b = world.CreateObject("B").AddComponent<Camera>();
        Assert.Same(a, world.Cameras.Main);
        b.IsMain = true;
        Assert.Same(b, world.Cameras.Main);
        // Deactivating the object and disabling the component, as done to the other camera below,
        // both take a camera out of the choice; the main mark does not help one that is not live.
        b.Object.SetActive(false);
        Assert.Same(a, world.Cameras.Main);
        a.Enabled = false;
        Assert.Null(world.Cameras.Main);
    }

    /// <summary>
    /// Compares by distance between the two points, not per component. Other test classes rely on
    /// the default tolerance.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
