using System.Numerics;

namespace Bannerfall.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent's rectangle (the parent's RectTransform, else the canvas).
/// Everything is screen-style, y down: anchor and pivot (0, 0) are the top-left corner, (1, 1) the
/// bottom-right; a positive AnchoredPosition.Y moves down. AnchoredPosition and SizeDelta are in the
/// canvas's reference pixels. The transform's local scale (x, y) scales the element and its children
/// about the pivot; its position and rotation are not used for layout.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span, in reference pixels (the full size when both anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Both anchors at one point.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Anchors at the parent's corners with no size delta: fills the parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The canvas this element lays out in, or null when none is above it.</summary>
    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>The screen rectangle now, walking up to the canvas; empty when there is no canvas.</summary>
    public Rect GetScreenRect()
    {
        Resolve(this, out var rect, out _, out _, out _);
        return rect;
    }

    /// <summary>Screen pixels per reference pixel for this element (canvas scale times the parents' and own scales).</summary>
    public Vector2 GetPixelScale()
    {
        Resolve(this, out _, out var map, out var canvasScale, out _);
        return map.Scale * canvasScale;
    }

    // Resolve a node's screen rect and its children's map by walking up to the canvas.
    private static bool Resolve(RectTransform rt, out Rect rect, out UiMap childMap, out float canvasScale, out Rect childSpaceRect)
    {
        var own = rt.Object.GetComponent<Canvas>();
        if (own != null)
        {
            rect = childSpaceRect = own.ScreenRect;
            childMap = UiMap.Identity;
            canvasScale = own.ScaleFactor;
            return true;
        }

        if (!ResolveParent(rt.Transform.Parent, out var parentRect, out var map, out canvasScale))
        {
            rect = default;
            childMap = UiMap.Identity;
            childSpaceRect = default;
            return false;
        }

        rt.Layout(parentRect, map, canvasScale, out rect, out childMap, out childSpaceRect);
        return true;
    }

    private static bool ResolveParent(Transform? t, out Rect spaceRect, out UiMap map, out float canvasScale)
    {
        if (t == null)
        {
            spaceRect = default;
            map = UiMap.Identity;
            canvasScale = 1f;
            return false;
        }

        var canvas = t.Object.GetComponent<Canvas>();
        if (canvas != null)
        {
            spaceRect = canvas.ScreenRect;
            map = UiMap.Identity;
            canvasScale = canvas.ScaleFactor;
            return true;
        }

        var rt = t.Object.GetComponent<RectTransform>();
        if (rt == null) return ResolveParent(t.Parent, out spaceRect, out map, out canvasScale);
        if (!Resolve(rt, out _, out map, out canvasScale, out spaceRect)) return false;
        return true;
    }

    /// <summary>
    /// Lays this element out in its parent's space. <paramref name="parentRect"/> is the parent's rect in
    /// that space, <paramref name="parentMap"/> maps that space to the screen.
    /// </summary>
    internal void Layout(Rect parentRect, UiMap parentMap, float canvasScale, out Rect screenRect, out UiMap childMap, out Rect localRect)
    {
        float ax0 = parentRect.X + AnchorMin.X * parentRect.Width;
        float ay0 = parentRect.Y + AnchorMin.Y * parentRect.Height;
        float ax1 = parentRect.X + AnchorMax.X * parentRect.Width;
        float ay1 = parentRect.Y + AnchorMax.Y * parentRect.Height;
        float w = ax1 - ax0 + SizeDelta.X * canvasScale;
        float h = ay1 - ay0 + SizeDelta.Y * canvasScale;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X * canvasScale;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y * canvasScale;
        localRect = new Rect(px - Pivot.X * w, py - Pivot.Y * h, w, h);

        var ls = Transform.LocalScale;
        childMap = parentMap.ScaledAbout(new Vector2(px, py), new Vector2(ls.X, ls.Y));
        screenRect = childMap.Apply(localRect);
    }
}
