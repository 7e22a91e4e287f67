using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>The castle parts its manager switches: the intact model, the health bar, the door that drops and the point the catapults aim at.</summary>
public sealed class CastleRig : ITreeParts
{
    public SceneObject? Intact { get; init; }

    public SceneObject? HealthBar { get; init; }

    public SceneObject? Door { get; init; }

    public Transform? StoneTarget { get; init; }

    /// <summary>Layout of the castle: 4 health bar, 9 door, the next-to-last child the intact model, the last the stone target.</summary>
    public static CastleRig FromLayout(Transform root) => new()
    {
        Intact = root.ChildAt(root.ChildCount - 2)?.Object,
        HealthBar = root.ChildAt(4)?.Object,
        Door = root.ChildAt(9)?.Object,
        StoneTarget = root.ChildAt(root.ChildCount - 1),
    };
}
