namespace Bannerfall.Desktop.Rendering;

/// <summary>Darker or lighter shades of a palette colour, for the models' secondary parts.</summary>
public static class PaletteShading
{
    public static Color32 Scaled(this Bannerfall.Engine.Color c, float k) => ((Color32)c).Scaled(k);
}
