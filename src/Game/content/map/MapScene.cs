using Bannerfall.Game.Managers;
using Bannerfall.Game.UI;
using Bannerfall.Game.Utilities;

namespace Bannerfall.Game.Content;

/// <summary>The parts of a built map scene that its flow runs through.</summary>
public sealed record MapScene(
    MapCamera Camera,
    LevelMapController Pins,
    IslandMapFiller FirstIsland,
    IslandMapFiller SecondIsland,
    NextLevelButton NextLevel,
    IReadOnlyList<CloudMovement> Clouds);
