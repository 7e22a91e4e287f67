namespace Bannerfall.Engine.UI;

/// <summary>
/// One graphic to draw, with everything resolved: screen rect (pixels, y down), colour with group alpha
/// and button tint applied, fill, and <see cref="Scale"/> (screen pixels per reference pixel, for font sizes).
/// </summary>
public readonly record struct UiDrawItem(
    Canvas Canvas,
    UiGraphic Graphic,
    Rect Rect,
    Color Color,
    float Alpha,
    float Fill,
    float Scale,
    bool Interactable,
    bool BlocksPointer)
{
    public Image? Image => Graphic as Image;

    public Label? Label => Graphic as Label;
}
