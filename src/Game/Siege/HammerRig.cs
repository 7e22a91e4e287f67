using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Siege;

/// <summary>The barbarian's hammer parts: the raised pose it swings from, its impact particle and the point its blow is cast from.</summary>
public sealed class HammerRig : ITreeParts
{
    public Transform? RaisedPose { get; init; }

    public ParticleSystem? Impact { get; init; }

    public Transform? CastPoint { get; init; }

    /// <summary>The layout of a hammer rig: the raised pose is the rig's child 0; the hammer's child 0 the impact particle, child 1 the cast point.</summary>
    public static HammerRig FromLayout(Transform hammer) => new()
    {
        RaisedPose = hammer.Parent?.ChildAt(0),
        Impact = hammer.ChildAt(0)?.Object.GetComponent<ParticleSystem>(),
        CastPoint = hammer.ChildAt(1),
    };
}
