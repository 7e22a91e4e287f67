using System.Numerics;

namespace Bannerfall.Engine.Cameras;

/// <summary>
/// A camera rig: the live rig with the highest <see cref="Priority"/> (ties: the most recently
/// enabled) drives the main camera. Its pose: position from <see cref="Track"/> at
/// <see cref="PathPosition"/>, else <see cref="Follow"/>'s position, plus <see cref="FollowOffset"/>
/// (world space); else the rig's own position. Rotation looks at <see cref="LookAt"/> when set, else the
/// rig's own rotation.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; }

    /// <summary>Optional track the rig rides; <see cref="PathPosition"/> is its place on it.</summary>
    public DollyTrack? Track { get; set; }

    public float PathPosition { get; set; }

    public float FieldOfView { get; set; } = 60f;

    internal int EnableOrder;

    public Vector3 PosePosition
    {
        get
        {
            if (Track != null && Track.IsAlive) return Track.Evaluate(PathPosition) + FollowOffset;
            if (Follow != null && Follow.Object.IsAlive) return Follow.Position + FollowOffset;
            return Transform.Position;
        }
    }

    public Quaternion PoseRotation
    {
        get
        {
            if (LookAt != null && LookAt.Object.IsAlive)
            {
                var d = LookAt.Position - PosePosition;
                if (d.LengthSquared() > 1e-10f) return MathUtil.LookRotation(d);
            }

            return Transform.Rotation;
        }
    }

    protected internal override void OnEnable() => World.Cameras.Register(this);

    protected internal override void OnDisable() => World.Cameras.Unregister(this);
}
