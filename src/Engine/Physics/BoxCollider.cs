using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bannerfall.Engine.Physics;

/// <summary>
/// Supplies a box in two forms: a world-space shape for queries, holding half sizes, and a Jitter
/// shape for the simulation, holding full sizes. Both take absolute values, so mirrored scales
/// work: size 2 at scale -3 gives half size 3 and full size 6.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the local axes, before scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            NotifyChanged();
        }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var half = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(Center), half, t.Rotation);
    }

    internal override RigidBodyShape CreateBodyShape(Vector3 scale)
    {
        // The floor keeps a flat or zero-scaled box from giving Jitter a zero dimension.
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f));
        return Offset(new BoxShape(size.X, size.Y, size.Z), scale, Quaternion.Identity);
    }
}
