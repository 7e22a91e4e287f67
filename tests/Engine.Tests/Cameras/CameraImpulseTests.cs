/*
 * Tests the camera shake that CameraImpulseSource starts and world.Cameras applies during Step.
 * The shake must fade out, scale with force, repeat for a given seed and leave no trace on the
 * camera's pose, whether that pose belongs to the camera, to a rig or to game code. Tests take a
 * world, camera and source from Setup, fire an impulse, step and compare positions.
 */
using System.Numerics;
using Bannerfall.Engine.Cameras;

namespace Bannerfall.Engine.Tests.Cameras;

public class CameraImpulseTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The caller owns the returned world and has to dispose it.
    /// </summary>
    private static (World, Camera, CameraImpulseSource) Setup(int seed = 1)
    {
        var world = new World(new WorldOptions { Seed = seed, WallClock = new ManualWallClock() });
        var cam = world.CreateObject("Main").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -10);
        var source = world.CreateObject("Boom").AddComponent<CameraImpulseSource>();
        return (world, cam, source);
    }

    [Fact]
    public void Impulse_shakes_the_camera_then_decays_to_exactly_its_pose()
    {
        var (world, cam, source) = Setup();
        using var _ = world;
        var home = cam.Transform.Position;
        var homeRot = cam.Transform.Rotation;
        world.Step(Frame);
        source.GenerateImpulse(new Vector3(0, 0, -1));
        world.Step(Frame);
        float early = Vector3.Distance(home, cam.Transform.Position);
        Assert.True(early > 1e-3f, $"moved {early}");

        float maxLate = 0f;
        // Skips ahead so that the three samples below fall on steps 14 to 16 after the impulse,
        // about 0.23 to 0.27 s into the decay.
        for (int i = 0; i < 12; i++) world.Step(Frame);
        for (int i = 0; i < 3; i++)
        {
            world.Step(Frame);
            maxLate = MathF.Max(maxLate, world.Cameras.ShakeOffset.Length());
        }

        // The envelope is far smaller towards the end of the decay.
        Assert.True(maxLate < early * 0.5f, $"late {maxLate} vs early {early}");

        world.RunFor(0.3f);
        Assert.Equal(0, world.Cameras.ActiveImpulseCount);
        // The position is compared exactly: adding and removing an offset on each frame must not
        // leave rounding drift behind. The rotation gets a small tolerance.
        Assert.Equal(home, cam.Transform.Position);
        Assert.True(MathUtil.Angle(homeRot, cam.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void Force_scales_the_shake_and_the_noise_replays_from_the_seed()
    {
        // Builds a new world per call, so equal seeds give the same noise and only the force
        // differs between two results.
        float Shake(float force, int seed)
        {
            var (world, _, source) = Setup(seed);
            using (world)
            {
                source.GenerateImpulse(force);
                world.Step(Frame);
                return world.Cameras.ShakeOffset.Length();
            }
        }

        Assert.Equal(Shake(1f, 3), Shake(1f, 3));
        // With the same noise the offset is proportional to force, so force 4 gives four times the
        // length of force 1, compared to 3 decimals.
        Assert.Equal(Shake(1f, 3) * 4f, Shake(4f, 3), 3);
        Assert.Equal(0f, Shake(0f, 3));
    }

    [Fact]
    public void Shake_rides_on_a_rig_pose_and_leaves_it_when_done()
    {
        var (world, cam, source) = Setup();
        using var _ = world;
        var rig = world.CreateObject("Rig").AddComponent<VirtualCamera>();
        rig.Transform.Position = new Vector3(3, 3, 3);
        world.Step(Frame);
        source.GenerateImpulse(2f);
        world.Step(Frame);
        Assert.NotEqual(new Vector3(3, 3, 3), cam.Transform.Position);
        world.RunFor(0.4f);
        Assert.Equal(new Vector3(3, 3, 3), cam.Transform.Position);
    }

    [Fact]
    public void Camera_moved_by_game_code_during_a_shake_keeps_the_new_pose()
    {
        var (world, cam, source) = Setup();
        using var _ = world;
        source.GenerateImpulse(1f);
        world.Step(Frame);
        // The camera is still displaced by the shake here. When the shake ends it must not put
        // back the pose from before this move.
        cam.Transform.Position = new Vector3(50, 0, 0);
        world.RunFor(0.5f);
        Assert.Equal(new Vector3(50, 0, 0), cam.Transform.Position);
    }
}
