using Bannerfall.Engine;

namespace Bannerfall.Game.Army;

/// <summary>The selected unit type of one world; <see cref="UnitSelection"/> reads and writes it.</summary>
internal sealed class UnitSelectionState
{
    private World? _hookedWorld;

    public ArmyUnitType Selected { get; set; }

    public void Hook(World world)
    {
        if (_hookedWorld == world) return;
        _hookedWorld = world;
        world.Scenes.SceneUnloaded += _ => Selected = ArmyUnitType.FootSoldier;
    }
}
