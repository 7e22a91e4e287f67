/*
 * Names the edge for IAdsService.LoadBanner; Bottom is the default value.
 */
namespace Bannerfall.Game.Platform;

public enum BannerPosition
{
    Bottom,
    Top,
}
