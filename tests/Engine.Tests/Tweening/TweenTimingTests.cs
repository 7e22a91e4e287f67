/*
 * Checks when tweens run: delays, pauses, time scale, callback counts and tweens started from
 * callbacks. The tests count fixed steps of 1/60 s, so a wrong start or end shows as a frame too
 * many or too few. Elapsed counts time spent playing, not time spent in a delay or a pause.
 */
using System.Numerics;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Engine.Tests.Tweening;

public sealed class TweenTimingTests
{
    [Fact]
    public void Delay_holds_the_start_and_start_values_are_taken_when_it_ends()
    {
        using var f = new TweenFixture();
        var t = f.Tweens.MoveX(f.T, 10f, 0.5f).SetDelay(0.5f);
        f.Frames(15);
        Assert.Equal(Vector3.Zero, f.T.Position);
        Assert.Equal(0f, t.Elapsed);
        // Moved by someone else during the delay: the tween starts from here.
        f.T.Position = new Vector3(4, 1, 0);
        // These frames use up the 30-frame delay, and x is still the 4 set from outside.
        f.Frames(15);
        TweenFixture.Near(new Vector3(4, 1, 0), f.T.Position);
        f.Frames(15); // halfway
        // Halfway from 4 to 10 is 7; had the start been taken at creation, it would be 5. y stays
        // at 1 because only x is driven.
        TweenFixture.Near(new Vector3(7, 1, 0), f.T.Position);
        Assert.Equal(15, f.RunOut(t));
        Assert.Equal(new Vector3(10, 1, 0), f.T.Position);
    }

    [Fact]
    public void Delayed_tween_completes_after_delay_plus_duration()
    {
        using var f = new TweenFixture();
        var t = f.Tweens.Value(0f, 1f, 0.5f, static _ => { }).SetDelay(0.25f);
        // 15 frames of delay and 30 of play, with no extra frame between them.
        Assert.Equal(45, f.RunOut(t));
    }

    [Fact]
    public void On_update_runs_every_frame_it_applies_and_on_complete_once()
    {
        using var f = new TweenFixture();
        int updates = 0, completes = 0;
        var values = new List<float>();
        var t = f.Tweens.Value(0f, 1f, 0.25f, values.Add).OnUpdate(() => updates++).OnComplete(() => completes++);
        int frames = f.RunOut(t);
        f.Frames(10);
        Assert.Equal(15, frames);
        Assert.Equal(15, updates);
        Assert.Equal(15, values.Count);
        Assert.Equal(1f, values[^1]);
        Assert.Equal(1, completes);
        // Strictly rising values show that each frame moved the tween on, with no repeated start
        // value and no second write of the end.
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] > values[i - 1]);
    }

    [Fact]
    public void Pause_freezes_and_resume_carries_on_from_there()
    {
        using var f = new TweenFixture();
        var t = f.Tweens.MoveX(f.T, 1f, 1f);
        f.Frames(30);
        t.Pause();
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        var held = f.T.Position;
        f.Frames(120);
        Assert.Equal(held, f.T.Position);
        // The 120 paused frames add nothing to the 0.5 s played, so exactly 30 frames remain after
        // resuming.
        Assert.Equal(0.5f, t.Elapsed, 4);
        t.Resume();
        Assert.True(t.IsPlaying);
        Assert.Equal(30, f.RunOut(t));
        Assert.Equal(Vector3.UnitX, f.T.Position);
    }

    [Fact]
    public void Ignoring_time_scale_runs_while_the_game_is_frozen()
    {
        using var f = new TweenFixture();
        var other = f.World.CreateObject("other").Transform;
        f.World.Time.TimeScale = 0f;
        // Both tweens get the same steps, but at time scale 0 only this one counts their unscaled
        // length.
        var free = f.Tweens.MoveX(f.T, 1f, 0.5f).SetIgnoreTimeScale();
        var scaled = f.Tweens.MoveX(other, 1f, 0.5f);
        f.Frames(30);
        Assert.False(free.IsActive);
        Assert.Equal(1f, f.T.Position.X);
        Assert.True(scaled.IsActive);
        Assert.Equal(0f, other.Position.X);
    }

    [Fact]
    public void Scaled_tween_follows_the_time_scale()
    {
        using var f = new TweenFixture();
        f.World.Time.TimeScale = 2f;
        var t = f.Tweens.MoveX(f.T, 1f, 1f);
        // At scale 2 each step counts as 2/60 s, so 1 s is over in 30 steps.
        Assert.Equal(30, f.RunOut(t));
    }

    [Fact]
    public void A_tween_started_from_a_completion_callback_runs_from_the_next_frame()
    {
        using var f = new TweenFixture();
        Tween second = default;
        var first = f.Tweens.MoveX(f.T, 1f, 0.25f).OnComplete(() => second = f.Tweens.MoveX(f.T, 0f, 0.25f));
        f.RunOut(first);
        Assert.True(second.IsActive);
        // Still 1, the end of the first tween: the second was not advanced in the step that
        // created it, and so takes its full 15 frames below.
        Assert.Equal(1f, f.T.Position.X);
        Assert.Equal(15, f.RunOut(second));
        Assert.Equal(0f, f.T.Position.X);
    }
}
