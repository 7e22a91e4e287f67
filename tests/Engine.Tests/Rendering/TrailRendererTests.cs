/*
 * Checks how TrailRenderer records its object's positions as the world is stepped, and when it
 * lets them go. Arrow builds an object with a trail; a test then moves the object, calls
 * World.Step and reads the points, oldest first. Points leave by age, by a full ring, or all
 * together when the object is switched off and on.
 */
using System.Numerics;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Engine.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly World _world = new(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });

    public void Dispose() => _world.Dispose();

    private (SceneObject Obj, TrailRenderer Trail) Arrow(float time)
    {
        var obj = _world.CreateObject("arrow");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = time;
        // The tests move the object by at least one unit per step, far more than this, so a moved
        // step records a point while the trail is emitting.
        trail.MinVertexDistance = 0.05f;
        return (obj, trail);
    }

    [Fact]
    public void RecordsMovedPositions_OldestFirst_AndDropsExpiredOnes()
    {
        var (obj, trail) = Arrow(0.35f);
        for (int i = 0; i < 6; i++)
        {
            obj.Transform.Position = new Vector3(i, 0f, 0f);
            _world.Step(Frame);
        }

        // Points live 0.35 s, frames are 0.1 s: the last four frames remain.
        Assert.Equal(4, trail.PointCount);
        // Six frames record x = 0 to 5. At the end x = 2 is 0.3 s old and stays, while x = 1 is
        // 0.4 s old and has expired.
        Assert.Equal(new Vector3(2f, 0f, 0f), trail.GetPoint(0).Position);
        Assert.Equal(new Vector3(5f, 0f, 0f), trail.GetPoint(3).Position);
        Assert.Equal(0f, trail.AgeFraction(3));
        // The oldest point has used 0.3 / 0.35, about 0.86, of its life.
        Assert.True(trail.AgeFraction(0) > 0.8f);

        // Standing still adds nothing; the old points run out.
        for (int i = 0; i < 4; i++) _world.Step(Frame);
        // The newest point is now 0.4 s old, past the limit of 0.35 s.
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void FullRing_DropsTheOldest_AndEmittingOffStopsRecording()
    {
        // A life of 100 s rules out expiry, so only the capacity of 4 drops points: of z = 0 to 6,
        // 3 to 6 remain.
        var (obj, trail) = Arrow(100f);
        trail.Capacity = 4;
        for (int i = 0; i < 7; i++)
        {
            obj.Transform.Position = new Vector3(0f, 0f, i);
            _world.Step(Frame);
        }

        Assert.Equal(4, trail.PointCount);
        Assert.Equal(3f, trail.GetPoint(0).Position.Z);
        Assert.Equal(6f, trail.GetPoint(3).Position.Z);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPoint(4));

        trail.Emitting = false;
        obj.Transform.Position = new Vector3(0f, 0f, 50f);
        _world.Step(Frame);
        // The jump to z = 50 is not recorded, and the points from before stay readable.
        Assert.Equal(6f, trail.GetPoint(3).Position.Z);
    }

    [Fact]
    public void ReEnableAndClone_StartWithoutATrail()
    {
        var (obj, trail) = Arrow(10f);
        for (int i = 0; i < 3; i++)
        {
            obj.Transform.Position = new Vector3(i, 0f, 0f);
            _world.Step(Frame);
        }

        var copy = _world.Clone(obj).Require<TrailRenderer>();
        Assert.Equal(3, trail.PointCount);
        // The clone does not inherit the three recorded points, so its trail does not start along
        // the template's path.
        Assert.Equal(0, copy.PointCount);

        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(0, trail.PointCount);
    }
}
