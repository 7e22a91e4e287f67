using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Siege;

/// <summary>The thrown stone's mesh and its impact particle.</summary>
public sealed class CatapultStoneRig : ITreeParts
{
    public SceneObject? Mesh { get; init; }

    public ParticleSystem? Impact { get; init; }

    /// <summary>The stone's layout: child 0 the mesh, child 1 the impact particle.</summary>
    public static CatapultStoneRig FromLayout(Transform stone) => new()
    {
        Mesh = stone.ChildAt(0)?.Object,
        Impact = stone.ChildAt(1)?.Object.GetComponent<ParticleSystem>(),
    };
}
