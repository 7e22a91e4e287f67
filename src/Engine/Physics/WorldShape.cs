/*
 * Holds a sphere, box or capsule as one plain value, with Kind telling which size fields count.
 * The factories fill the sizes their kind uses and leave the others at zero. Bounds turns the
 * result into a world axis-aligned box, treating any Kind but sphere and box as a capsule.
 */
using System.Numerics;

namespace Bannerfall.Engine.Physics;

/// <summary>A collider's shape placed in world space, scale already applied.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    /// <summary>Box orientation; for capsules it turns local +Y onto <see cref="Axis"/>.</summary>
    public Quaternion Rotation;

    public Vector3 HalfExtents;
    public float Radius;

    /// <summary>Half length of the capsule's inner segment.</summary>
    public float HalfLength;

    /// <summary>
    /// Only Capsule derives this from the rotation; for a box it stays plain up, however the box is
    /// turned.
    /// </summary>
    public Vector3 Axis;

    public readonly Vector3 SegmentA => Center - Axis * HalfLength;

    public readonly Vector3 SegmentB => Center + Axis * HalfLength;

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new() { Kind = ShapeKind.Sphere, Center = center, Rotation = Quaternion.Identity, Radius = radius, Axis = MathUtil.Up };

    public static WorldShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation) =>
        new() { Kind = ShapeKind.Box, Center = center, Rotation = rotation, HalfExtents = halfExtents, Axis = MathUtil.Up };

    public static WorldShape Capsule(Vector3 center, Quaternion rotation, float radius, float halfLength) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = center,
        Rotation = rotation,
        Radius = radius,
        HalfLength = halfLength,
        Axis = Vector3.Transform(MathUtil.Up, rotation),
    };

    public readonly AxisBox Bounds()
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return AxisBox.FromCenter(Center, new Vector3(Radius));
            case ShapeKind.Box:
            {
                // Summing the absolute rotated half axes gives the tightest enclosing box. Half
                // extents (2, 1, 1) turned 45 degrees about Z give about (2.12, 2.12, 1).
                var ax = Vector3.Abs(Vector3.Transform(Vector3.UnitX, Rotation) * HalfExtents.X);
                var ay = Vector3.Abs(Vector3.Transform(MathUtil.Up, Rotation) * HalfExtents.Y);
                var az = Vector3.Abs(Vector3.Transform(Vector3.UnitZ, Rotation) * HalfExtents.Z);
                return AxisBox.FromCenter(Center, ax + ay + az);
            }
            default:
            {
                var a = SegmentA;
                var b = SegmentB;
                // Min and Max are needed because Axis may point any way. An upright capsule at the
                // origin with HalfLength 1 and Radius 0.5 spans -1.5 to 1.5 in Y.
                var r = new Vector3(Radius);
                return new AxisBox(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
            }
        }
    }
}
