using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Enemy;

/// <summary>The three large chunks of the castle (two roofs and the keep top) that are thrown when it falls.</summary>
public sealed class CastlePiecesRig : ITreeParts
{
    public RigidBody[] Chunks { get; init; } = [];

    /// <summary>Layout of the castle's pieces: the chunks are children 0 to 2.</summary>
    public static CastlePiecesRig FromLayout(Transform pieces) => new()
    {
        Chunks = [.. Enumerable.Range(0, 3).Select(i => pieces.GetChild(i).Object.Require<RigidBody>())],
    };
}
