using System.Numerics;

namespace Bannerfall.Engine.Cameras;

/// <summary>
/// Fires camera shake. Each impulse shakes the main camera's final pose along its velocity (plus a
/// little noise and rotation) with an amplitude that decays to zero over <see cref="Duration"/> seconds
/// of unscaled time. Noise comes from the world's cosmetic random source.
/// </summary>
public sealed class CameraImpulseSource : Component
{
    /// <summary>Direction and strength used by <see cref="GenerateImpulse(float)"/>.</summary>
    public Vector3 DefaultVelocity { get; set; } = new(0f, -1f, 0f);

    /// <summary>World units of offset per unit of velocity at the start.</summary>
    public float Amplitude { get; set; } = 0.25f;

    /// <summary>Degrees of rotational shake per unit of velocity at the start.</summary>
    public float RotationAmplitude { get; set; } = 0.6f;

    public float Duration { get; set; } = 0.3f;

    public void GenerateImpulse(float force = 1f) => GenerateImpulse(DefaultVelocity * force);

    public void GenerateImpulse(Vector3 velocity)
    {
        if (!IsAttached) return;
        World.Cameras.AddImpulse(velocity, Amplitude, RotationAmplitude, Duration);
    }
}
