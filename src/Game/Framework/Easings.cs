using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Framework;

/// <summary>
/// The game's easing calls for hand-written animations, on the tween library's curves. Penner form:
/// t elapsed, b start, c change, d duration. Nothing is clamped; callers clamp where they need to.
/// </summary>
public static class Easings
{
    public static float QuadEaseOut(float t, float b, float c, float d) => b + c * EaseCurves.QuadOut(t / d);

    public static float QuadEaseIn(float t, float b, float c, float d) => b + c * EaseCurves.QuadIn(t / d);

    public static float QuadEaseInOut(float t, float b, float c, float d) => b + c * EaseCurves.QuadInOut(t / d);

    public static float ExpoEaseOut(float t, float b, float c, float d) => t == d ? b + c : b + c * EaseCurves.ExpoOut(t / d);

    public static float ExpoEaseIn(float t, float b, float c, float d) => t == 0f ? b : b + c * EaseCurves.ExpoIn(t / d);

    public static float BackEaseOut(float t, float b, float c, float d) => b + c * EaseCurves.BackOut(t / d);

    public static float BackEaseIn(float t, float b, float c, float d) => b + c * EaseCurves.BackIn(t / d);

    /// <summary>Back out on 0..1 with the overshoot scaled by <paramref name="s"/>.</summary>
    public static float EaseOutBack(float x, float s) => EaseCurves.BackOut(x, s * EaseCurves.BackOvershoot);

    /// <summary>Back out from <paramref name="start"/> to <paramref name="end"/> at <paramref name="val"/> in 0..1.</summary>
    public static float easeOutBack(float start, float end, float val, float overshoot) =>
        start + (end - start) * EaseCurves.BackOut(val, overshoot * EaseCurves.BackOvershoot);
}
