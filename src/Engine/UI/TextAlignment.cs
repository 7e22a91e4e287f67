/*
 * Gives Label its text position, listed row by row.
 */
namespace Bannerfall.Engine.UI;

public enum TextAlignment
{
    /// <summary>
    /// Value 0, the enum's default, though Label starts at MiddleCenter.
    /// </summary>
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
