/*
 * Names three progression states; Start is zero and so the default.
 */
namespace Bannerfall.Engine.Platform;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
