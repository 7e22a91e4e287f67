using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>
/// The player's unit counter: the living units on the field as a number, and a bar against the largest the
/// army has been this battle.
/// </summary>
/// <remarks>
/// The count is read from the battle registry every frame rather than kept from placement and death events:
/// units also come from squads, field units and villagers' cells, and a placement need not bring a unit, so
/// a tally of events drifts from what stands on the field.
/// </remarks>
public class GarrisonManager : Component
{
    private int _currentSoldierCount;
    private int _largestSoldierCount;
    private Label? _amountText;
    private Image? _progressbar;

    /// <summary>The counter's parts, handed over by the HUD; read from the child layout when none was.</summary>
    public CounterRig? Rig { get; set; }

    public int CurrentSoldierCount => _currentSoldierCount;

    /// <summary>The most units the army has had on the field at once this battle: a full bar.</summary>
    public int LargestSoldierCount => _largestSoldierCount;

    protected override void OnStart()
    {
        _amountText = (Rig ??= CounterRig.FromLayout(Transform)).Amount;
        _progressbar = Rig.Bar;
        Recount(force: true);
    }

    protected override void OnLateUpdate() => Recount(force: false);

    private void Recount(bool force)
    {
        int count = BattleChecker.CountLivingPlayerUnits();
        if (!force && count == _currentSoldierCount) return;
        _currentSoldierCount = count;
        if (count > _largestSoldierCount) _largestSoldierCount = count;
        if (_progressbar != null) _progressbar.FillAmount = _largestSoldierCount > 0 ? (float)count / _largestSoldierCount : 0f;
        _amountText?.SetNumber(count);
    }
}
