using System.Numerics;

namespace Bannerfall.Engine.Input;

/// <summary>
/// What the host (or a test) writes at any time: pointer position in screen pixels (origin top-left,
/// y down), the primary button, held keys and raw axes. Edges are latched until the next frame's
/// snapshot, so a press and release between two frames still count once each.
/// </summary>
public sealed class InputFeed
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    internal readonly bool[] PressLatch = new bool[(int)Key.Count];
    internal readonly bool[] ReleaseLatch = new bool[(int)Key.Count];
    private bool _primaryHeld;

    public Vector2 PointerPosition { get; set; }

    /// <summary>Where the primary button last went down (the press may have moved before the frame began).</summary>
    public Vector2 PressPosition { get; private set; }

    internal bool PrimaryPressLatch;
    internal bool PrimaryReleaseLatch;

    public bool PrimaryHeld
    {
        get => _primaryHeld;
        set
        {
            if (value == _primaryHeld) return;
            _primaryHeld = value;
            if (value)
            {
                PrimaryPressLatch = true;
                PressPosition = PointerPosition;
            }
            else
            {
                PrimaryReleaseLatch = true;
            }
        }
    }

    /// <summary>Second pointer button (right or middle) held: drags the camera rather than placing.</summary>
    public bool SecondaryHeld { get; set; }

    /// <summary>Wheel notches since the last snapshot, positive away from the user; summed until taken.</summary>
    public float ScrollDelta { get; set; }

    public void Scroll(float notches)
    {
        if (float.IsFinite(notches)) ScrollDelta += notches;
    }

    /// <summary>
    /// Forgets presses, releases and wheel turns not yet taken, and lets go of everything, so input
    /// made while the game was paused never reaches it when play resumes.
    /// </summary>
    public void DropPending()
    {
        ReleaseAll();
        PrimaryPressLatch = PrimaryReleaseLatch = false;
        Array.Clear(PressLatch);
        Array.Clear(ReleaseLatch);
        ScrollDelta = 0f;
        SecondaryHeld = false;
    }

    /// <summary>Raw horizontal axis in −1..1 (an on-screen stick, a gamepad); added to the key axis and clamped.</summary>
    public float RawHorizontal { get; set; }

    /// <summary>Raw vertical axis in −1..1, +1 up.</summary>
    public float RawVertical { get; set; }

    public void SetRawAxes(Vector2 axes)
    {
        RawHorizontal = axes.X;
        RawVertical = axes.Y;
    }

    public bool IsKeyHeld(Key key) => InRange(key) && _held[(int)key];

    public void SetKey(Key key, bool held)
    {
        if (!InRange(key)) return;
        int i = (int)key;
        if (_held[i] == held) return;
        _held[i] = held;
        if (held) PressLatch[i] = true;
        else ReleaseLatch[i] = true;
    }

    public void PressKey(Key key) => SetKey(key, true);

    public void ReleaseKey(Key key) => SetKey(key, false);

    /// <summary>Press and release before the next frame.</summary>
    public void TapKey(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        PrimaryHeld = true;
    }

    public void ReleasePointer() => PrimaryHeld = false;

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        PrimaryHeld = false;
    }

    /// <summary>Press and release at one spot before the next frame.</summary>
    public void TapPointer(Vector2 position)
    {
        PressPointer(position);
        ReleasePointer();
    }

    /// <summary>Lets go of everything, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        PrimaryHeld = false;
        for (int i = 0; i < _held.Length; i++) SetKey((Key)i, false);
        RawHorizontal = RawVertical = 0f;
    }

    internal static bool InRange(Key key) => key > Key.None && key < Key.Count;

    internal bool HeldRaw(int index) => _held[index];
}
