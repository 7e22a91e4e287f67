/*
 * Holds an immutable pair of corners and answers point, overlap and ray queries on it. The
 * constructor stores the corners as given, so callers must pass each Min component no greater than
 * its Max for the tests to work. Boundaries are inclusive: boxes that only touch still intersect.
 */
using System.Numerics;

namespace Bannerfall.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct AxisBox
{
    public AxisBox(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public static AxisBox FromCenter(Vector3 center, Vector3 extents) => new(center - extents, center + extents);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(in AxisBox o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public AxisBox Union(in AxisBox o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    /// <summary>
    /// Moves all six faces outward, so Size grows by twice the amount on each axis.
    /// </summary>
    public AxisBox Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    /// <summary>Entry and exit distances of a ray (unit or not) through the box, clipped to [0, maxT].</summary>
    public bool RayRange(Vector3 origin, Vector3 invDir, float maxT, out float tEnter, out float tExit)
    {
        // Each axis gives a distance to its two planes; Min and Max then order them, because a
        // negative direction reaches the Max plane first. With Min.X 1, Max.X 3, origin -2 and
        // invDir 1, the X interval is 3 to 5.
        float t1 = (Min.X - origin.X) * invDir.X, t2 = (Max.X - origin.X) * invDir.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (Min.Y - origin.Y) * invDir.Y;
        t2 = (Max.Y - origin.Y) * invDir.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2));
        tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (Min.Z - origin.Z) * invDir.Z;
        t2 = (Max.Z - origin.Z) * invDir.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2));
        tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        // An origin inside the box gives a negative tmin, so entry becomes 0.
        tEnter = MathF.Max(tmin, 0f);
        tExit = MathF.Min(tmax, maxT);
        return tEnter <= tExit;
    }

    public override string ToString() => $"AxisBox({Min} .. {Max})";
}
