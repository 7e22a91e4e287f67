using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>
/// The enemy's unit counter: the listed enemies still alive as a number, and a bar against the largest the
/// army has been (an opened wave adds to it).
/// </summary>
/// <remarks>Read from the battle registry every frame, like the player's counter, so it cannot drift from the field.</remarks>
public class EnemyGarrisonManager : Component
{
    public int totalSoldierCount;

    private int _currentSoldierCount;
    private Label? _amountText;
    private Image? _progressbar;
    private bool _subscribed;
    private bool _armyCreated;

    /// <summary>The counter's parts, handed over by the HUD; read from the child layout when none was.</summary>
    public CounterRig? Rig { get; set; }

    public int CurrentSoldierCount => _currentSoldierCount;

    protected override void OnStart()
    {
        EventManager.Instance.ONEnemyArmyCreated += ONEnemyArmyCreated;
        _subscribed = true;
        _progressbar = (Rig ??= CounterRig.FromLayout(Transform)).Bar;
        _amountText = Rig.Amount;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONEnemyArmyCreated -= ONEnemyArmyCreated;
    }

    private void ONEnemyArmyCreated()
    {
        _armyCreated = true;
        _currentSoldierCount = totalSoldierCount = BattleChecker.CountLivingEnemies();
        WriteCount();
        if (_progressbar != null) _progressbar.FillAmount = 1f;
        _amountText?.Object.SetActive(true);
    }

    protected override void OnLateUpdate()
    {
        if (_armyCreated) Recount(force: false);
    }

    private void Recount(bool force)
    {
        int count = BattleChecker.CountLivingEnemies();
        if (!force && count == _currentSoldierCount) return;
        _currentSoldierCount = count;
        if (count > totalSoldierCount) totalSoldierCount = count;
        if (_progressbar != null && totalSoldierCount > 0) _progressbar.FillAmount = (float)count / totalSoldierCount;
        WriteCount();
    }

    private void WriteCount()
    {
        _amountText?.SetNumber(_currentSoldierCount);
    }

    /// <summary>
    /// Enemies that joined after the army was listed (an opened wave, already in the registry's list): the full
    /// bar grows with them. Before the army is listed they are counted with it.
    /// </summary>
    public void AddSoldiers(int count)
    {
        if (count <= 0 || !_armyCreated) return;
        totalSoldierCount += count;
        Recount(force: true);
    }
}
