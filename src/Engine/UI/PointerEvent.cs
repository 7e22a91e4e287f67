using System.Numerics;

namespace Bannerfall.Engine.UI;

/// <summary>The one pointer event object the UI system reuses for every event; copy what you keep.</summary>
public sealed class PointerEvent
{
    /// <summary>Pointer position now, screen pixels, y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>True once the pointer has moved past the drag threshold during this press.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The object the press landed on (the hit graphic's object, or the world surface's).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>True when the press went to a world input surface rather than a UI element.</summary>
    public bool OnWorldSurface { get; internal set; }
}
