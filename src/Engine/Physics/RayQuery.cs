/*
 * Carries the inputs of one cast ray as an immutable value; the constructors store what they are
 * given, without normalising the direction.
 */
using System.Numerics;

namespace Bannerfall.Engine.Physics;

/// <summary>One ray of a batched cast.</summary>
public readonly struct RayQuery
{
    public RayQuery(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Origin = origin;
        Direction = direction;
        MaxDistance = maxDistance;
        Mask = mask;
        Triggers = triggers;
    }

    /// <summary>
    /// Defaults to unlimited reach and LayerMask.All; triggers stay ignored because the chained
    /// constructor supplies that default.
    /// </summary>
    public RayQuery(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
        : this(origin, direction, maxDistance, LayerMask.All)
    {
    }

    public Vector3 Origin { get; }

    /// <summary>Need not be unit length; zero-length rays hit nothing.</summary>
    public Vector3 Direction { get; }

    public float MaxDistance { get; }

    public LayerMask Mask { get; }

    public QueryTriggers Triggers { get; }
}
