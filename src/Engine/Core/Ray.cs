/*
 * Turns a distance into a point along a line from its origin; a default value bypasses the
 * constructor, so its direction is zero.
 */
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>A half-line; the direction is normalised on construction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // Lengths up to about 1e-6 fall back to +Z, because normalising zero gives NaN.
        Direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
