using Bannerfall.Engine;

namespace Bannerfall.Game.Content;

/// <summary>What <see cref="LevelSceneBuilder"/> laid out for one level, for hosts and tests to reach.</summary>
public sealed class LevelScene
{
    public required LevelDefinition Level { get; init; }

    public required LevelManager LevelManager { get; init; }

    public required UnitTemplateSet Templates { get; init; }

    public required Battlefield Battlefield { get; init; }

    public required BattleHud Hud { get; init; }

    public required Commander Commander { get; init; }

    /// <summary>The enemy commander's object; it carries either commander.</summary>
    public required SceneObject EnemyArmy { get; init; }

    public EnemyCommander? LedgerCommander { get; init; }

    public EnemyCommanderCpi? PlacedCommander { get; init; }

    public AutoplayBot? Bot { get; init; }

    /// <summary>Units, squads, villagers and the props they meet, as the level file placed them.</summary>
    public required HandPlacement Hand { get; init; }

    /// <summary>The lesson shown on this play of the level, or null (none asked for, or seen before).</summary>
    public TutorialProgress? Tutorial { get; init; }

    /// <summary>The shared effects every level scene holds, replayed at a place on demand.</summary>
    public required VfxManager Vfx { get; init; }
}
