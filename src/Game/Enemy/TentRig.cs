using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Enemy;

/// <summary>The parts of a tent its manager blows apart: the four rope snaps and the metal gate of a gated tent.</summary>
public sealed class TentRig : ITreeParts
{
    public ParticleSystem?[] RopeSnaps { get; init; } = [];

    public SceneObject? MetalGate { get; init; }

    /// <summary>Layout of a tent: children 1 to 4 the rope snaps, the last child the metal gate of a gated tent.</summary>
    public static TentRig FromLayout(Transform tent, bool gated) => new()
    {
        RopeSnaps = [.. Enumerable.Range(1, 4).Select(i => tent.ChildAt(i)?.Object.GetComponent<ParticleSystem>())],
        MetalGate = gated ? tent.ChildAt(tent.ChildCount - 1)?.Object : null,
    };
}
