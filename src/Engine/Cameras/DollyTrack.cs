using System.Numerics;

namespace Bannerfall.Engine.Cameras;

/// <summary>
/// A path through waypoints given in the track's local space. Positions are in waypoint units:
/// 0 is the first waypoint, 1 the second, ..., Count − 1 the last; values outside are clamped
/// (or wrapped when <see cref="Looped"/>).
/// </summary>
public sealed class DollyTrack : Component
{
    public List<Vector3> Waypoints { get; set; } = new();

    public DollyPathKind Kind { get; set; } = DollyPathKind.Smooth;

    /// <summary>The path joins the last waypoint back to the first.</summary>
    public bool Looped { get; set; }

    /// <summary>Largest meaningful position: Count − 1, or Count when looped.</summary>
    public float MaxPosition => Waypoints.Count == 0 ? 0f : Looped ? Waypoints.Count : Waypoints.Count - 1;

    /// <summary>World position at a path position.</summary>
    public Vector3 Evaluate(float position) => Transform.TransformPoint(EvaluateLocal(position));

    public Vector3 EvaluateLocal(float position)
    {
        int n = Waypoints.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return Waypoints[0];
        float max = MaxPosition;
        if (float.IsNaN(position)) position = 0f;
        if (Looped)
        {
            position %= max;
            if (position < 0f) position += max;
        }
        else
        {
            position = Math.Clamp(position, 0f, max);
        }

        int i = (int)MathF.Floor(position);
        float t = position - i;
        if (!Looped && i >= n - 1)
        {
            return Waypoints[n - 1];
        }

        var p1 = Point(i);
        var p2 = Point(i + 1);
        if (Kind == DollyPathKind.Linear) return Vector3.Lerp(p1, p2, t);
        var p0 = Point(i - 1);
        var p3 = Point(i + 2);
        return CatmullRom(p0, p1, p2, p3, t);
    }

    private Vector3 Point(int i)
    {
        int n = Waypoints.Count;
        if (Looped) return Waypoints[((i % n) + n) % n];
        // Ends mirror the neighbour so the curve leaves the end waypoint along its segment.
        if (i < 0) return 2f * Waypoints[0] - Waypoints[1];
        if (i >= n) return 2f * Waypoints[n - 1] - Waypoints[n - 2];
        return Waypoints[i];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
