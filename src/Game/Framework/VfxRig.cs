using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Framework;

/// <summary>The two shared effects: the puff of a unit taken off the field and the dust of a spawn.</summary>
public sealed class VfxRig : ITreeParts
{
    public ParticleSystem? TurnOff { get; init; }

    public ParticleSystem? Spawn { get; init; }

    /// <summary>Layout of the effects object: 0 turn-off particle, 1 spawn particle.</summary>
    public static VfxRig FromLayout(Transform root) => new()
    {
        TurnOff = root.ChildAt(0)?.Object.GetComponent<ParticleSystem>(),
        Spawn = root.ChildAt(1)?.Object.GetComponent<ParticleSystem>(),
    };
}
