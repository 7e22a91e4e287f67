namespace Bannerfall.Game.Content;

/// <summary>What <see cref="HandPlacementBuilder"/> put in a level, for the bot, hosts and tests to reach.</summary>
public sealed class HandPlacement
{
    public List<SoldierController> FieldUnits { get; } = new();

    public List<SquadHoldDrag> Squads { get; } = new();

    public List<HoldDrag> Villagers { get; } = new();

    public List<CastleController> Cells { get; } = new();

    public List<FinishTrigger> FinishZones { get; } = new();

    public IEnumerable<HoldDrag> DraggableUnits
    {
        get
        {
            foreach (var unit in FieldUnits)
            {
                var drag = unit.GetComponent<HoldDrag>();
                if (drag != null) yield return drag;
            }
        }
    }
}
