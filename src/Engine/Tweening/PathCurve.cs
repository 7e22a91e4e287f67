using System.Numerics;

namespace Bannerfall.Engine.Tweening;

/// <summary>
/// The four-slot cubic path of path tweens. Slot order: 0 start, 1 control point near the end,
/// 2 control point near the start, 3 end; so the curve is B(t) = (1-t)^3 s0 + 3(1-t)^2 t s2 + 3(1-t) t^2 s1 + t^3 s3.
/// </summary>
public static class PathCurve
{
    public const int SlotCount = 4;

    public static Vector3 Point(Vector3 start, Vector3 endHandle, Vector3 startHandle, Vector3 end, float t)
    {
        float u = 1f - t;
        return u * u * u * start + 3f * u * u * t * startHandle + 3f * u * t * t * endHandle + t * t * t * end;
    }

    /// <summary>Derivative of <see cref="Point(Vector3, Vector3, Vector3, Vector3, float)"/> with respect to t.</summary>
    public static Vector3 Tangent(Vector3 start, Vector3 endHandle, Vector3 startHandle, Vector3 end, float t)
    {
        float u = 1f - t;
        return 3f * u * u * (startHandle - start) + 6f * u * t * (endHandle - startHandle) + 3f * t * t * (end - endHandle);
    }

    public static Vector3 Point(ReadOnlySpan<Vector3> slots, float t)
    {
        Check(slots);
        return Point(slots[0], slots[1], slots[2], slots[3], t);
    }

    public static Vector3 Tangent(ReadOnlySpan<Vector3> slots, float t)
    {
        Check(slots);
        return Tangent(slots[0], slots[1], slots[2], slots[3], t);
    }

    internal static void Check(ReadOnlySpan<Vector3> slots)
    {
        if (slots.Length != SlotCount)
            throw new ArgumentException($"A path needs exactly {SlotCount} points (start, end-side handle, start-side handle, end); got {slots.Length}.");
    }
}
