/*
 * Checks how input events become per-frame state. Tests queue events on world.Input.Feed, as a
 * host would between frames, and the next world.Step turns them into the snapshot that the
 * properties and key queries of world.Input read. Presses, releases, scroll and pointer movement
 * describe a single frame, while held state and position carry over until another event changes
 * them. A test therefore has to step after feeding and before asserting.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Input;

namespace Bannerfall.Engine.Tests.Input;

public class InputStateTests
{
    private static World NewWorld() => new(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });

    [Fact]
    public void Pointer_edges_last_exactly_one_frame()
    {
        using var world = NewWorld();
        var input = world.Input;
        input.Feed.PressPointer(new Vector2(10, 20));
        world.Step(1 / 60f);
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerHeld);
        Assert.False(input.PointerReleased);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);

        // Nothing was fed since the last step: the press edge goes away by itself, while the held
        // state stays until a release arrives.
        world.Step(1 / 60f);
        Assert.False(input.PointerPressed);
        Assert.True(input.PointerHeld);

        input.Feed.ReleasePointer();
        world.Step(1 / 60f);
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);

        world.Step(1 / 60f);
        Assert.False(input.PointerReleased);
        Assert.False(input.PointerPressed);
    }

    /// <summary>
    /// A click shorter than a frame must not be lost, so both edges show in the same snapshot
    /// although the pointer is already up.
    /// </summary>
    [Fact]
    public void Press_and_release_between_frames_counts_once_each()
    {
        using var world = NewWorld();
        var input = world.Input;
        input.Feed.PressPointer(new Vector2(5, 5));
        input.Feed.MovePointer(new Vector2(50, 5));
        input.Feed.ReleasePointer();
        world.Step(1 / 60f);
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);
        // The press position is kept apart from the current one: the press was at x = 5 and the
        // pointer had moved to x = 50 by the time of the step.
        Assert.Equal(new Vector2(5, 5), input.PointerPressPosition);
        Assert.Equal(new Vector2(50, 5), input.PointerPosition);

        world.Step(1 / 60f);
        Assert.False(input.PointerPressed);
        Assert.False(input.PointerReleased);
    }

    [Fact]
    public void Key_tap_within_a_frame_is_one_press_and_one_release()
    {
        using var world = NewWorld();
        var input = world.Input;
        input.Feed.TapKey(Key.Space);
        world.Step(1 / 60f);
        Assert.True(input.WasKeyPressed(Key.Space));
        Assert.True(input.WasKeyReleased(Key.Space));
        Assert.False(input.IsKeyHeld(Key.Space));
        Assert.False(input.WasKeyPressed(Key.Enter));

        world.Step(1 / 60f);
        Assert.False(input.WasKeyPressed(Key.Space));
        Assert.False(input.WasKeyReleased(Key.Space));
    }

    [Fact]
    public void Held_key_is_seen_from_the_snapshot_not_the_feed()
    {
        using var world = NewWorld();
        var input = world.Input;
        input.Feed.PressKey(Key.F11);
        // The feed already has the press, but queries answer from the last snapshot, so the key
        // cannot change state in the middle of a frame.
        Assert.False(input.IsKeyHeld(Key.F11));
        world.Step(1 / 60f);
        Assert.True(input.IsKeyHeld(Key.F11));
        Assert.True(input.WasKeyPressed(Key.F11));
        world.Step(1 / 60f);
        Assert.True(input.IsKeyHeld(Key.F11));
        Assert.False(input.WasKeyPressed(Key.F11));
    }

    [Fact]
    public void Pointer_delta_is_movement_since_last_frame()
    {
        using var world = NewWorld();
        var input = world.Input;
        input.Feed.MovePointer(new Vector2(100, 100));
        world.Step(1 / 60f);
        // The first position ever fed only sets the starting point; counting it as movement would
        // report a jump of (100, 100).
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        input.Feed.MovePointer(new Vector2(110, 90));
        world.Step(1 / 60f);
        Assert.Equal(new Vector2(10, -10), input.PointerDelta);
        world.Step(1 / 60f);
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    /// <summary>
    /// Each row lists the held keys, then the expected horizontal and vertical values. Opposite
    /// keys cancel to 0, two keys for the same direction still give 1 and not 2, and a diagonal
    /// stays (1, 1) without being scaled to unit length.
    /// </summary>
    public static TheoryData<Key[], float, float> AxisCases => new()
    {
        { new Key[0], 0f, 0f },
        { new[] { Key.D }, 1f, 0f },
        { new[] { Key.A }, -1f, 0f },
        { new[] { Key.Right }, 1f, 0f },
        { new[] { Key.Left }, -1f, 0f },
        { new[] { Key.W }, 0f, 1f },
        { new[] { Key.Up }, 0f, 1f },
        { new[] { Key.S }, 0f, -1f },
        { new[] { Key.Down }, 0f, -1f },
        { new[] { Key.A, Key.D }, 0f, 0f },
        { new[] { Key.A, Key.Left }, -1f, 0f },
        { new[] { Key.D, Key.W }, 1f, 1f },
        { new[] { Key.Left, Key.Down }, -1f, -1f },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Axes_from_keys(Key[] held, float horizontal, float vertical)
    {
        using var world = NewWorld();
        foreach (var k in held) world.Input.Feed.PressKey(k);
        world.Step(1 / 60f);
        Assert.Equal(horizontal, world.Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, world.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Raw_axes_add_to_keys_and_clamp_and_unknown_names_give_zero()
    {
        using var world = NewWorld();
        var input = world.Input;
        input.Feed.SetRawAxes(new Vector2(0.5f, -0.25f));
        input.Feed.PressKey(Key.D);
        world.Step(1 / 60f);
        // The raw 0.5 plus 1 from the D key makes 1.5, which is clamped to 1; the vertical axis
        // has no key held and passes -0.25 through.
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Assert.Equal(-0.25f, input.GetAxis("Vertical"));
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        // Axis names are case-sensitive, and an unknown name gives 0 instead of throwing.
        Assert.Equal(0f, input.GetAxis("horizontal"));
        Assert.False(input.IsKeyHeld(Key.None));
        // A value outside the enum must read as not held, without an index error.
        Assert.False(input.IsKeyHeld((Key)999));
    }

    [Fact]
    public void Release_all_latches_releases_of_everything_held()
    {
        using var world = NewWorld();
        var input = world.Input;
        input.Feed.PressPointer(Vector2.One);
        input.Feed.PressKey(Key.W);
        world.Step(1 / 60f);
        // Whatever is down gets an ordinary release, seen as an edge in the next frame, so code
        // waiting for a release still receives it.
        input.Feed.ReleaseAll();
        world.Step(1 / 60f);
        Assert.True(input.PointerReleased);
        Assert.True(input.WasKeyReleased(Key.W));
        Assert.Equal(0f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void InputQueuedWhilePausedIsDroppedAtResume()
    {
        using var world = NewWorld();
        var input = world.Input;
        var feed = input.Feed;
        // Made while the host was not stepping: a drag, a key tap, a held key, wheel turns.
        feed.PressPointer(new Vector2(10, 20));
        feed.MovePointer(new Vector2(40, 20));
        feed.TapKey(Key.Tab);
        feed.PressKey(Key.W);
        feed.Scroll(3f);
        feed.SecondaryHeld = true;

        // Unlike ReleaseAll, this leaves no edges behind: no frame ever saw these presses, so a
        // release for W or the pointer would have no press before it. Held keys, the secondary
        // button and the scroll total are dropped too.
        feed.DropPending();
        world.Step(1 / 60f);
        Assert.False(input.PointerPressed);
        Assert.False(input.PointerHeld);
        Assert.False(input.PointerReleased);
        Assert.False(input.WasKeyPressed(Key.Tab));
        Assert.False(input.IsKeyHeld(Key.W));
        Assert.False(input.WasKeyReleased(Key.W));
        Assert.Equal(0f, input.ScrollDelta);
        Assert.False(input.SecondaryHeld);

        // What comes after the resume counts as usual.
        feed.TapPointer(new Vector2(5, 5));
        world.Step(1 / 60f);
        Assert.True(input.PointerPressed && input.PointerReleased);
    }

    [Fact]
    public void WheelTurnsAddUpUntilTheNextFrameAndLastOneFrame()
    {
        using var world = NewWorld();
        world.Input.Feed.Scroll(1f);
        world.Input.Feed.Scroll(-0.5f);
        // NaN has to be ignored on arrival, since adding it would turn the whole sum into NaN;
        // what remains is 1 - 0.5 = 0.5.
        world.Input.Feed.Scroll(float.NaN);
        world.Step(1 / 60f);
        Assert.Equal(0.5f, world.Input.ScrollDelta);
        world.Step(1 / 60f);
        Assert.Equal(0f, world.Input.ScrollDelta);
    }
}
