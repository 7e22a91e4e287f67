using Bannerfall.Engine;

namespace Bannerfall.Game.Enemy;

/// <summary>An enemy archer's arrow launcher.</summary>
public class EnemyArcher : ArrowLauncher
{
    /// <summary>The unit's parts, handed over by the template; read from the child layout when none was.</summary>
    public EnemyRig? Rig { get; set; }

    protected override Transform FindShootPoint() =>
        (Rig ??= EnemyRig.FromLayout(Transform)).ShootPoint ?? throw new InvalidOperationException($"'{Name}' has no shoot point.");
}
