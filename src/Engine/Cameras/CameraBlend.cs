namespace Bannerfall.Engine.Cameras;

/// <summary>How the main camera moves to a newly chosen rig: over <see cref="Duration"/> seconds of unscaled time.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    /// <summary>Eased fraction for a raw fraction in 0..1.</summary>
    public float Evaluate(float t)
    {
        if (Style == CameraBlendStyle.Cut || Duration <= 0f) return 1f;
        t = Math.Clamp(t, 0f, 1f);
        return Style == CameraBlendStyle.Linear ? t : t * t * (3f - 2f * t);
    }
}
