namespace Bannerfall.Engine.UI;

/// <summary>A sprite (or a plain colour rect when <see cref="SpriteName"/> is null), optionally partly filled.</summary>
public sealed class Image : UiGraphic
{
    private float _fillAmount = 1f;

    public string? SpriteName { get; set; }

    public ImageShape Shape { get; set; }

    /// <summary>Shown fraction in 0..1 (clamped) when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the meaning per method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The fraction the host should show: 1 when not filled.</summary>
    public float EffectiveFill => FillMethod == FillMethod.None ? 1f : _fillAmount;
}
