/*
 * Names the stages of a progression event; JsonlAnalyticsService writes them in lowercase, so
 * renaming one changes its output.
 */
namespace Bannerfall.Game.Platform;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
