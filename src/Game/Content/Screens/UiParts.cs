/*
 * Creates the scene objects and components that screen builders assemble into a UI tree, with a
 * shared set of colours. A caller starts with a hidden canvas, hangs rects under its transform,
 * then passes each rect to the image or label maker, which adds the component to that rect's own
 * object. The class keeps no state between calls, so the caller holds on to whatever it must show,
 * move or restyle later.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content.Screens;

/// <summary>Small makers for UI elements: a rect, a coloured image, a label (reference pixels, y down).</summary>
public static class UiParts
{
    public static readonly Color Panel = Color.FromHex("#1F2A44", 0.85f);
    public static readonly Color Text = Color.FromHex("#FFFFFF");
    public static readonly Color Accent = Color.FromHex("#F4C430");
    public static readonly Color PlayerBlue = Color.FromHex("#3A7BD5");
    public static readonly Color EnemyRed = Color.FromHex("#D64545");
    public static readonly Color Dark = Color.FromHex("#2B2B2B");
    /// <summary>
    /// Translucent black that each label receives as its shadow colour, even when its shadow is
    /// switched off.
    /// </summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Since y runs down, a positive y offset moves inward from a top anchor and a negative one
    /// from a bottom anchor: anchor (0.5, 1) with position (0, -250) lies 250 above the parent's
    /// bottom edge.
    /// </summary>
    public static RectTransform Rect(World world, string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A band across the full width at the top (<paramref name="top"/>) or bottom edge.</summary>
    public static Image Band(World world, string name, Transform parent, bool top, float height, Color colour)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, top ? 0f : 1f);
        rect.AnchorMax = new Vector2(1f, top ? 0f : 1f);
        // The pivot sits on the same edge as the anchors, so the band grows inward: a bottom band
        // of height 460 covers the parent's last 460 units.
        rect.Pivot = new Vector2(0.5f, top ? 0f : 1f);
        rect.AnchoredPosition = Vector2.Zero;
        // The anchors already span the parent from 0 to 1 in x, so zero extra width means full
        // width.
        rect.SizeDelta = new Vector2(0f, height);
        var image = rect.Object.AddComponent<Image>();
        image.SpriteName = "square";
        image.Color = colour;
        return image;
    }

    /// <summary>
    /// Adds a new component on each call, so call it once per rect.
    /// </summary>
    public static Image Image(RectTransform rect, string sprite, Color colour)
    {
        var image = rect.Object.AddComponent<Image>();
        image.SpriteName = sprite;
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
        label.ShadowColor = Shadow;
        return label;
    }

    /// <summary>A label filling its parent rect.</summary>
    public static Label FillLabel(World world, string name, Transform parent, string text, float fontSize, Color colour, bool bold = true)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        // Passes no shadow, so these labels are drawn without one.
        return Label(rect, text, fontSize, colour, bold);
    }

    /// <summary>A hidden, click-through canvas: alpha 0, not interactable, not blocking the pointer.</summary>
    public static (Canvas Canvas, CanvasGroup Group) HiddenCanvas(World world, string name, Transform? parent, int sortOrder)
    {
        var root = world.CreateObject(name, parent);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var group = root.AddComponent<CanvasGroup>();
        // Only the group hides the canvas, so showing it means raising alpha and, for buttons to
        // work, restoring both flags below.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksPointer = false;
        return (canvas, group);
    }
}
