using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Props;

/// <summary>The parts of a castle cell: its timer gauge, its highlight and the effect of a villager going in.</summary>
public sealed class CastleCellRig : ITreeParts
{
    public CellTimer? Timer { get; init; }

    public MeshRenderer? Highlight { get; init; }

    public ParticleSystem? TurnOffEffect { get; init; }

    /// <summary>Layout of a cell: 0 timer, 1 highlight, 2 turn-off effect.</summary>
    public static CastleCellRig FromLayout(Transform root) => new()
    {
        Timer = root.ChildAt(0)?.Object.GetComponent<CellTimer>(),
        Highlight = root.ChildAt(1)?.Object.GetComponent<MeshRenderer>(),
        TurnOffEffect = root.ChildAt(2)?.Object.GetComponent<ParticleSystem>(),
    };
}
