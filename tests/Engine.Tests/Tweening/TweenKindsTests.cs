/*
 * Checks what each kind of tween writes and how its end value is worked out. Start builds a tween
 * of a named kind together with a check of its end state, and one theory runs every name in Kinds
 * through it with the same 30-frame timing. The remaining tests look at single rules: easing,
 * overshoot, the way a rotation turns, relative ends and rejected arguments. Tweens without
 * SetEase run linearly, which the halfway values depend on.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Engine.Tests.Tweening;

public sealed class TweenKindsTests
{
    /// <summary>
    /// Each name needs a case in Start, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Kinds => new(
        "move", "moveLocal", "moveX", "moveY", "moveZ", "moveLocalY", "rotate", "rotateLocal", "rotateBy",
        "scale", "scaleUniform", "value", "path", "colour");

    // World values pass through the parent's matrices, so they are compared with a tolerance; local ones exactly.
    /// <summary>Starts a 0.5 s tween of one kind on an object placed under a moved, turned parent; returns a check of the end state.</summary>
    private static (Tween Tween, Action Check) Start(TweenFixture f, string kind)
    {
        var parent = f.World.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        // The parent is moved and turned, so local and world values differ and a tween that mixed
        // them up would miss its end.
        f.T.SetParent(parent.Transform);
        f.T.LocalPosition = new Vector3(1, 2, 3);
        var tr = f.T;
        var runner = f.Tweens;
        // NaN equals no expected end value, so the check fails if the setter never runs.
        float value = float.NaN;
        var colour = Color.Black;
        switch (kind)
        {
            case "move":
                return (runner.Move(tr, new Vector3(5, 6, 7), 0.5f), () => TweenFixture.Near(new Vector3(5, 6, 7), tr.Position));
            case "moveLocal":
                return (runner.MoveLocal(tr, new Vector3(5, 6, 7), 0.5f), () => Assert.Equal(new Vector3(5, 6, 7), tr.LocalPosition));
            case "moveX":
            {
                // Taken before the tween starts. Replacing one axis of it makes the check also
                // cover the two axes that must not move; the Y and Z cases do the same.
                var start = tr.Position;
                return (runner.MoveX(tr, -4f, 0.5f), () => TweenFixture.Near(start with { X = -4f }, tr.Position));
            }
            case "moveY":
            {
                var start = tr.Position;
                return (runner.MoveY(tr, 9f, 0.5f), () => TweenFixture.Near(start with { Y = 9f }, tr.Position));
            }
            case "moveZ":
            {
                var start = tr.Position;
                return (runner.MoveZ(tr, 8f, 0.5f), () => TweenFixture.Near(start with { Z = 8f }, tr.Position));
            }
            case "moveLocalY":
                // 1 and 3 are the local x and z set above; only y may change.
                return (runner.MoveLocalY(tr, 5f, 0.5f), () => Assert.Equal(new Vector3(1, 5, 3), tr.LocalPosition));
            case "rotate":
                return (runner.Rotate(tr, new Vector3(-90, 0, 0), 0.5f), () => TweenFixture.Near(MathUtil.Euler(-90, 0, 0), tr.Rotation));
            case "rotateLocal":
                return (runner.RotateLocal(tr, new Vector3(0, 0, 15), 0.5f), () => TweenFixture.Near(MathUtil.Euler(0, 0, 15), tr.LocalRotation));
            case "rotateBy":
            {
                // 450 degrees is one full turn plus 90, so only a quarter turn, PI / 2, is left to
                // see at the end. Multiplied on the right of start, it is a turn about the
                // object's own X axis.
                var start = tr.LocalRotation;
                // 1080 degrees ends where it started, so use a turn that shows: 450 = 90 past three quarters.
                return (runner.RotateBy(tr, Vector3.UnitX, 450f, 0.5f),
                    () => TweenFixture.Near(start * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), tr.LocalRotation));
            }
            case "scale":
                return (runner.Scale(tr, new Vector3(2, 3, 4), 0.5f), () => Assert.Equal(new Vector3(2, 3, 4), tr.LocalScale));
            case "scaleUniform":
                return (runner.Scale(tr, 0.375f, 0.5f), () => Assert.Equal(new Vector3(0.375f), tr.LocalScale));
            case "value":
                return (runner.Value(3f, 16.5f, 0.5f, v => value = v), () => Assert.Equal(16.5f, value));
            case "path":
            {
                // The curve ends at the last point; the middle two only shape it. The points are
                // world positions, so the check reads Position in spite of the parent.
                var points = new[] { new Vector3(0, 0, 0), new Vector3(8, 5, 0), new Vector3(2, 5, 0), new Vector3(10, 0, 0) };
                return (runner.Path(tr, points, 0.5f), () => TweenFixture.Near(new Vector3(10, 0, 0), tr.Position));
            }
            case "colour":
                // A colour tween has no object to write to: it reads and writes through these two
                // delegates, which share one captured local.
                return (runner.Colour(() => colour, c => colour = c, new Color(0.2f, 0.4f, 0.6f, 0.5f), 0.5f),
                    () => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), colour));
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Each_kind_lands_exactly_on_its_end_value_on_its_last_frame(string kind)
    {
        using var f = new TweenFixture();
        var (tween, check) = Start(f, kind);
        int completes = 0;
        // Running the check inside the callback proves the order: the end value is written first,
        // then completion is raised.
        tween.OnComplete(() =>
        {
            completes++;
            check(); // the final value is in place before completion runs
        });

        // 0.5 s is 30 frames. The tween must still run after 29 and end on the next, neither early
        // nor late.
        f.Frames(29);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completes);
        f.Frames(1);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completes);
        check();
        // Further frames would reveal a second completion or a late write over the end value.
        f.Frames(5);
        Assert.Equal(1, completes);
        check();
    }

    [Fact]
    public void Progress_follows_the_ease()
    {
        using var f = new TweenFixture();
        f.Tweens.Move(f.T, new Vector3(100, 0, 0), 1f).SetEase(Ease.InQuad);
        f.Frames(30);
        // Halfway through, InQuad gives 0.5 * 0.5 = 0.25, and a quarter of 100 is 25.
        TweenFixture.Near(new Vector3(25, 0, 0), f.T.Position, 0.01f);
    }

    [Fact]
    public void Out_back_overshoots_the_end_before_settling()
    {
        using var f = new TweenFixture();
        float max = 0f;
        var t = f.Tweens.Scale(f.T, 1f, 0.5f).SetEase(Ease.OutBack);
        // Set after the tween is created but before the first step. Start values are read when the
        // tween begins to run, so it grows from 0 to 1 and has room to overshoot.
        f.T.LocalScale = Vector3.Zero;
        t.OnUpdate(() => max = MathF.Max(max, f.T.LocalScale.X));
        f.RunOut(t);
        Assert.True(max > 1.05f, $"peak {max}");
        Assert.Equal(Vector3.One, f.T.LocalScale);
    }

    [Theory]
    [InlineData(350f, 10f, true, 20f)]   // short way: forward through 360
    [InlineData(350f, 10f, false, -340f)] // plain difference of the angles
    [InlineData(0f, -90f, true, -90f)]
    public void Rotate_chooses_the_short_or_the_plain_way(float fromY, float toY, bool shortest, float expectedTurn)
    {
        using var f = new TweenFixture();
        f.T.EulerAngles = new Vector3(0, fromY, 0);
        var t = f.Tweens.Rotate(f.T, new Vector3(0, toY, 0), 1f, shortest);
        // Both ways from 350 to 10 end at the same rotation, so only the halfway point tells them
        // apart: the short way is at 350 + 10 = 360, the plain way at 350 - 170 = 180.
        f.Frames(30); // halfway, linear
        TweenFixture.Near(MathUtil.Euler(0, fromY + expectedTurn / 2f, 0), f.T.Rotation);
        f.RunOut(t);
        TweenFixture.Near(MathUtil.Euler(0, toY, 0), f.T.Rotation);
    }

    [Fact]
    public void Rotate_by_passes_through_every_turn()
    {
        using var f = new TweenFixture();
        // 1080 degrees in 1.2 s is 900 per second. Three whole turns end where they began, so a
        // tween that only blended between start and end rotations would not move at all.
        var t = f.Tweens.RotateBy(f.T, Vector3.UnitX, 1080f, 1.2f);
        f.Frames(6); // 0.1 s = 90 degrees
        TweenFixture.Near(MathUtil.Euler(90, 0, 0), f.T.LocalRotation, 0.1f);
        f.RunOut(t);
        TweenFixture.Near(Quaternion.Identity, f.T.LocalRotation, 0.1f);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        using var f = new TweenFixture();
        f.T.Position = new Vector3(1, 1, 1);
        float v = 0f;
        // The given end is added to the start: (1, 1, 1) + (0, 2, 0) gives (1, 3, 1), and the
        // value tween runs from 5 to 5 + 3 = 8.
        var move = f.Tweens.Move(f.T, new Vector3(0, 2, 0), 0.25f).SetRelative();
        var value = f.Tweens.Value(5f, 3f, 0.25f, x => v = x).SetRelative();
        f.RunOut(move);
        // Both last 0.25 s, so the value tween ends on the same frame without being run out
        // itself.
        Assert.False(value.IsActive);
        Assert.Equal(new Vector3(1, 3, 1), f.T.Position);
        Assert.Equal(8f, v);
    }

    [Fact]
    public void Path_with_four_points_only()
    {
        using var f = new TweenFixture();
        // Bad arguments are refused by the call itself, before any step. Assert.Throws wants the
        // exact exception type, so a null error would not pass for a wrong point count.
        Assert.Throws<ArgumentException>(() => f.Tweens.Path(f.T, new Vector3[3], 1f));
        Assert.Throws<ArgumentException>(() => f.Tweens.Path(f.T, new Vector3[5], 1f));
        Assert.Throws<ArgumentNullException>(() => f.Tweens.Move(null!, Vector3.One, 1f));
    }
}
