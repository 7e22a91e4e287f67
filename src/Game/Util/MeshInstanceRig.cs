using Bannerfall.Engine;

namespace Bannerfall.Game.Util;

/// <summary>The copies a <see cref="MeshInstanceRenderer"/> draws: every child of its holder, in child order.</summary>
public sealed class MeshInstanceRig : ITreeParts
{
    public Transform[] Copies { get; init; } = Array.Empty<Transform>();

    /// <summary>Layout of a holder: each child is one copy.</summary>
    public static MeshInstanceRig FromLayout(Transform holder)
    {
        var copies = new Transform[holder.ChildCount];
        for (int i = 0; i < copies.Length; i++) copies[i] = holder.ChildAt(i)!;
        return new MeshInstanceRig { Copies = copies };
    }
}
