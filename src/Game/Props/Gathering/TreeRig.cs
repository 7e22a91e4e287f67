using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Props.Gathering;

/// <summary>
/// The parts of a choppable tree: the phases it shakes and swaps (crown, trunk, stump), the arcs
/// its logs fly along (four points each, start first), and its leaf and bark particles.
/// </summary>
public sealed class TreeRig : ITreeParts
{
    public Transform PhaseParent { get; init; } = null!;

    public SceneObject[] Phases { get; init; } = [];

    public Vector3[][] Arcs { get; init; } = [];

    public ParticleSystem? Leaves { get; init; }

    public ParticleSystem? Bark { get; init; }

    /// <summary>
    /// Layout of a tree: child 0 the phases (0 crown, 1 trunk, 2 stump); the third child from the end
    /// holds the arcs, each with its four points as children; then the leaf and the bark particle.
    /// </summary>
    public static TreeRig FromLayout(Transform tree)
    {
        var phases = tree.GetChild(0);
        int n = tree.ChildCount;
        var arcs = tree.GetChild(n - 3);
        return new TreeRig
        {
            PhaseParent = phases,
            Phases = [.. Enumerable.Range(0, 3).Select(i => phases.GetChild(i).Object)],
            Arcs = [.. Enumerable.Range(0, arcs.ChildCount).Select(a => Enumerable.Range(0, 4).Select(p => arcs.GetChild(a).GetChild(p).LocalPosition).ToArray())],
            Leaves = tree.GetChild(n - 2).Object.GetComponent<ParticleSystem>(),
            Bark = tree.GetChild(n - 1).Object.GetComponent<ParticleSystem>(),
        };
    }
}
