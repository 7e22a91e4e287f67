/*
 * Computes ray hits, sphere and box casts and overlaps between world shapes, with closed formulas
 * for the simpler pairs and Jitter2's NarrowPhase for the rest. Ray picks a routine by shape kind,
 * then rejects starts inside and hits beyond the limit. SphereCast treats sphere and capsule
 * targets as a ray against a grown shape, while box targets and BoxCast go through Sweep;
 * overlapping starts end in Started. Overlap sorts its pair by kind before choosing a test. No
 * state is kept between calls.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Bannerfall.Engine.Physics;

/// <summary>
/// Exact tests between world shapes. Rays that start inside a shape do not report it; sphere and
/// box casts that start overlapping report it at distance zero. Directions are unit length.
/// </summary>
internal static class ShapeTests
{
    /// <summary>
    /// Compared with squared lengths as well as with direction components, so it is not a distance
    /// tolerance.
    /// </summary>
    private const float Eps = 1e-7f;

    // ---- rays ----

    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 normal)
    {
        bool hit;
        bool inside;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                hit = RaySphere(o, d, s.Center, s.Radius, out t, out inside);
                normal = hit ? SafeNormal(o + d * t - s.Center, -d) : default;
                break;
            case ShapeKind.Box:
                hit = RayBox(o, d, s.Center, s.Rotation, s.HalfExtents, out t, out normal, out inside);
                break;
            default:
                // RayCapsule gives no normal, so it is rebuilt from the axis point nearest the
                // hit, which suits both the side and the round ends.
                hit = RayCapsule(o, d, s.SegmentA, s.SegmentB, s.Radius, out t, out inside);
                normal = hit ? SafeNormal(o + d * t - ClosestOnSegment(o + d * t, s.SegmentA, s.SegmentB), -d) : default;
                break;
        }

        // The helpers return true with t zero for a start inside, so that case has to be filtered
        // out here. On false, t and normal are not meaningful.
        return hit && !inside && t <= maxDist;
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0, which has no leading factor because d is unit length. From
    /// (0,0,-5) along +Z at a unit sphere on the origin, b = -5, cc = 24 and disc = 1, so t = 5 - 1
    /// = 4.
    /// </summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out bool inside)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        // A start exactly on the surface counts as inside.
        inside = cc <= 0f;
        t = 0f;
        if (inside) return true;
        // The start is outside here, so a ray heading away from the centre can't reach the sphere.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>Entry into the union of the side of the finite cylinder and the two end spheres.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out bool inside)
    {
        var q = ClosestOnSegment(o, a, b);
        inside = Vector3.DistanceSquared(o, q) <= r * r;
        t = 0f;
        if (inside) return true;

        float best = float.PositiveInfinity;
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > Eps)
        {
            var oa = o - a;
            float bard = Vector3.Dot(ba, d);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(d, oa);
            float oaoa = Vector3.Dot(oa, oa);
            // Equals baba times the squared sine of the angle between ray and axis. Near zero the
            // ray runs along the axis and the division by qa would blow up; the end spheres then
            // supply the entry.
            float qa = baba - bard * bard;
            if (qa > Eps * baba)
            {
                float qb = baba * rdoa - baoa * bard;
                float qc = baba * oaoa - baoa * baoa - r * r * baba;
                float h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(h)) / qa;
                    // Axial position of the side hit scaled by baba: 0 is at a, baba is at b.
                    // Outside that range the infinite cylinder was hit beyond the real side, and
                    // the end spheres decide.
                    float y = baoa + tc * bard;
                    if (tc >= 0f && y >= 0f && y <= baba) best = tc;
                }
            }
        }

        // The start is outside the whole capsule, so neither sphere can report an inside hit at
        // zero. The smallest distance wins. When a and b nearly coincide, the sphere at a is
        // enough.
        if (RaySphere(o, d, a, r, out float ta, out _) && ta < best) best = ta;
        if (baba > Eps && RaySphere(o, d, b, r, out float tb, out _) && tb < best) best = tb;
        t = best;
        return best < float.PositiveInfinity;
    }

    /// <summary>
    /// Works in the box's own frame, where each pair of faces is a slab along one axis. The ray is
    /// in the box from the latest slab entry to the earliest slab exit. The conjugate is the
    /// inverse rotation only for a unit quaternion.
    /// </summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 c, Quaternion rot, Vector3 h, out float t, out Vector3 normal, out bool inside)
    {
        var inv = Quaternion.Conjugate(rot);
        var lo = Vector3.Transform(o - c, inv);
        var ld = Vector3.Transform(d, inv);
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        t = 0f;
        normal = default;
        inside = false;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(lo, i), di = Get(ld, i), hi = Get(h, i);
            // Parallel to this slab: dividing would give infinity or NaN, so the ray either misses
            // outright or the axis sets no limit.
            if (MathF.Abs(di) < Eps)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }

            float inv1 = 1f / di;
            float t1 = (-hi - oi) * inv1, t2 = (hi - oi) * inv1;
            // Sign of the entry face's normal. A ray going towards + enters at -h, so -1; one
            // going towards - gets its two distances swapped and enters at +h, so +1.
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            // The strict comparison lets the earlier axis keep the normal when a ray enters
            // exactly at an edge or corner.
            if (t1 > tEnter)
            {
                tEnter = t1;
                axis = i;
                sign = s;
            }

            if (t2 < tExit) tExit = t2;
            // Either the slab intervals don't overlap or the box lies wholly behind the start.
            if (tEnter > tExit || tExit < 0f) return false;
        }

        // Entry behind the start with the exit ahead means the start is inside. No axis was chosen
        // if every direction component was near zero, and such a ray got this far only by starting
        // within all three slabs. An entry at exactly zero still counts as a hit from outside.
        if (tEnter < 0f || axis < 0)
        {
            inside = true;
            return true;
        }

        t = tEnter;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(ln, rot);
        return true;
    }

    // ---- sphere casts ----

    public static bool SphereCast(in WorldShape s, Vector3 o, float radius, Vector3 d, float maxDist, out float t, out Vector3 point, out Vector3 normal)
    {
        // Moving a sphere against a sphere or capsule equals moving its centre against that shape
        // with the radii added. A box grown this way has rounded edges that RayBox can't
        // represent, so it goes to Sweep.
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            {
                // Breaking out leads to the shared miss result below the switch, which resets the
                // outputs.
                if (!RaySphere(o, d, s.Center, s.Radius + radius, out t, out bool inside) || t > maxDist) break;
                if (inside) return Started(o, d, out t, out point, out normal);
                var p = o + d * t;
                normal = SafeNormal(p - s.Center, -d);
                // Steps back from the cast sphere's centre to the target's real surface, since the
                // ray hit the grown one.
                point = s.Center + normal * s.Radius;
                return true;
            }
            case ShapeKind.Capsule:
            {
                var a = s.SegmentA;
                var b = s.SegmentB;
                if (!RayCapsule(o, d, a, b, s.Radius + radius, out t, out bool inside) || t > maxDist) break;
                if (inside) return Started(o, d, out t, out point, out normal);
                var p = o + d * t;
                var q = ClosestOnSegment(p, a, b);
                normal = SafeNormal(p - q, -d);
                point = q + normal * s.Radius;
                return true;
            }
            default:
            {
                var sup = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
                return Sweep(sup, Quaternion.Identity, o, d, maxDist, s, out t, out point, out normal);
            }
        }

        t = 0f;
        point = normal = default;
        return false;
    }

    public static bool BoxCast(in WorldShape s, Vector3 center, Vector3 halfExtents, Quaternion rot, Vector3 d, float maxDist, out float t, out Vector3 point, out Vector3 normal)
    {
        var sup = SupportPrimitives.CreateBox(ClampExtents(halfExtents));
        return Sweep(sup, rot, center, d, maxDist, s, out t, out point, out normal);
    }

    /// <summary>
    /// Shape A moves by d per unit of time while s stands still. As d is unit length, the returned
    /// lambda is directly the distance travelled.
    /// </summary>
    private static bool Sweep<TA>(in TA supA, Quaternion rotA, Vector3 posA, Vector3 d, float maxDist, in WorldShape s, out float t, out Vector3 point, out Vector3 normal)
        where TA : ISupportMappable
    {
        JQuaternion qa = rotA;
        JQuaternion qb = s.Rotation;
        JVector pa = posA;
        JVector pb = s.Center;
        JVector va = d;
        JVector vb = JVector.Zero;
        bool hit;
        JVector pA, pB, n;
        float lambda;
        switch (s.Kind)
        {
            case ShapeKind.Box:
            {
                var supB = SupportPrimitives.CreateBox(ClampExtents(s.HalfExtents));
                hit = NarrowPhase.Sweep(supA, supB, qa, qb, pa, pb, va, vb, out pA, out pB, out n, out lambda);
                break;
            }
            case ShapeKind.Sphere:
            {
                var supB = SupportPrimitives.CreateSphere(MathF.Max(s.Radius, 1e-4f));
                hit = NarrowPhase.Sweep(supA, supB, qa, qb, pa, pb, va, vb, out pA, out pB, out n, out lambda);
                break;
            }
            default:
            {
                var supB = SupportPrimitives.CreateCapsule(MathF.Max(s.Radius, 1e-4f), MathF.Max(s.HalfLength, 0f));
                hit = NarrowPhase.Sweep(supA, supB, qa, qb, pa, pb, va, vb, out pA, out pB, out n, out lambda);
                break;
            }
        }

        // NaN needs its own test because NaN > maxDist is false and would pass as a hit.
        if (!hit || lambda > maxDist || float.IsNaN(lambda))
        {
            t = 0f;
            point = normal = default;
            return false;
        }

        if (lambda <= 0f) return Started(posA, d, out t, out point, out normal);
        t = lambda;
        point = pB;
        // Negated to face back towards the caster, in line with the -d fallback.
        normal = SafeNormal(-(Vector3)n, -d);
        return true;
    }

    /// <summary>
    /// Shared result for casts that begin overlapping: no contact is computed, so the point is the
    /// cast's starting centre and the normal simply opposes the motion.
    /// </summary>
    private static bool Started(Vector3 o, Vector3 d, out float t, out Vector3 point, out Vector3 normal)
    {
        t = 0f;
        point = o;
        normal = -d;
        return true;
    }

    // ---- overlaps ----

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Puts the lower kind first so that each mixed pair needs one branch. A capsule against a
        // sphere (2 > 0) is swapped once, and the swapped pair can't swap again.
        if (a.Kind > b.Kind) return Overlap(b, a);
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                    {
                        float r = a.Radius + b.Radius;
                        return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
                    }
                    case ShapeKind.Box:
                        // A centre within the box is its own closest point, so the distance is
                        // about zero and full containment counts as overlap.
                        return Vector3.DistanceSquared(a.Center, ClosestOnBox(a.Center, b)) <= a.Radius * a.Radius;
                    default:
                    {
                        float r = a.Radius + b.Radius;
                        return Vector3.DistanceSquared(a.Center, ClosestOnSegment(a.Center, b.SegmentA, b.SegmentB)) <= r * r;
                    }
                }
            case ShapeKind.Box:
            {
                var supA = SupportPrimitives.CreateBox(ClampExtents(a.HalfExtents));
                JQuaternion qa = a.Rotation, qb = b.Rotation;
                JVector pa = a.Center, pb = b.Center;
                if (b.Kind == ShapeKind.Box)
                {
                    var supB = SupportPrimitives.CreateBox(ClampExtents(b.HalfExtents));
                    return NarrowPhase.Overlap(supA, supB, qa, qb, pa, pb);
                }

                var cap = SupportPrimitives.CreateCapsule(MathF.Max(b.Radius, 1e-4f), MathF.Max(b.HalfLength, 0f));
                return NarrowPhase.Overlap(supA, cap, qa, qb, pa, pb);
            }
            // Both are capsules here, since b's kind is never lower than a's after the swap. They
            // touch when their axes come within the summed radii.
            default:
            {
                float r = a.Radius + b.Radius;
                return SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB) <= r * r;
            }
        }
    }

    // ---- helpers ----

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = Vector3.Dot(ab, ab);
        // Avoids dividing by a near-zero length; a degenerate segment acts as the point a.
        if (len2 < Eps) return a;
        // Clamping keeps the result between the ends: for a = (0,0,0), b = (4,0,0) and p =
        // (6,1,0), 24 / 16 = 1.5 becomes 1, giving b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Clamps in the box's frame and rotates back, so a point already inside comes back unchanged
    /// apart from rounding. Half extents must not be negative, or the clamp bounds would cross.
    /// </summary>
    public static Vector3 ClosestOnBox(Vector3 p, in WorldShape box)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var lp = Vector3.Transform(p - box.Center, inv);
        lp = Vector3.Clamp(lp, -box.HalfExtents, box.HalfExtents);
        return box.Center + Vector3.Transform(lp, box.Rotation);
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments too short to divide by are handled as points, here and in the next two
        // branches.
        if (a <= Eps && e <= Eps) return Vector3.Dot(r, r);
        if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom nears zero for parallel segments, where s can start anywhere; 0 is taken
                // and corrected below if t leaves its range.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // Best t for the chosen s. If it falls outside 0..1 it is pinned to that end and s
                // is solved again for the pinned point. Segments (0,0,0)-(4,0,0) and
                // (6,0,3)-(10,0,3) give s = 0 and t = -1.5, so t = 0, s = 1.5 clamped to 1, and
                // the result is 4 + 9 = 13.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        var c1 = p1 + d1 * s;
        var c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Normalising a vector of almost no length would give NaN or a random direction, so callers
    /// pass a usable unit vector instead.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : fallback;
    }

    /// <summary>
    /// Gives flat boxes a little thickness on each thin axis before they become support shapes.
    /// </summary>
    private static Vector3 ClampExtents(Vector3 h) => Vector3.Max(h, new Vector3(1e-4f));

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
