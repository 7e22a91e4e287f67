using System.Numerics;

namespace Bannerfall.Engine.Physics;

/// <summary>One hit of a cast. <see cref="Collider"/> is null when nothing was hit.</summary>
public struct RaycastHit
{
    public Collider? Collider;

    /// <summary>World point on the hit surface.</summary>
    public Vector3 Point;

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>Distance travelled along the cast direction; zero when the cast started overlapping.</summary>
    public float Distance;

    public readonly bool HasHit => Collider != null;

    public readonly Transform? Transform => Collider?.Transform;

    public readonly RigidBody? Body => Collider?.AttachedBody;

    public override readonly string ToString() =>
        Collider == null ? "RaycastHit(none)" : $"RaycastHit({Collider}, d={Distance}, p={Point}, n={Normal})";
}
