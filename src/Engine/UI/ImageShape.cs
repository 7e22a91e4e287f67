namespace Bannerfall.Engine.UI;

/// <summary>How the host draws an image's rect. Chosen where the image is built, never read from its sprite's name.</summary>
public enum ImageShape
{
    /// <summary>A panel with rounded corners.</summary>
    Rounded,
    Square,
    /// <summary>The largest disc in the rect; a radial fill sweeps it.</summary>
    Circle,
    /// <summary>A disc with a darker core.</summary>
    Coin,
    /// <summary>The rounded panel's outline only.</summary>
    Outline,
    /// <summary>A silhouette the host paints from the sprite's name.</summary>
    Icon,
}
