/*
 * Builds a fixed set of colours once, when the type is initialised, and shares them read-only from
 * then on. They are meant to be stored in mesh vertices, where alpha has a second meaning: the lit
 * fragment shader takes a vertex alpha below 0.5 as a slot for the team tint, so a colour that
 * should show as itself needs a high alpha.
 */
namespace Bannerfall.Desktop.Rendering;

/// <summary>The art direction's colours, as vertex colours.</summary>
public static class Palette
{
    public static readonly Color32 PlayerBlue = Color32.Hex("#3A7BD5");
    public static readonly Color32 PlayerTrim = Color32.Hex("#F2F2F2");
    public static readonly Color32 EnemyRed = Color32.Hex("#D64545");
    public static readonly Color32 EnemyTrim = Color32.Hex("#2B2B2B");
    public static readonly Color32 Grass = Color32.Hex("#6DBB4B");
    /// <summary>
    /// A separate literal, not derived from Grass, so retuning one shade leaves the other behind.
    /// </summary>
    public static readonly Color32 GrassDark = Color32.Hex("#5AA53D");
    public static readonly Color32 Dirt = Color32.Hex("#C9A66B");
    public static readonly Color32 Stone = Color32.Hex("#9A9A9A");
    public static readonly Color32 StoneDark = Color32.Hex("#6E6E6E");
    public static readonly Color32 Roof = Color32.Hex("#8E3B2F");
    public static readonly Color32 Wood = Color32.Hex("#8B5A2B");
    public static readonly Color32 WoodDark = Color32.Hex("#6B4220");
    public static readonly Color32 Canvas = Color32.Hex("#E8D9B5");
    public static readonly Color32 Gold = Color32.Hex("#F4C430");
    public static readonly Color32 Skin = Color32.Hex("#F1C27D");
    public static readonly Color32 Steel = Color32.Hex("#C9D1D9");
    public static readonly Color32 Leather = Color32.Hex("#5C3A1E");
    public static readonly Color32 Trousers = Color32.Hex("#4A4036");
    public static readonly Color32 Leaf = Color32.Hex("#3E8E3A");
    public static readonly Color32 LeafLight = Color32.Hex("#57A845");
    public static readonly Color32 Rock = Color32.Hex("#8A8A8A");
    /// <summary>
    /// Full in each channel, so multiplying it by an instance tint yields the tint itself.
    /// </summary>
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Hair = Color32.Hex("#7A4A22");
}
