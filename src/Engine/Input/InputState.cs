using System.Numerics;

namespace Bannerfall.Engine.Input;

/// <summary>
/// Per-frame input snapshot. The host writes into <see cref="Feed"/> whenever it likes; the world takes
/// the snapshot at the start of each frame, so every component sees the same values for the whole frame.
/// Pointer coordinates are screen pixels, origin top-left, y down.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private bool _hadFrame;

    public InputFeed Feed { get; } = new();

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Movement since the previous frame's snapshot.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Where the primary button went down; meaningful when <see cref="PointerPressed"/> or held.</summary>
    public Vector2 PointerPressPosition { get; private set; }

    /// <summary>Went down since the previous frame.</summary>
    public bool PointerPressed { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>Went up since the previous frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Right or middle button held.</summary>
    public bool SecondaryHeld { get; private set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float ScrollDelta { get; private set; }

    internal void BeginFrame()
    {
        var f = Feed;
        SecondaryHeld = f.SecondaryHeld;
        ScrollDelta = f.ScrollDelta;
        f.ScrollDelta = 0f;
        var pos = f.PointerPosition;
        PointerDelta = _hadFrame ? pos - PointerPosition : Vector2.Zero;
        PointerPosition = pos;
        _hadFrame = true;
        PointerPressed = f.PrimaryPressLatch;
        PointerReleased = f.PrimaryReleaseLatch;
        PointerHeld = f.PrimaryHeld;
        PointerPressPosition = f.PressPosition;
        f.PrimaryPressLatch = false;
        f.PrimaryReleaseLatch = false;

        for (int i = 0; i < _held.Length; i++)
        {
            _held[i] = f.HeldRaw(i);
            _pressed[i] = f.PressLatch[i];
            _released[i] = f.ReleaseLatch[i];
            f.PressLatch[i] = false;
            f.ReleaseLatch[i] = false;
        }
    }

    public bool IsKeyHeld(Key key) => InputFeed.InRange(key) && _held[(int)key];

    public bool WasKeyPressed(Key key) => InputFeed.InRange(key) && _pressed[(int)key];

    public bool WasKeyReleased(Key key) => InputFeed.InRange(key) && _released[(int)key];

    /// <summary>
    /// "Horizontal" (A/D, Left/Right; +1 right) or "Vertical" (S/W, Down/Up; +1 up), plus the feed's
    /// raw axes, clamped to −1..1. Raw axes are read live so an on-screen stick moved during pointer
    /// routing counts in the same frame. Any other name gives 0.
    /// </summary>
    public float GetAxis(string name)
    {
        if (string.Equals(name, "Horizontal", StringComparison.Ordinal))
            return Combine(KeyAxis(Key.A, Key.Left, Key.D, Key.Right), Feed.RawHorizontal);
        if (string.Equals(name, "Vertical", StringComparison.Ordinal))
            return Combine(KeyAxis(Key.S, Key.Down, Key.W, Key.Up), Feed.RawVertical);
        return 0f;
    }

    private float KeyAxis(Key negA, Key negB, Key posA, Key posB)
    {
        float v = 0f;
        if (_held[(int)negA] || _held[(int)negB]) v -= 1f;
        if (_held[(int)posA] || _held[(int)posB]) v += 1f;
        return v;
    }

    private static float Combine(float keys, float raw)
    {
        if (float.IsNaN(raw)) raw = 0f;
        return Math.Clamp(keys + raw, -1f, 1f);
    }
}
