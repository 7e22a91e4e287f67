namespace Bannerfall.Engine.UI;

/// <summary>
/// Text in a canvas. <see cref="FontSize"/> is in reference pixels (the host multiplies by the draw
/// item's scale). Labels do not take the pointer unless <see cref="UiGraphic.PointerTarget"/> is set.
/// </summary>
public sealed class Label : UiGraphic
{
    public Label() => PointerTarget = false;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }

    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
}
