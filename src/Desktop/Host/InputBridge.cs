using Bannerfall.Engine.Input;
using Raylib_cs;

namespace Bannerfall.Desktop.Host;

/// <summary>
/// Writes the mouse and the keyboard into the engine's input feed before each step. Presses come from
/// the window's event queue (the key-press queue, and the button events <see cref="WindowEvents"/>
/// hears), so a key or click pressed and released between two frames still counts once.
/// </summary>
public static class InputBridge
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = BuildMap();
    private static readonly List<KeyboardKey> Queued = new();

    /// <summary>The key presses the window queued since the last call, in order. Call once per frame.</summary>
    public static IReadOnlyList<KeyboardKey> TakeKeyPresses()
    {
        Queued.Clear();
        for (int guard = 0; guard < 64; guard++)
        {
            int k = Raylib.GetKeyPressed();
            if (k == 0) break;
            Queued.Add((KeyboardKey)k);
        }

        return Queued;
    }

    /// <summary>True when <paramref name="key"/> went down this frame, however briefly.</summary>
    public static bool Pressed(IReadOnlyList<KeyboardKey> presses, KeyboardKey key)
    {
        foreach (var k in presses)
            if (k == key) return true;
        return Raylib.IsKeyPressed(key);
    }

    /// <summary>Feeds keys, and the mouse unless a bot drives the pointer itself.</summary>
    public static void Feed(InputFeed feed, IReadOnlyList<KeyboardKey> presses, bool includePointer = true)
    {
        if (includePointer)
        {
            feed.PointerPosition = Raylib.GetMousePosition();
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            // A click that went down and up since the last frame still presses and releases once.
            if (WindowEvents.TakeQuickClicks() > 0 && !down && !feed.PrimaryHeld)
            {
                feed.PrimaryHeld = true;
                feed.PrimaryHeld = false;
            }

            feed.PrimaryHeld = down;
            feed.SecondaryHeld = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle);
            feed.Scroll(Raylib.GetMouseWheelMove());
        }

        foreach (var k in presses)
        {
            // Pressed and already let go within the frame: a tap. Held keys are set below.
            if (ByRaylib.TryGetValue(k, out var key) && !Raylib.IsKeyDown(k)) feed.TapKey(key);
        }

        foreach (var (key, rl) in Keys) feed.SetKey(key, Raylib.IsKeyDown(rl));
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down), (Key.Shift, KeyboardKey.LeftShift), (Key.Control, KeyboardKey.LeftControl),
            (Key.Plus, KeyboardKey.Equal), (Key.Minus, KeyboardKey.Minus), (Key.Home, KeyboardKey.Home),
        ]);
        return list.ToArray();
    }

    private static Dictionary<KeyboardKey, Key> BuildMap()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        foreach (var (key, rl) in Keys) map[rl] = key;
        map[KeyboardKey.KpAdd] = Key.Plus;
        map[KeyboardKey.KpSubtract] = Key.Minus;
        return map;
    }
}
