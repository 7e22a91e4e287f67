using Bannerfall.Engine;

namespace Bannerfall.Game.Siege;

/// <summary>The catapult's moving parts: the arm with its resting stone and throw point, the arm's thrown pose, and the stone it throws.</summary>
public sealed class CatapultRig : ITreeParts
{
    public Transform Arm { get; init; } = null!;

    public Transform ArmThrownPose { get; init; } = null!;

    public Transform ThrowPoint { get; init; } = null!;

    public Transform RestingStone { get; init; } = null!;

    public CatapultStone ThrowingStone { get; init; } = null!;

    /// <summary>
    /// The catapult's layout: child 0 the frame, its child 0 the base; the base's child 0 the arm
    /// (child 0 resting stone, child 1 throw point) and child 4 the thrown pose; child 1 the thrown stone.
    /// </summary>
    public static CatapultRig FromLayout(Transform catapult)
    {
        var bed = catapult.GetChild(0).GetChild(0);
        var arm = bed.GetChild(0);
        return new CatapultRig
        {
            Arm = arm,
            ArmThrownPose = bed.GetChild(4),
            ThrowPoint = arm.GetChild(1),
            RestingStone = arm.GetChild(0),
            ThrowingStone = catapult.GetChild(1).Object.Require<CatapultStone>(),
        };
    }
}
