/*
 * Stateless helpers that create scene objects, attach UI components and hand back the part a
 * caller is likely to adjust. Image and Label decorate a rect that already exists, so Rect or a
 * similar call comes first; the other makers create their own object. Text builds on Element, and
 * FillLabel on Label. Pivots are left alone except in Band, so a caller that needs a certain pivot
 * sets it on the result.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content;

/// <summary>Small makers for UI elements: a rect, a coloured image, a label (reference pixels, y down).</summary>
public static class UiParts
{

    /// <summary>
    /// Both anchors meet at one point, so the size is the rect's real size and the position is an
    /// offset from that point of the parent.
    /// </summary>
    public static RectTransform Rect(World world, string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rect between two anchors, at a position and size relative to them.</summary>
    public static SceneObject Element(World world, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = world.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        // Added to the span between the anchors: with equal anchors it is the full size, with
        // separate ones zero means exactly the span.
        rt.SizeDelta = size;
        return obj;
    }

    /// <summary>A centred label, as tall as its lines and <paramref name="width"/> wide; bold text gets a shadow.</summary>
    public static Label Text(World world, Transform parent, string name, string text, float size, Vector2 position, bool bold, float width = 940f)
    {
        // Counts only explicit line breaks, so empty text still gets one line and wrapped text
        // gets no extra height. Two lines at size 50 make a rect 140 tall (50 * 1.4 * 2).
        int lines = 1;
        foreach (char c in text)
            if (c == '\n') lines++;
        var centre = new Vector2(0.5f, 0.5f);
        var obj = Element(world, parent, name, centre, centre, position, new Vector2(width, size * 1.4f * lines));
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        // The label's colour and shadow colour are not set here, unlike in Label; a caller wanting
        // the palette's shadow sets it afterwards.
        label.Shadow = bold;
        return label;
    }

    /// <summary>A band across the full width at the top (<paramref name="top"/>) or bottom edge.</summary>
    public static Image Band(World world, string name, Transform parent, bool top, float height, Color colour)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        // With y running down, 0 is the top edge and 1 the bottom. The pivot takes the same value,
        // so the band grows inward from its edge and stays on screen.
        rect.AnchorMin = new Vector2(0f, top ? 0f : 1f);
        rect.AnchorMax = new Vector2(1f, top ? 0f : 1f);
        rect.Pivot = new Vector2(0.5f, top ? 0f : 1f);
        rect.AnchoredPosition = Vector2.Zero;
        // Zero width adds nothing to anchors that already span the parent, which keeps the band at
        // full width when the window changes.
        rect.SizeDelta = new Vector2(0f, height);
        var image = rect.Object.AddComponent<Image>();
        image.SpriteName = "square";
        image.Shape = ImageShape.Square;
        image.Color = colour;
        return image;
    }

    /// <summary>
    /// Whether the image takes presses is left at the component's default; callers that need
    /// presses to pass through turn PointerTarget off on the result.
    /// </summary>
    public static Image Image(RectTransform rect, string sprite, Color colour, ImageShape shape = ImageShape.Rounded)
    {
        var image = rect.Object.AddComponent<Image>();
        image.SpriteName = sprite;
        image.Shape = shape;
        image.Color = colour;
        return image;
    }

    public static Label Label(RectTransform rect, string text, float fontSize, Color colour, bool bold = false, bool shadow = false)
    {
        var label = rect.Object.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Bold = bold;
        label.Shadow = shadow;
        // Set even without a shadow, so switching Shadow on later already uses the palette's
        // colour.
        label.ShadowColor = Palette.TextShadow;
        return label;
    }

    /// <summary>A label filling its parent rect.</summary>
    public static Label FillLabel(World world, string name, Transform parent, string text, float fontSize, Color colour, bool bold = true)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        // No shadow is requested, so even bold text is drawn without one, in contrast to Text.
        return Label(rect, text, fontSize, colour, bold);
    }

    /// <summary>A hidden, click-through canvas: alpha 0, not interactable, not blocking the pointer.</summary>
    public static (Canvas Canvas, CanvasGroup Group) HiddenCanvas(World world, string name, Transform? parent, int sortOrder)
    {
        var root = world.CreateObject(name, parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var group = root.AddComponent<CanvasGroup>();
        // Alpha only hides the canvas; to show a working panel the caller must also turn
        // Interactable and BlocksPointer back on.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksPointer = false;
        return (canvas, group);
    }
}
