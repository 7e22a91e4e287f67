using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Soldiers;

/// <summary>
/// Makes a hit read: the body's material glows white through "_EmissionColor" and fades back within
/// a fraction of a second. Shared by player and enemy units; the templates hand it the body renderers.
/// </summary>
public sealed class HitFlash : Component
{
    public const float FlashTime = 0.18f;
    public static readonly Color FlashColor = new(1f, 1f, 1f, 0.75f);

    public List<Renderer> bodies = new();

    private float _left;

    public bool IsFlashing => _left > 0f;

    // Each body gets its own material, with room for the glow, when the unit first comes on rather than on its first hit mid-battle.
    protected override void OnStart()
    {
        if (_left > 0f) return;
        Write(Color.Clear);
        SleepUpdates();
    }

    public void Flash()
    {
        _left = FlashTime;
        Write(FlashColor);
        WakeUpdates();
    }

    // Between hits the flash sleeps, so a crowd of unhit units costs the frame nothing.
    protected override void OnUpdate()
    {
        if (_left <= 0f)
        {
            SleepUpdates();
            return;
        }

        _left -= World.Time.DeltaTime;
        float a = _left > 0f ? _left / FlashTime : 0f;
        Write(FlashColor.WithAlpha(FlashColor.A * a));
    }

    protected override void OnDisable()
    {
        // A pooled unit comes back without a glow.
        if (_left > 0f) Write(Color.Clear);
        _left = 0f;
    }

    private void Write(Color c)
    {
        foreach (var r in bodies)
            if (r != null && r.IsAlive) r.Material.SetColor(Material.EmissionColorId, c);
    }
}
