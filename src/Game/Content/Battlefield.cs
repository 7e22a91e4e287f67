using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Content;

/// <summary>The battlefield's working parts, as built by <see cref="BattlefieldBuilder"/>.</summary>
public sealed class Battlefield
{
    public required SceneObject Ground { get; init; }

    public required Camera Camera { get; init; }

    public required VirtualCamera BattleRig { get; init; }

    public required WorldInputSurface InputSurface { get; init; }

    public required IndicatorOnDrag FieldInput { get; init; }

    /// <summary>
    /// Lists only the areas the level defines; the strips round the field's edge are left out.
    /// </summary>
    public required IReadOnlyList<LandableHighlight> NotLandable { get; init; }

    /// <summary>The player's side of the field and its line; null only for a field built without one.</summary>
    public PlacementZone? PlacementZone { get; init; }
}
