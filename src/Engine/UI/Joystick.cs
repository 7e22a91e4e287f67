using System.Numerics;

namespace Bannerfall.Engine.UI;

/// <summary>
/// On-screen stick. Its object needs a RectTransform and a graphic that takes the pointer (the area).
/// Pressing or dragging inside gives <see cref="Direction"/>: the offset from the area's centre over the
/// radius (half the smaller side × <see cref="HandleRange"/>), length at most 1, +Y up. When
/// <see cref="WritesInputAxes"/> is set it also drives the input's raw "Horizontal"/"Vertical" axes.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Vector2 Direction { get; private set; }

    public bool IsHeld { get; private set; }

    /// <summary>Fraction of the half-size the stick travels for full deflection.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Offsets below this length read as zero.</summary>
    public float DeadZone { get; set; }

    public bool WritesInputAxes { get; set; } = true;

    /// <summary>Optional knob; its anchored position follows the stick (anchor it at the area's centre).</summary>
    public RectTransform? Handle { get; set; }

    public void OnPointerDown(PointerEvent e)
    {
        IsHeld = true;
        Track(e.Position);
    }

    public void OnDrag(PointerEvent e) => Track(e.Position);

    public void OnPointerUp(PointerEvent e) => ResetStick();

    protected internal override void OnDisable() => ResetStick();

    private void Track(Vector2 pointer)
    {
        var rt = Object.GetComponent<RectTransform>();
        if (rt == null) return;
        var rect = rt.GetScreenRect();
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f * HandleRange;
        if (radius <= 1e-5f) return;
        var offset = pointer - rect.Center;
        var dir = new Vector2(offset.X, -offset.Y) / radius;
        float len = dir.Length();
        if (len > 1f) dir /= len;
        if (len < DeadZone) dir = Vector2.Zero;
        Apply(dir, radius, rt);
    }

    private void ResetStick()
    {
        IsHeld = false;
        if (!IsAttached) return;
        Apply(Vector2.Zero, 0f, null);
    }

    private void Apply(Vector2 dir, float radiusPixels, RectTransform? rt)
    {
        bool changed = dir != Direction;
        Direction = dir;
        if (WritesInputAxes && (changed || IsHeld)) World.Input.Feed.SetRawAxes(dir);
        if (Handle != null && Handle.IsAlive)
        {
            float scale = rt != null ? rt.GetPixelScale().X : 1f;
            float r = scale > 1e-6f ? radiusPixels / scale : 0f;
            Handle.AnchoredPosition = new Vector2(dir.X, -dir.Y) * r;
        }
    }
}
