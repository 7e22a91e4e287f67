namespace Bannerfall.Engine;

/// <summary>The window's drawable size in pixels; the host keeps it current, tests set it.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;
}
