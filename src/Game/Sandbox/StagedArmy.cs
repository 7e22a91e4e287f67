using Bannerfall.Engine;

namespace Bannerfall.Game.Sandbox;

/// <summary>
/// Sets a level's staged army down through the commander the moment the field opens, as a player's presses
/// would, and starts the battle two frames later, once every unit has started. Nothing waits on a person,
/// so the same file and seed play the same battle in the window and without one.
/// </summary>
public class StagedArmy : Component
{
    private const int StartAfterFrames = 2;

    public IReadOnlyList<StagedUnit> units = Array.Empty<StagedUnit>();
    public Commander commander = null!;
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
            foreach (var unit in units) commander.ONGenerateUnit(unit.Type, unit.Position);
            _placed = true;
            return;
        }

        if (++_framesSincePlaced < StartAfterFrames) return;
        startButton.StartBattle();
        Enabled = false;
    }
}
