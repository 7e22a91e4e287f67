using System.Numerics;

namespace Bannerfall.Desktop.Rendering;

/// <summary>One sun plus hemispheric ambient and a light haze towards the sky colour.</summary>
public sealed record SceneLighting
{
    public static readonly SceneLighting Default = new();

    /// <summary>Direction the sunlight travels (engine space).</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));

    public Vector3 SunColor { get; init; } = new(0.62f, 0.58f, 0.5f);

    public Vector3 SkyAmbient { get; init; } = new(0.62f, 0.68f, 0.78f);

    public Vector3 GroundAmbient { get; init; } = new(0.42f, 0.4f, 0.34f);

    public Vector3 FogColor { get; init; } = new(0.85f, 0.94f, 1f);

    public float FogDensity { get; init; } = 0.006f;
}
