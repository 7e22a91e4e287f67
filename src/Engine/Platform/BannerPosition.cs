/*
 * Names two banner positions; Bottom is zero and so the default.
 */
namespace Bannerfall.Engine.Platform;

public enum BannerPosition
{
    Bottom,
    Top,
}
