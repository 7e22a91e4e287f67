using Bannerfall.Engine;

namespace Bannerfall.Game.Army;

/// <summary>
/// The unit type the player has picked, held once for the level: the field input charges for it,
/// the commander spawns it and the enemy commanders react to it. Recorded whenever
/// <c>ONUnitTypeChange</c> is raised; back to the foot soldier when the scene goes.
/// </summary>
public static class UnitSelection
{
    public static ArmyUnitType Selected => State.Selected;

    internal static void Record(ArmyUnitType type) => State.Selected = type;

    private static UnitSelectionState State
    {
        get
        {
            var world = World.Current;
            var state = world.Stores.Get<UnitSelectionState>();
            state.Hook(world);
            return state;
        }
    }
}
