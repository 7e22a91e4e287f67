namespace Bannerfall.Desktop.Rendering;

/// <summary>An 8-bit RGBA vertex colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>White with alpha 0: the shader replaces it with the instance tint.</summary>
    public static readonly Color32 Tint = new(255, 255, 255, 0);

    public static Color32 Hex(string hex)
    {
        var c = Bannerfall.Engine.Color.FromHex(hex);
        return new Color32((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));
    }

    /// <summary>The tint slot shaded by a factor, so a part reads as a darker or lighter team colour.</summary>
    public static Color32 TintShaded(float k)
    {
        byte v = (byte)Math.Clamp(MathF.Round(255 * k), 0, 255);
        return new Color32(v, v, v, 0);
    }

    /// <summary>The game palette's colours become vertex colours.</summary>
    public static implicit operator Color32(Bannerfall.Engine.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    public Color32 Scaled(float k) =>
        new((byte)Math.Clamp(R * k, 0, 255), (byte)Math.Clamp(G * k, 0, 255), (byte)Math.Clamp(B * k, 0, 255), A);
}
