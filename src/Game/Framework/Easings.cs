namespace Bannerfall.Game.Framework;

/// <summary>
/// Easing curves for hand-written animations. Penner form: t elapsed, b start, c change, d duration.
/// Nothing is clamped; callers clamp where they need to.
/// </summary>
public static class Easings
{
    private const float Overshoot = 1.70158f;

    public static float QuadEaseOut(float t, float b, float c, float d)
    {
        float p = t / d;
        return b - c * p * (p - 2f);
    }

    public static float QuadEaseIn(float t, float b, float c, float d)
    {
        float p = t / d;
        return c * p * p + b;
    }

    public static float QuadEaseInOut(float t, float b, float c, float d)
    {
        float q = t / (d * 0.5f);
        if (q < 1f) return c * 0.5f * q * q + b;
        return b - c * 0.5f * ((q - 1f) * (q - 3f) - 1f);
    }

    public static float ExpoEaseOut(float t, float b, float c, float d)
    {
        if (t == d) return b + c;
        return c * (1f - MathF.Pow(2f, -10f * t / d)) + b;
    }

    public static float ExpoEaseIn(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        return c * MathF.Pow(2f, 10f * (t / d - 1f)) + b;
    }

    public static float BackEaseOut(float t, float b, float c, float d)
    {
        float r = t / d - 1f;
        return c * (r * r * (2.70158f * r + 1.70158f) + 1f) + b;
    }

    public static float BackEaseIn(float t, float b, float c, float d)
    {
        float p = t / d;
        return c * p * p * (2.70158f * p - 1.70158f) + b;
    }

    /// <summary>Back out on 0..1 with the overshoot scaled by <paramref name="s"/>.</summary>
    public static float EaseOutBack(float x, float s)
    {
        float y = x - 1f;
        float k = s * Overshoot;
        return k * y * y + (k + 1f) * y * y * y + 1f;
    }

    /// <summary>Back out from <paramref name="start"/> to <paramref name="end"/> at <paramref name="val"/> in 0..1.</summary>
    public static float easeOutBack(float start, float end, float val, float overshoot)
    {
        float y = val - 1f;
        float k = overshoot * Overshoot;
        return (end - start) * (y * y * ((k + 1f) * y + k) + 1f) + start;
    }
}
