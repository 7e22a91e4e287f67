/*
 * Picks the curve CameraBlend.Evaluate applies: immediate 1, linear or smoothstep.
 */
namespace Bannerfall.Engine.Cameras;

public enum CameraBlendStyle
{
    Cut,
    Linear,
    EaseInOut,
}
