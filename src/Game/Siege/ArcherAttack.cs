using Bannerfall.Engine;

namespace Bannerfall.Game.Siege;

/// <summary>A player archer's arrow launcher.</summary>
public class ArcherAttack : ArrowLauncher
{
    /// <summary>The unit's parts, handed over by the template; read from the child layout when none was.</summary>
    public SoldierRig? Rig { get; set; }

    protected override Transform? FindShootPoint() => (Rig ??= SoldierRig.FromLayout(Transform)).ShootPoint;
}
