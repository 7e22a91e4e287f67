namespace Bannerfall.Engine.Tweening;

/// <summary>
/// Ease functions on progress p. The named curves are unclamped (hand-written animations clamp
/// where they need to); <see cref="Evaluate"/> clamps to 0..1 and maps 0 to 0 and 1 to 1 exactly.
/// </summary>
public static class EaseCurves
{
    public const float BackOvershoot = 1.70158f;

    public static float QuadIn(float p) => p * p;

    public static float QuadOut(float p) => -p * (p - 2f);

    public static float QuadInOut(float p)
    {
        float q = p * 2f;
        if (q < 1f) return 0.5f * q * q;
        return -0.5f * ((q - 1f) * (q - 3f) - 1f);
    }

    /// <summary>Exactly 0 at p = 0, where the curve itself gives 2^-10.</summary>
    public static float ExpoIn(float p) => p == 0f ? 0f : MathF.Pow(2f, 10f * (p - 1f));

    /// <summary>Exactly 1 at p = 1, where the curve itself gives 1 - 2^-10.</summary>
    public static float ExpoOut(float p) => p == 1f ? 1f : 1f - MathF.Pow(2f, -10f * p);

    public static float BackIn(float p, float overshoot = BackOvershoot) => p * p * ((overshoot + 1f) * p - overshoot);

    public static float BackOut(float p, float overshoot = BackOvershoot)
    {
        float u = p - 1f;
        return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
    }

    public static float Evaluate(Ease ease, float t)
    {
        // Exact ends, so a finished tween lands exactly on its end value.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return QuadIn(t);
            case Ease.OutQuad: return QuadOut(t);
            case Ease.InOutQuad: return QuadInOut(t);
            case Ease.InExpo: return ExpoIn(t);
            case Ease.OutExpo: return ExpoOut(t);
            case Ease.InBack: return BackIn(t);
            case Ease.OutBack: return BackOut(t);
            case Ease.InOutBack:
            {
                const float s = BackOvershoot * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.OutElastic:
            {
                const float period = 0.3f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * (2f * MathF.PI) / period) + 1f;
            }
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            default: return t;
        }
    }
}
