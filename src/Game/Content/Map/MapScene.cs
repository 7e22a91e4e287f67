
namespace Bannerfall.Game.Content.Map;

/// <summary>The parts of a built map scene that its flow runs through.</summary>
public sealed record MapScene(
    MapCamera Camera,
    LevelMapController Pins,
    IslandMapFiller FirstIsland,
    IslandMapFiller SecondIsland,
    NextLevelButton NextLevel,
    IReadOnlyList<CloudMovement> Clouds);
