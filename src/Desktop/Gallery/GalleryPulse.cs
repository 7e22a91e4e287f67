/*
 * Sets each frame's size from the one stored at start, not from the last frame's, so the swing of
 * 5 percent never builds up; an object without a RectTransform is left alone.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Desktop.Gallery;

/// <summary>Breathes a UI element's size, like the start button's pulse.</summary>
public sealed class GalleryPulse : Component
{
    private Vector2 _size;
    private RectTransform? _rect;

    protected override void OnStart()
    {
        _rect = Object.GetComponent<RectTransform>();
        _size = _rect?.SizeDelta ?? Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        if (_rect == null) return;
        float k = 1f + 0.05f * MathF.Sin((float)World.Time.UnscaledTime * 5f);
        _rect.SizeDelta = _size * k;
    }
}
