/*
 * Checks how loop count and loop mode decide a tween's length, its position on the way and its
 * end, and that completion is raised once after the last play, or not at all for an endless tween
 * that is killed. A count of -1 means endless.
 */
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Engine.Tests.Tweening;

public sealed class TweenLoopTests
{
    [Theory]
    [InlineData(2, LoopMode.PingPong, 0f)]  // there and back
    [InlineData(3, LoopMode.PingPong, 10f)] // there, back, there
    [InlineData(1, LoopMode.PingPong, 10f)]
    [InlineData(3, LoopMode.Restart, 10f)]
    public void Loop_counts_decide_where_it_ends_and_completion_comes_once(int loops, LoopMode mode, float endX)
    {
        using var f = new TweenFixture();
        int completes = 0;
        var t = f.Tweens.MoveX(f.T, 10f, 0.25f).SetLoops(loops, mode).OnComplete(() => completes++);
        // Each play of 0.25 s is 15 frames, so three take exactly 45: no frame is lost or added
        // where one play turns into the next.
        Assert.Equal(15 * loops, f.RunOut(t));
        f.Frames(20);
        Assert.Equal(endX, f.T.Position.X);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Ping_pong_comes_back_along_the_way_it_went()
    {
        using var f = new TweenFixture();
        f.Tweens.MoveX(f.T, 10f, 0.5f).SetLoops(2, LoopMode.PingPong);
        f.Frames(15);
        Assert.Equal(5f, f.T.Position.X, 3);
        f.Frames(15);
        Assert.Equal(10f, f.T.Position.X, 3);
        f.Frames(6); // 0.1 s into the way back
        // 0.1 s of 0.5 s is a fifth of the way back from 10, which leaves 8.
        Assert.Equal(8f, f.T.Position.X, 3);
    }

    [Fact]
    public void Restart_jumps_back_to_the_start_each_loop()
    {
        using var f = new TweenFixture();
        // Without a mode the tween restarts: a fifth into the second play x is 2, where ping-pong
        // would give 8.
        var t = f.Tweens.MoveX(f.T, 10f, 0.5f).SetLoops(2);
        f.Frames(36); // 0.1 s into the second play
        Assert.Equal(2f, f.T.Position.X, 3);
        Assert.Equal(1, t.CompletedLoops);
    }

    [Fact]
    public void Endless_loop_runs_until_killed()
    {
        using var f = new TweenFixture();
        int completes = 0;
        var t = f.Tweens.MoveX(f.T, 1f, 0.1f).SetLoops(-1, LoopMode.PingPong).OnComplete(() => completes++);
        f.Frames(600);
        Assert.True(t.IsActive);
        // 600 frames are 10 s, or about 100 plays of 0.1 s; the limit of 95 leaves room for
        // rounding at the turns.
        Assert.True(t.CompletedLoops >= 95, $"{t.CompletedLoops} loops");
        t.Kill();
        Assert.False(t.IsActive);
        // A plain kill leaves the object where it was, so the position is read after it and must
        // then hold.
        var x = f.T.Position.X;
        f.Frames(10);
        Assert.Equal(x, f.T.Position.X);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Zero_duration_completes_on_its_first_frame()
    {
        using var f = new TweenFixture();
        int completes = 0;
        // The tween ends in the first step, not inside MoveX, so a callback attached afterwards is
        // still called.
        var t = f.Tweens.MoveX(f.T, 3f, 0f).OnComplete(() => completes++);
        Assert.Equal(1, f.RunOut(t));
        Assert.Equal(3f, f.T.Position.X);
        Assert.Equal(1, completes);
    }
}
