using System.Numerics;

namespace Bannerfall.Desktop.Rendering;

/// <summary>A perspective view in engine space.</summary>
public readonly record struct ViewCamera(Vector3 Position, Vector3 Target, float FieldOfView = 50f)
{
    public Vector3 Forward => Vector3.Normalize(Target - Position);

    /// <summary>Screen-right in engine space (left-handed: up × forward).</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Forward));

    public Vector3 Up => Vector3.Cross(Forward, Right);
}
