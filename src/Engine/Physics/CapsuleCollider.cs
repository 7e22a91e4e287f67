/*
 * Builds a capsule from radius, total height and a local axis, for queries and for the simulation.
 * Both forms get their dimensions from Scaled and are modelled along Y, with AxisRotation turning
 * them onto the chosen axis. Each property setter calls NotifyChanged so a registered collider is
 * updated.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bannerfall.Engine.Physics;

/// <summary>A capsule along a local axis; <see cref="Height"/> includes both end caps.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// Minus 90 degrees about Z takes +Y to +X; plus 90 degrees about X takes +Y to +Z.
    /// </summary>
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            NotifyChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            NotifyChanged();
        }
    }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // Throws before the field changes, so the other methods can treat anything but 0 and 2
            // as Y.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            NotifyChanged();
        }
    }

    private Quaternion AxisRotation => _direction == 0 ? YToX : _direction == 2 ? YToZ : Quaternion.Identity;

    private void Scaled(Vector3 scale, out float radius, out float halfLength)
    {
        var s = Vector3.Abs(scale);
        float axisScale = _direction == 0 ? s.X : _direction == 2 ? s.Z : s.Y;
        // A capsule's cross-section must stay round, so the larger of the two cross-axis scales is
        // used.
        float radialScale = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        radius = MathF.Abs(_radius) * radialScale;
        // Half the straight part, without caps. Radius 0.5 and height 2 along Y at scale (1, 3, 2)
        // give radius 1 and half length 3 - 1 = 2. A height below the diameter clamps to 0,
        // leaving a sphere.
        halfLength = MathF.Max(0f, MathF.Abs(_height) * axisScale * 0.5f - radius);
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        Scaled(t.LossyScale, out float radius, out float halfLength);
        return WorldShape.Capsule(t.TransformPoint(Center), Quaternion.Normalize(t.Rotation * AxisRotation), radius, halfLength);
    }

    internal override RigidBodyShape CreateBodyShape(Vector3 scale)
    {
        Scaled(scale, out float radius, out float halfLength);
        // Jitter's capsule length excludes the caps, so the full straight part is passed.
        return Offset(new CapsuleShape(MathF.Max(radius, 1e-3f), halfLength * 2f), scale, AxisRotation);
    }
}
