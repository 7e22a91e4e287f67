/*
 * Keeps a running count of the player's units and shows it as a number and as a share of
 * maxSoldierCount on the bar. Events move the count: a placement adds one, a death takes one, and
 * the creation of the enemy army replaces it with BattleChecker's figure. OnStart looks up the
 * label and bar before it subscribes, so the handlers find them ready.
 */
using System.Globalization;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>The player's unit counter: a number and a progress bar.</summary>
public class GarrisonManager : Component
{
    public int maxSoldierCount = 500;

    private int _currentSoldierCount;
    private Label? _amountText;
    private Image? _progressbar;
    private bool _subscribed;

    /// <summary>The counter's parts, handed over by the HUD; read from the child layout when none was.</summary>
    public CounterRig? Rig { get; set; }

    public int CurrentSoldierCount => _currentSoldierCount;

    protected override void OnStart()
    {
        _amountText = (Rig ??= CounterRig.FromLayout(Transform)).Amount;
        WriteCount();
        _progressbar = (Rig ??= CounterRig.FromLayout(Transform)).Bar;
        Refresh();
        var hub = EventManager.Instance;
        hub.ONSoldierDeath += ONSoldierDeath;
        hub.ONSoldierPlacement += ONSoldierPlacement;
        hub.ONEnemyArmyCreated += ONEnemyArmyCreated;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONSoldierDeath -= ONSoldierDeath;
        hub.ONSoldierPlacement -= ONSoldierPlacement;
        hub.ONEnemyArmyCreated -= ONEnemyArmyCreated;
    }

    private void Refresh()
    {
        // The cast keeps the division fractional: 125 of 500 fills 0.25 of the bar, where integer
        // division would give 0.
        if (_progressbar != null) _progressbar.FillAmount = (float)_currentSoldierCount / maxSoldierCount;
        WriteCount();
    }

    private void WriteCount()
    {
        if (_amountText != null) _amountText.Text = _currentSoldierCount.ToString(CultureInfo.InvariantCulture);
    }

    private void ONSoldierDeath(int id)
    {
        _currentSoldierCount--;
        Refresh();
    }

    private void ONSoldierPlacement(Vector3 position)
    {
        // Counts the event itself, whatever unit type is selected.
        _currentSoldierCount++;
        Refresh();
    }

    /// <summary>
    /// Overwrites the tally instead of adding to it, so earlier placements and deaths no longer
    /// matter.
    /// </summary>
    private void ONEnemyArmyCreated()
    {
        // Soldiers already standing on the field; the bar follows at the next refresh.
        _currentSoldierCount = BattleChecker.GetPlayerUnitCount();
        WriteCount();
    }
}
