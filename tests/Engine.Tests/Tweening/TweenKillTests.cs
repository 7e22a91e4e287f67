/*
 * Checks the ways a tween can end early: through its handle, through KillAll on a target, or
 * because its object, component or scene goes away. The tests start tweens, step some frames, end
 * them and then look at the handle, the object's values and the callback counts. Most step further
 * afterwards, to show that an ended tween no longer writes anything. The last tests cover handles
 * that no longer, or never did, refer to a running tween.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Engine.Tests.Tweening;

public sealed class TweenKillTests
{
    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_and_with_complete_jumps_to_the_end(bool complete, float expectedX, int expectedCompletes)
    {
        using var f = new TweenFixture();
        int completes = 0;
        var t = f.Tweens.MoveX(f.T, 10f, 1f).OnComplete(() => completes++);
        // 30 of 60 frames bring x to 5. A plain kill leaves it there, while completing moves it to
        // 10 and raises OnComplete once.
        f.Frames(30);
        t.Kill(complete);
        f.Frames(30);
        Assert.False(t.IsActive);
        Assert.Equal(expectedX, f.T.Position.X, 3);
        Assert.Equal(expectedCompletes, completes);
    }

    [Fact]
    public void Kill_with_complete_during_the_delay_still_lands_on_the_end()
    {
        using var f = new TweenFixture();
        f.T.Position = new Vector3(1, 0, 0);
        var t = f.Tweens.MoveY(f.T, 4f, 1f).SetDelay(5f);
        f.Frames(3);
        // The delay has 5 s to run and only 3 frames have passed, so the move has not begun.
        // Completing must still take x and z from the object, or the result would not be (1, 4,
        // 0).
        t.Kill(complete: true);
        Assert.Equal(new Vector3(1, 4, 0), f.T.Position);
    }

    [Fact]
    public void Kill_complete_of_an_even_ping_pong_ends_at_the_start()
    {
        using var f = new TweenFixture();
        var t = f.Tweens.MoveX(f.T, 10f, 1f).SetLoops(2, LoopMode.PingPong);
        f.Frames(20);
        // Frame 20 is still in the first play, on the way to 10. Completing goes to the end of all
        // the loops, and two ping-pong plays end back at 0.
        t.Kill(complete: true);
        Assert.Equal(0f, f.T.Position.X);
    }

    [Fact]
    public void Kill_all_on_a_target_leaves_other_targets_running()
    {
        using var f = new TweenFixture();
        var other = f.World.CreateObject("other").Transform;
        var tag = new object();
        var a = f.Tweens.MoveX(f.T, 1f, 1f);
        var b = f.Tweens.Scale(f.T, 2f, 1f);
        var c = f.Tweens.MoveX(other, 1f, 1f);
        // A value tween has no object of its own; SetTarget gives it a key by which KillAll can
        // find it.
        var d = f.Tweens.Value(0f, 1f, 1f, static _ => { }).SetTarget(tag);
        f.Frames(2);
        Assert.True(f.Tweens.IsTweening(f.T));
        Assert.True(f.Tweens.IsTweening(f.Obj)); // its object counts too

        // The result is the number of tweens killed, here a and b.
        Assert.Equal(2, f.Tweens.KillAll(f.T));
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.True(c.IsActive);
        Assert.True(d.IsActive);
        Assert.False(f.Tweens.IsTweening(f.T));

        f.Tweens.KillAll(tag, complete: true);
        Assert.False(d.IsActive);
        // c was started on the transform, yet killing by the scene object reaches it too.
        f.Tweens.KillAll(other.Object);
        Assert.False(c.IsActive);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_all_from_a_completion_callback_is_safe()
    {
        using var f = new TweenFixture();
        var b = f.Tweens.Scale(f.T, 2f, 10f);
        // The callback runs while the runner is in the middle of a step, so KillAll changes the
        // set of tweens being worked through. b lasts 10 s and can only have ended through this
        // call.
        var a = f.Tweens.MoveX(f.T, 1f, 0.1f).OnComplete(() => f.Tweens.KillAll(f.T));
        f.RunOut(a);
        Assert.False(b.IsActive);
        // Stepping on shows that the runner still works after being changed in mid-step.
        f.Frames(2);
    }

    [Fact]
    public void Destroyed_target_kills_its_tweens_silently()
    {
        using var f = new TweenFixture();
        int completes = 0, updates = 0;
        var t = f.Tweens.MoveX(f.T, 1f, 1f).OnComplete(() => completes++).OnUpdate(() => updates++);
        f.Frames(5);
        f.World.Destroy(f.Obj);
        f.Frames(1); // destroyed at the end of this frame
        // The count is taken after the frame that destroys the object, since that frame may still
        // have updated the tween; from here on it must not rise.
        int before = updates;
        f.Frames(1);
        Assert.False(t.IsActive);
        Assert.Equal(before, updates);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Value_tween_named_after_a_component_dies_with_it()
    {
        using var f = new TweenFixture();
        var owner = f.Obj.AddComponent<Probe>();
        float last = -1f;
        var t = f.Tweens.Value(0f, 1f, 1f, v => last = v).SetTarget(owner);
        f.Frames(3);
        owner.Destroy();
        f.Frames(2);
        Assert.False(t.IsActive);
        // Even five frames of a 1 s tween reach only 5/60, about 0.083, so a value of 0.1 or more
        // would mean the tween outlived its component.
        Assert.True(last < 0.1f);
    }

    [Fact]
    public void Scene_unload_kills_scene_tweens_but_not_persistent_or_untargeted_ones()
    {
        using var f = new TweenFixture();
        Transform? sceneObj = null;
        f.World.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("a", (w, _) => sceneObj = w.CreateObject("in scene").Transform),
            new SceneDefinition("b", static (_, _) => { }),
        });
        // Loading at once runs the first scene's builder, which sets sceneObj before the tween
        // below needs it.
        f.World.Scenes.LoadSceneNow(0);
        var keeper = f.World.CreateObject("keeper");
        keeper.KeepOnLoad();

        var inScene = f.Tweens.MoveX(sceneObj!, 5f, 2f);
        var persistent = f.Tweens.MoveX(keeper.Transform, 5f, 2f);
        var free = f.Tweens.Value(0f, 1f, 2f, static _ => { });
        f.Frames(2);
        f.World.Scenes.LoadScene(1);
        f.Frames(1);
        Assert.False(inScene.IsActive);
        Assert.True(persistent.IsActive);
        Assert.True(free.IsActive);
        f.Frames(1);
        Assert.True(keeper.Transform.Position.X > 0f);
    }

    [Fact]
    public void Stale_handles_cannot_touch_a_reused_tween()
    {
        using var f = new TweenFixture();
        var old = f.Tweens.MoveX(f.T, 1f, 0.05f);
        f.RunOut(old);
        // The pooled body is reused by the next tween.
        var fresh = f.Tweens.MoveY(f.T, 1f, 0.5f);
        // Each of these calls would show if it reached the new tween: Kill would end it, Pause
        // would stop it, and the loops or the 3 s delay would stretch it past the 30 frames
        // counted below.
        old.Kill();
        old.Pause();
        old.SetLoops(-1).SetDelay(3f).SetEase(Ease.InBack);
        Assert.False(old.IsActive);
        Assert.Null(old.Target);
        Assert.True(fresh.IsPlaying);
        Assert.NotEqual(old, fresh);
        Assert.Equal(30, f.RunOut(fresh));
        Assert.Equal(1f, f.T.Position.Y);
    }

    [Fact]
    public void Default_handle_is_inert()
    {
        Tween none = default;
        // A default handle refers to no tween, so calls on it do nothing, and Pause still returns
        // a handle that can be chained.
        none.Kill(true);
        Assert.False(none.Pause().IsActive);
        Assert.Equal(0f, none.Elapsed);
    }

    /// <summary>
    /// An empty component that can be destroyed apart from its object, to act as a tween's target.
    /// </summary>
    private sealed class Probe : Component
    {
    }
}
