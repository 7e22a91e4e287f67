using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Engine.Tests.Tweening;

public sealed class TweenPathTests
{
    // An arc whose two handles sit far apart: the start-side handle high above the start, the end-side one above the end.
    private static readonly Vector3 Start = new(0, 0, 0);
    private static readonly Vector3 EndHandle = new(10, 6, 0);
    private static readonly Vector3 StartHandle = new(0, 6, 0);
    private static readonly Vector3 End = new(10, 0, 0);

    private static Vector3[] Slots() => new[] { Start, EndHandle, StartHandle, End };

    [Fact]
    public void Starts_at_slot_zero_and_ends_at_slot_three()
    {
        using var f = new TweenFixture();
        f.T.Position = new Vector3(50, 50, 50);
        var t = f.Tweens.Path(f.T, Slots(), 1f);
        f.World.Step(0f);
        Assert.Equal(Start, f.T.Position);
        f.RunOut(t);
        Assert.Equal(End, f.T.Position);
    }

    [Fact]
    public void Early_part_bends_toward_the_start_side_handle_in_slot_two()
    {
        using var f = new TweenFixture();
        f.Tweens.Path(f.T, Slots(), 1f);
        f.Frames(15); // t = 0.25
        var p = f.T.Position;
        // B(0.25) = 27/64 s0 + 27/64 s2 + 9/64 s1 + 1/64 s3 = (1.5625, 3.375, 0); with the handles swapped it would be (4.375, 3.375, 0).
        TweenFixture.Near(new Vector3(1.5625f, 3.375f, 0f), p, 1e-3f);
        Assert.True(Vector3.Distance(p, StartHandle) < Vector3.Distance(p, EndHandle));
    }

    [Fact]
    public void Curve_passes_near_both_handles_and_peaks_between_them()
    {
        var slots = Slots();
        var mid = PathCurve.Point(slots, 0.5f);
        Assert.Equal(new Vector3(5f, 4.5f, 0f), mid);
        float nearStart = float.MaxValue, nearEnd = float.MaxValue;
        for (int i = 0; i <= 100; i++)
        {
            var p = PathCurve.Point(slots, i / 100f);
            nearStart = MathF.Min(nearStart, Vector3.Distance(p, StartHandle));
            nearEnd = MathF.Min(nearEnd, Vector3.Distance(p, EndHandle));
        }

        // The curve runs inside the hull, within a few units of each handle and the same distance from both.
        Assert.InRange(nearStart, 0.5f, 3.5f);
        Assert.Equal(nearStart, nearEnd, 3);
    }

    [Fact]
    public void Orienting_looks_along_the_curve()
    {
        using var f = new TweenFixture();
        f.Tweens.Path(f.T, Slots(), 1f, orientToPath: true);
        f.World.Step(0f);
        // At the start the tangent points from slot 0 toward slot 2: straight up here.
        TweenFixture.Near(MathUtil.Up, f.T.Forward, 1e-3f);
        f.Frames(30);
        TweenFixture.Near(Vector3.UnitX, f.T.Forward, 1e-3f);
        f.Frames(30);
        TweenFixture.Near(-MathUtil.Up, f.T.Forward, 1e-3f);
    }

    [Fact]
    public void Points_are_copied_and_relative_paths_start_from_the_object()
    {
        using var f = new TweenFixture();
        f.T.Position = new Vector3(0, 0, 100);
        var slots = Slots();
        var t = f.Tweens.Path(f.T, slots, 0.5f).SetRelative();
        slots[3] = new Vector3(-99, -99, -99);
        f.RunOut(t);
        Assert.Equal(End + new Vector3(0, 0, 100), f.T.Position);
    }
}
