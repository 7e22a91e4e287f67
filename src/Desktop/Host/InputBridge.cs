using Bannerfall.Engine;
using Bannerfall.Engine.Input;
using Raylib_cs;

namespace Bannerfall.Desktop.Host;

/// <summary>Writes the mouse and the keyboard into the engine's input feed before each step.</summary>
public static class InputBridge
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    /// <summary>Feeds keys, and the mouse unless a bot drives the pointer itself.</summary>
    public static void Feed(InputFeed feed, bool includePointer = true)
    {
        if (includePointer)
        {
            feed.PointerPosition = Raylib.GetMousePosition();
            // Set after the position so a press records where it happened.
            feed.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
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
        ]);
        return list.ToArray();
    }
}
