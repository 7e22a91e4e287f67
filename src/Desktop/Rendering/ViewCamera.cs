/*
 * Describes a view by position and rotation and derives its axes from them.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Rendering;

/// <summary>A perspective view in engine space; <see cref="FieldOfView"/> is vertical, in degrees.</summary>
public readonly record struct ViewCamera(Vector3 Position, Quaternion Rotation, float FieldOfView = 50f)
{
    /// <summary>
    /// Target and position must differ, since a zero vector normalizes to NaN.
    /// </summary>
    public static ViewCamera LookAt(Vector3 position, Vector3 target, float fieldOfView) =>
        new(position, MathUtil.LookRotation(Vector3.Normalize(target - position)), fieldOfView);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    /// <summary>
    /// One unit ahead, not the point given to LookAt.
    /// </summary>
    public Vector3 Target => Position + Forward;
}
