using System.Numerics;

namespace Bannerfall.Engine.Rendering;

/// <summary>The scene's light: one directional light, an ambient term and a two-colour sky.</summary>
public sealed class LightingSettings
{
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));

    /// <summary>The way the light travels (pointing from the sun down to the ground), normalised.</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set
        {
            float len = value.Length();
            if (len < 1e-6f || float.IsNaN(len)) throw new ArgumentException("Light direction must not be zero.", nameof(value));
            _lightDirection = value / len;
        }
    }

    public Color LightColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Strength of the directional light.</summary>
    public float LightIntensity { get; set; } = 1f;

    public Color AmbientColor { get; set; } = new(0.45f, 0.5f, 0.58f);

    public Color SkyTopColor { get; set; } = new(0.42f, 0.66f, 0.92f);

    public Color SkyHorizonColor { get; set; } = new(0.82f, 0.9f, 0.96f);

    /// <summary>Back to the defaults above.</summary>
    public void Reset()
    {
        var d = new LightingSettings();
        _lightDirection = d._lightDirection;
        LightColor = d.LightColor;
        LightIntensity = d.LightIntensity;
        AmbientColor = d.AmbientColor;
        SkyTopColor = d.SkyTopColor;
        SkyHorizonColor = d.SkyHorizonColor;
    }
}
