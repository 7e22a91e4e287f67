using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Siege;

/// <summary>
/// Lets a wall piece or the castle show what the stones have done before it falls: its stone darkens with the
/// damage taken, and a wall block leans a little further off true with every hit. Cosmetic only.
/// </summary>
public sealed class DamageLook : Component
{
    /// <summary>How far towards soot the stone has gone when almost nothing is left.</summary>
    public const float MaxDarkening = 0.6f;

    public static readonly Color Soot = Color.FromHex("3A3530");

    /// <summary>Degrees a block leans when almost nothing is left of it.</summary>
    public const float MaxLean = 7f;

    public List<MeshRenderer> stones = new();

    /// <summary>The part that leans (a wall block); none for the castle, which only darkens.</summary>
    public Transform? lean;

    private Color[] _base = [];
    private Quaternion _upright;
    private Vector3 _leanAxis;
    private float _shown = 1f;

    /// <summary>The health fraction last shown, 1 when whole.</summary>
    public float Shown => _shown;

    protected override void OnStart() => Capture();

    private void Capture()
    {
        if (_base.Length == stones.Count && _base.Length > 0) return;
        _base = new Color[stones.Count];
        // Each piece darkens alone, so each gets its own material now rather than at its first hit.
        for (int i = 0; i < stones.Count; i++) _base[i] = stones[i].Material.BaseColor;
        if (lean != null)
        {
            _upright = lean.LocalRotation;
            // Each piece its own way, from where it stands: no draw from a random source the debris also uses.
            var at = Transform.Position;
            float a = (at.X * 12.9898f + at.Z * 78.233f) % MathF.Tau;
            _leanAxis = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
    }

    /// <summary>Shows the piece at <paramref name="healthFraction"/> of its health (1 whole, 0 gone).</summary>
    public void Show(float healthFraction)
    {
        Capture();
        _shown = Math.Clamp(healthFraction, 0f, 1f);
        float damage = 1f - _shown;
        for (int i = 0; i < stones.Count; i++)
            if (stones[i] is { IsAlive: true } r) r.Material.BaseColor = Color.Lerp(_base[i], Soot, damage * MaxDarkening);
        if (lean != null) lean.LocalRotation = _upright * Quaternion.CreateFromAxisAngle(_leanAxis, damage * MaxLean * MathUtil.Deg2Rad);
    }
}
