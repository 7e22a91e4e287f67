/*
 * Builds one sphere in two forms, a world-space shape and a Jitter body shape, both from the
 * absolute radius times the largest scale axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bannerfall.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before scale; the largest scale axis applies.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            NotifyChanged();
        }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        return WorldShape.Sphere(t.TransformPoint(Center), MathF.Abs(_radius) * MaxAbs(t.LossyScale));
    }

    /// <summary>
    /// A zero radius or scale gives a radius of 0.001 here, while the world shape keeps 0.
    /// </summary>
    internal override RigidBodyShape CreateBodyShape(Vector3 scale) =>
        Offset(new SphereShape(MathF.Max(MathF.Abs(_radius) * MaxAbs(scale), 1e-3f)), scale, Quaternion.Identity);
}
