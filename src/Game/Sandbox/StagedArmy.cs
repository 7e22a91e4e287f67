using Bannerfall.Engine;

namespace Bannerfall.Game.Sandbox;

/// <summary>
/// Sets a level's staged army down the moment the field opens, as a player's presses would, and starts the battle two frames later, once every unit has started. Nothing waits on a person,
/// so the same file and seed play the same battle in the window and without one.
/// </summary>
public class StagedArmy : Component
{
    private const int StartAfterFrames = 2;

    public IReadOnlyList<StagedUnit> units = Array.Empty<StagedUnit>();
    /// <summary>The unit cards: nothing is bought in a staged battle, so they go when the army is set down.</summary>
    public SceneObject? unitPanel;
    public IndicatorOnDrag fieldInput = null!;
    public BattleStartButton startButton = null!;

    private bool _placed;
    private int _framesSincePlaced;

    public bool Placed => _placed;

    protected override void OnUpdate()
    {
        if (!_placed)
        {
            if (!fieldInput.Accepting) return;
            // Through the hub, as the field input announces a bought unit: the commander and the counters hear each.
            var hub = EventManager.Instance;
            foreach (var unit in units)
            {
                if (UnitSelection.Selected != unit.Type) hub.OnONUnitTypeChange(unit.Type);
                hub.OnONSoldierPlacement(unit.Position);
            }

            unitPanel?.SetActive(false);
            _placed = true;
            return;
        }

        if (++_framesSincePlaced < StartAfterFrames) return;
        startButton.StartBattle();
        Enabled = false;
    }
}
