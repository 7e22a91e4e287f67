/*
 * Holds the fixed joint offsets that UnitDrawer chains into a posed body: hips and leg joints are
 * measured from the unit's root, neck and shoulders from the hips, and the hand from the shoulder.
 */
using System.Numerics;

namespace Bannerfall.Desktop.Rendering;

/// <summary>Joint rest offsets of the humanoid models (metres, feet at y = 0, facing +Z).</summary>
public static class UnitRig
{
    public const float HipHeight = 0.9f;
    public const float TorsoHeight = 0.55f;
    public const float ArmLength = 0.6f;
    public const float LegLength = 0.9f;

    public static readonly Vector3 Hips = new(0, HipHeight, 0);
    public static readonly Vector3 Neck = new(0, TorsoHeight, 0);
    public static readonly Vector3 ShoulderRight = new(0.31f, 0.48f, 0);
    public static readonly Vector3 ShoulderLeft = new(-0.31f, 0.48f, 0);
    public static readonly Vector3 HipRight = new(0.13f, HipHeight, 0);
    public static readonly Vector3 HipLeft = new(-0.13f, HipHeight, 0);
    /// <summary>
    /// Slightly short of the arm's end, at -0.56.
    /// </summary>
    public static readonly Vector3 Hand = new(0, -ArmLength + 0.04f, 0.02f);
}
