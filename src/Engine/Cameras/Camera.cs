using System.Numerics;

namespace Bannerfall.Engine.Cameras;

/// <summary>
/// A perspective camera placed by its transform. An unrotated camera at the origin looks down +Z with
/// +Y up and +X to the right of the screen. Screen points are pixels of <see cref="World.Screen"/>,
/// origin top-left, y down.
///
/// Matrices use row vectors (v × M): <see cref="ViewMatrix"/> takes world space to camera space
/// (x right, y up, z forward, as the transform's axes); <see cref="ProjectionMatrix"/> is left-handed in
/// that sense with clip x, y in −1..1 (+y up) and depth 0 at <see cref="Near"/> to 1 at <see cref="Far"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    /// <summary>The main camera is the live one marked main, else the first live one.</summary>
    public bool IsMain { get; set; }

    /// <summary>Background colour; null lets the host choose.</summary>
    public Color? ClearColor { get; set; }

    public float Aspect => World.Screen.Aspect;

    internal int EnableOrder;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            var f = Vector3.Transform(Vector3.UnitZ, rot);
            var u = Vector3.Transform(MathUtil.Up, rot);
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + f, u);
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            Math.Clamp(FieldOfView, 0.01f, 179f) * MathUtil.Deg2Rad, Aspect, MathF.Max(Near, 1e-4f), MathF.Max(Far, Near + 1e-3f));

    /// <summary>Ray from the near plane through a screen pixel (y down), in world space.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var screen = World.Screen;
        float w = MathF.Max(screen.Width, 1), h = MathF.Max(screen.Height, 1);
        float ndcX = 2f * pixel.X / w - 1f;
        float ndcY = 1f - 2f * pixel.Y / h;
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3(ndcX * tanHalf * (w / h), ndcY * tanHalf, 1f);
        var rot = Transform.Rotation;
        var dir = Vector3.Transform(local, rot);
        return new Ray(Transform.Position + dir * Near, dir);
    }

    /// <summary>World point to (x, y) screen pixels (y down) and z = depth in front of the camera in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = World.Screen;
        float w = MathF.Max(screen.Width, 1), h = MathF.Max(screen.Height, 1);
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * MathUtil.Deg2Rad);
        float z = local.Z;
        float zs = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = local.X / (zs * tanHalf * (w / h));
        float ndcY = local.Y / (zs * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * w, (1f - ndcY) * 0.5f * h, z);
    }

    protected internal override void OnEnable() => World.Cameras.Register(this);

    protected internal override void OnDisable() => World.Cameras.Unregister(this);
}
