using System.Numerics;

namespace Bannerfall.Desktop.Rendering;

/// <summary>Joint angles in degrees (engine Euler order) and a root offset for one moment of a motion.</summary>
public struct Pose
{
    public Vector3 RootOffset;
    public Vector3 Root;
    public Vector3 Torso;
    public Vector3 Head;
    public Vector3 ArmRight;
    public Vector3 ArmLeft;
    public Vector3 LegRight;
    public Vector3 LegLeft;
    public Vector3 Weapon;

    /// <summary>A tall shield's turn against the hips it is held before, so it can stay square to the front.</summary>
    public Vector3 Shield;

    /// <summary>Catapult arm angle, degrees about X from resting.</summary>
    public float ThrowArm;
}
