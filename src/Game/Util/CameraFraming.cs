using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Util;

/// <summary>
/// Finds where a camera of fixed rotation and field of view must stand so a set of ground points fits
/// the part of the screen the HUD leaves free (fractions of the screen height at the top and bottom).
/// </summary>
public static class CameraFraming
{
    public readonly record struct Fit(Vector3 Target, float Distance);

    /// <summary>Margin kept between the framed points and the free area's edges, in NDC.</summary>
    private const float Margin = 0.04f;

    public static Fit Frame(IReadOnlyList<Vector3> points, Quaternion rotation, float fieldOfView, float aspect, float topFraction, float bottomFraction)
    {
        if (points.Count == 0) return new Fit(Vector3.Zero, 30f);
        aspect = float.IsFinite(aspect) && aspect > 0.05f ? aspect : 1f;
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 5f, 150f) * 0.5f * MathUtil.Deg2Rad);
        // The free band in NDC (y up): below the top HUD, above the bottom one.
        float bandTop = 1f - 2f * Math.Clamp(topFraction, 0f, 0.45f) - Margin;
        float bandBottom = -1f + 2f * Math.Clamp(bottomFraction, 0f, 0.45f) + Margin;
        float sideLimit = 1f - Margin;

        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Count;
        centre.Y = 0f;

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float lo = 1f, hi = 600f;
        var best = new Fit(centre, hi);
        for (int i = 0; i < 40; i++)
        {
            float d = (lo + hi) * 0.5f;
            var target = Centre(points, centre, rotation, forward, d, tanHalf, aspect, (bandTop + bandBottom) * 0.5f);
            if (Fits(points, target - forward * d, rotation, tanHalf, aspect, bandTop, bandBottom, sideLimit))
            {
                best = new Fit(target, d);
                hi = d;
            }
            else
            {
                lo = d;
            }
        }

        if (best.Distance >= 600f) best = best with { Target = Centre(points, centre, rotation, forward, best.Distance, tanHalf, aspect, (bandTop + bandBottom) * 0.5f) };
        return best;
    }

    /// <summary>
    /// The camera at a given distance, slid over the ground so the points sit centred across the screen with
    /// their lowest one on the free band's bottom edge: the near end of a field too long to show whole.
    /// </summary>
    public static Fit AtDistance(IReadOnlyList<Vector3> points, Quaternion rotation, float fieldOfView, float aspect, float bottomFraction, float distance)
    {
        if (points.Count == 0) return new Fit(Vector3.Zero, distance);
        aspect = float.IsFinite(aspect) && aspect > 0.05f ? aspect : 1f;
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 5f, 150f) * 0.5f * MathUtil.Deg2Rad);
        float bandBottom = -1f + 2f * Math.Clamp(bottomFraction, 0f, 0.45f) + Margin;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var groundForward = new Vector3(forward.X, 0f, forward.Z);
        groundForward = groundForward.LengthSquared() > 1e-6f ? Vector3.Normalize(groundForward) : Vector3.UnitZ;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(MathUtil.Up, rotation);
        float upPerGround = MathF.Max(0.2f, Vector3.Dot(up, groundForward));
        var target = Vector3.Zero;
        foreach (var p in points) target += p;
        target /= points.Count;
        target.Y = 0f;
        for (int k = 0; k < 16; k++)
        {
            var (minX, maxX, minY, _, depth) = Bounds(points, target - forward * distance, rotation, tanHalf, aspect);
            if (float.IsNaN(minX))
            {
                // The points are behind the eye: step the view back over them.
                target -= groundForward * distance * 0.25f;
                continue;
            }

            target += right * ((minX + maxX) * 0.5f * depth * tanHalf * aspect);
            target += groundForward * ((minY - bandBottom) * depth * tanHalf / upPerGround);
            target.Y = 0f;
        }

        return new Fit(target, distance);
    }

    /// <summary>How many pixels tall an upright thing of <paramref name="height"/> standing at <paramref name="at"/> shows from a fit.</summary>
    public static float PixelsTall(Fit fit, Quaternion rotation, float fieldOfView, Vector3 at, float height, int screenHeight)
    {
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 5f, 150f) * 0.5f * MathUtil.Deg2Rad);
        var eye = fit.Target - Vector3.Transform(Vector3.UnitZ, rotation) * fit.Distance;
        var inverse = Quaternion.Inverse(rotation);
        var foot = Vector3.Transform(at - eye, inverse);
        var head = Vector3.Transform(at + new Vector3(0f, height, 0f) - eye, inverse);
        if (foot.Z < 0.1f || head.Z < 0.1f) return 0f;
        float y0 = foot.Y / (foot.Z * tanHalf), y1 = head.Y / (head.Z * tanHalf);
        return MathF.Abs(y1 - y0) * 0.5f * screenHeight;
    }

    // Slides the target over the ground until the points' projected middle sits in the free band's middle.
    private static Vector3 Centre(IReadOnlyList<Vector3> points, Vector3 start, Quaternion rotation, Vector3 forward, float d, float tanHalf, float aspect, float bandMiddle)
    {
        var target = start;
        var groundForward = new Vector3(forward.X, 0f, forward.Z);
        groundForward = groundForward.LengthSquared() > 1e-6f ? Vector3.Normalize(groundForward) : Vector3.UnitZ;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(MathUtil.Up, rotation);
        float upPerGround = MathF.Max(0.2f, Vector3.Dot(up, groundForward));
        for (int k = 0; k < 12; k++)
        {
            var (minX, maxX, minY, maxY, depth) = Bounds(points, target - forward * d, rotation, tanHalf, aspect);
            if (float.IsNaN(minX)) break;
            float dx = (minX + maxX) * 0.5f;
            float dy = (minY + maxY) * 0.5f - bandMiddle;
            target += right * (dx * depth * tanHalf * aspect);
            target += groundForward * (dy * depth * tanHalf / upPerGround);
            target.Y = 0f;
        }

        return target;
    }

    private static bool Fits(IReadOnlyList<Vector3> points, Vector3 eye, Quaternion rotation, float tanHalf, float aspect, float bandTop, float bandBottom, float side)
    {
        var (minX, maxX, minY, maxY, _) = Bounds(points, eye, rotation, tanHalf, aspect);
        return !float.IsNaN(minX) && minX >= -side && maxX <= side && minY >= bandBottom && maxY <= bandTop;
    }

    private static (float MinX, float MaxX, float MinY, float MaxY, float Depth) Bounds(IReadOnlyList<Vector3> points, Vector3 eye, Quaternion rotation, float tanHalf, float aspect)
    {
        var inverse = Quaternion.Inverse(rotation);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, depth = 0f;
        foreach (var p in points)
        {
            var local = Vector3.Transform(p - eye, inverse);
            // Behind or at the eye: nothing fits.
            if (local.Z < 0.1f) return (float.NaN, float.NaN, float.NaN, float.NaN, 1f);
            float x = local.X / (local.Z * tanHalf * aspect), y = local.Y / (local.Z * tanHalf);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
            depth += local.Z;
        }

        return (minX, maxX, minY, maxY, depth / points.Count);
    }
}
