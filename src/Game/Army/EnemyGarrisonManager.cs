using System.Globalization;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>The enemy's unit counter: enemies still alive as a number and a progress bar.</summary>
public class EnemyGarrisonManager : Component
{
    public int totalSoldierCount;

    private int _currentSoldierCount;
    private Label? _amountText;
    private Image? _progressbar;
    private bool _subscribed;
    private int _deathSubscriptions;

    /// <summary>The counter's parts, handed over by the HUD; read from the child layout when none was.</summary>
    public CounterRig? Rig { get; set; }

    public int CurrentSoldierCount => _currentSoldierCount;

    protected override void OnStart()
    {
        EventManager.Instance.ONEnemyArmyCreated += ONEnemyArmyCreated;
        _subscribed = true;
        _progressbar = (Rig ??= CounterRig.FromLayout(Transform)).Bar;
        _amountText = (Rig ??= CounterRig.FromLayout(Transform)).Amount;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONEnemyArmyCreated -= ONEnemyArmyCreated;
        // One subscription was made per army creation.
        for (; _deathSubscriptions > 0; _deathSubscriptions--) hub.ONEnemyDeath -= ONEnemyDeath;
    }

    private void ONEnemyArmyCreated()
    {
        _currentSoldierCount = totalSoldierCount = BattleChecker.GetEnemyUnitCount();
        WriteCount();
        _amountText?.Object.SetActive(true);
        EventManager.Instance.ONEnemyDeath += ONEnemyDeath;
        _deathSubscriptions++;
    }

    private void ONEnemyDeath(int id)
    {
        _currentSoldierCount--;
        if (_progressbar != null) _progressbar.FillAmount = (float)_currentSoldierCount / totalSoldierCount;
        WriteCount();
    }

    private void WriteCount()
    {
        if (_amountText != null) _amountText.Text = _currentSoldierCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts in enemies that joined after the army was listed (an opened wave).</summary>
    public void AddSoldiers(int count)
    {
        if (count <= 0) return;
        totalSoldierCount += count;
        _currentSoldierCount += count;
        if (_progressbar != null && totalSoldierCount > 0) _progressbar.FillAmount = (float)_currentSoldierCount / totalSoldierCount;
        WriteCount();
    }
}
