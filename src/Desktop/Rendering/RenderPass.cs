namespace Bannerfall.Desktop.Rendering;

/// <summary>How a batch is drawn: lit and opaque, or unlit and blended (shadows, bars, particles).</summary>
public enum RenderPass
{
    Lit = 0,
    Unlit = 1,
}
