using System.Numerics;

namespace Bannerfall.Desktop.Rendering;

/// <summary>The four sides and the near side of a perspective view, for skipping what lies wholly outside it.</summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _eye, _right, _up, _forward;
    private readonly float _tanX, _tanY, _normX, _normY;

    public ViewFrustum(in ViewCamera cam, float aspect)
    {
        _eye = cam.Position;
        _right = cam.Right;
        _up = cam.Up;
        _forward = cam.Forward;
        _tanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        _tanX = _tanY * (aspect > 0f && float.IsFinite(aspect) ? aspect : 1f);
        // Distances to the side planes come out scaled by these.
        _normX = 1f / MathF.Sqrt(1f + _tanX * _tanX);
        _normY = 1f / MathF.Sqrt(1f + _tanY * _tanY);
    }

    /// <summary>True unless the sphere lies wholly outside the view (so a sphere on an edge counts as seen).</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        if (_normX == 0f) return true; // default: no view known, hide nothing
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < -radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right));
        if ((x - z * _tanX) * _normX > radius) return false;
        float y = MathF.Abs(Vector3.Dot(d, _up));
        return (y - z * _tanY) * _normY <= radius;
    }
}
