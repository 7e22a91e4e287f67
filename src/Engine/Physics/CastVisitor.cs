/*
 * Collects hits for one cast as candidate colliders are handed to Visit. Cheap rejections by
 * trigger flag, layer and bounds come before the exact shape test. With no Buffer only the nearest
 * hit is kept in Best; otherwise Insert fills Buffer and Count. Results live in this mutable
 * struct, so it must be passed by reference for the caller to see them.
 */
using System.Numerics;

namespace Bannerfall.Engine.Physics;

/// <summary>Tests ray, sphere and box casts against broad-phase candidates; nearest hit or a sorted buffer.</summary>
internal struct CastVisitor : IColliderVisitor
{
    public CastKind Kind;
    public Vector3 Origin;
    public Vector3 Direction;
    /// <summary>
    /// Must be the per-component reciprocal of Direction, as the bounds test multiplies by it.
    /// </summary>
    public Vector3 InvDirection;
    public float Radius;
    /// <summary>
    /// Must reach as far as the cast shape does from Origin, or the bounds test could reject real
    /// hits.
    /// </summary>
    public float BoundRadius;
    public Vector3 HalfExtents;
    public Quaternion Rotation;
    public float MaxDistance;
    public int Mask;
    public bool IncludeTriggers;
    public RaycastHit Best;
    public RaycastHit[]? Buffer;
    public int Count;

    public readonly float Limit
    {
        get
        {
            // The search range shrinks to the best hit so far, or to the farthest kept hit once
            // the buffer is full, so later candidates beyond it are rejected early.
            if (Buffer == null) return Best.Collider != null ? Best.Distance : MaxDistance;
            return Count == Buffer.Length ? Buffer[Count - 1].Distance : MaxDistance;
        }
    }

    public bool Visit(Collider c)
    {
        if (c.IsTrigger && !IncludeTriggers) return true;
        if (!PhysicsWorld.InMask(Mask, c.CachedObject!.Layer)) return true;
        float limit = Limit;
        // Growing the bounds by the cast shape's reach lets a swept volume be tested as a plain
        // ray.
        var bounds = BoundRadius > 0f ? c.CachedBounds.Expanded(BoundRadius) : c.CachedBounds;
        if (!bounds.RayRange(Origin, InvDirection, limit, out _, out _)) return true;

        bool hit;
        float t;
        Vector3 point, normal;
        switch (Kind)
        {
            case CastKind.Ray:
                hit = ShapeTests.Ray(c.Shape, Origin, Direction, limit, out t, out normal);
                // The ray test returns no point, so it is derived here; after a miss it is
                // discarded below.
                point = Origin + Direction * t;
                break;
            case CastKind.Sphere:
                hit = ShapeTests.SphereCast(c.Shape, Origin, Radius, Direction, limit, out t, out point, out normal);
                break;
            default:
                hit = ShapeTests.BoxCast(c.Shape, Origin, HalfExtents, Rotation, Direction, limit, out t, out point, out normal);
                break;
        }

        if (!hit) return true;
        var h = new RaycastHit { Collider = c, Point = point, Normal = normal, Distance = t };
        if (Buffer == null)
        {
            // The strict comparison keeps the earlier candidate on a tie.
            if (Best.Collider == null || t < Best.Distance) Best = h;
            return true;
        }

        Insert(h);
        return true;
    }

    // Keeps the buffer sorted by distance, dropping the farthest when full.
    private void Insert(in RaycastHit h)
    {
        var buf = Buffer!;
        int n = Count;
        if (n == buf.Length)
        {
            if (n == 0 || h.Distance >= buf[n - 1].Distance) return;
            // Starting at the last slot lets the shift overwrite the farthest hit. In a full
            // buffer of 2, 5, 9, a hit at 4 moves 5 into the last slot and leaves 2, 4, 5.
            n--;
        }
        else
        {
            Count = n + 1;
        }

        int i = n;
        // Stops at equal distances, so ties stay in the order they were visited.
        while (i > 0 && buf[i - 1].Distance > h.Distance)
        {
            buf[i] = buf[i - 1];
            i--;
        }

        buf[i] = h;
    }
}
