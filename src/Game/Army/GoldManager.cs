using System.Collections;
using System.Globalization;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>The gold panel: fills the treasury at level start, pays rewards, keeps the label in step and saves the gold.</summary>
public class GoldManager : Component
{
    private const int AddedGold = 250;
    private const int WizardCost = 5000;
    private const float GrowTime = 0.2f;
    private const float ShrinkTime = 0.3f;
    private const float PopGrowth = 0.25f;

    public int startingGoldAmount;
    public int enemyKillReward;
    public int levelReward;

    public readonly SoldierPrice[] soldierPriceList =
    {
        new(ArmyUnitType.FootSoldier, 10),
        new(ArmyUnitType.Archer, 20),
        new(ArmyUnitType.Barbarian, 100),
        new(ArmyUnitType.Catapult, 250),
    };

    private int _currentGoldAmount;
    private Vector3 _defaultScale = Vector3.One;
    private Label? _amountText;
    private bool _textPopping;
    private bool _ranOutOfSquadSpace;
    private bool _ranOutOfArcherSpace;
    private bool _isSoldierOnly;
    private bool _rewardPaid;
    private bool _subscribed;

    /// <summary>The amount the label last showed (or, after a grant, will show at the next refresh).</summary>
    public int CurrentGoldAmount => _currentGoldAmount;

    public bool RanOutOfSquadSpace => _ranOutOfSquadSpace;

    public bool RanOutOfArcherSpace => _ranOutOfArcherSpace;

    protected override void OnStart()
    {
        _amountText = GetChild(3).Object.GetComponent<Label>();
        ConfigureTreasury();
        RegisterEvents();
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONEnemyDeath -= ONEnemyDeath;
        hub.ONGoldAmountChange -= ONGoldAmountChange;
        hub.ONRanOutOfSquadSpace -= ONRanOutOfSquadSpace;
        hub.ONSquadMoved -= ONSquadMoved;
        hub.ONRanOutOfArcherSpace -= ONRanOutOfArcherSpace;
        hub.ONArcherMoved -= ONArcherMoved;
        hub.ONCastleHasDestroyed -= ONCastleHasDestroyed;
        hub.ONGenerateWizard -= ONGenerateWizard;
        hub.ONAddGold -= ONAddGold;
        hub.ONAllEnemyHasKilled -= ONAllEnemyHasKilled;
    }

    private void ConfigureTreasury()
    {
        SoldierTreasury.CreatePriceList(4);
        foreach (var entry in soldierPriceList)
            SoldierTreasury.SetListPrice((int)entry.unitType, entry.price);

        var prefs = World.Prefs;
        int gold = PrefRanges.Get(prefs, PrefKeys.GoldAmount, startingGoldAmount);
        _currentGoldAmount = gold;
        SoldierTreasury.SetStartGold(gold);
        WriteLabel();
    }

    private void RegisterEvents()
    {
        var hub = EventManager.Instance;
        hub.ONEnemyDeath += ONEnemyDeath;
        hub.ONGoldAmountChange += ONGoldAmountChange;
        hub.ONRanOutOfSquadSpace += ONRanOutOfSquadSpace;
        hub.ONSquadMoved += ONSquadMoved;
        hub.ONRanOutOfArcherSpace += ONRanOutOfArcherSpace;
        hub.ONArcherMoved += ONArcherMoved;
        hub.ONCastleHasDestroyed += ONCastleHasDestroyed;
        hub.ONGenerateWizard += ONGenerateWizard;
        hub.ONAddGold += ONAddGold;
        hub.ONAllEnemyHasKilled += ONAllEnemyHasKilled;
        _subscribed = true;
    }

    private void WriteLabel()
    {
        if (_amountText != null) _amountText.Text = _currentGoldAmount.ToString(CultureInfo.InvariantCulture);
    }

    private void GoldPopUp()
    {
        _currentGoldAmount = SoldierTreasury.GetCurrentGold();
        WriteLabel();
        if (!_textPopping) StartRoutine(TextPopRoutine());
    }

    private IEnumerator TextPopRoutine()
    {
        _textPopping = true;
        float t = 0f;
        while (t < GrowTime)
        {
            float s = 1f + PopGrowth * Math.Clamp(Easings.ExpoEaseOut(t, 0f, 1f, GrowTime), 0f, 1f);
            Transform.LocalScale = _defaultScale * s;
            yield return Wait.NextFrame;
            t += World.Time.DeltaTime;
        }

        t = 0f;
        while (t < ShrinkTime)
        {
            float s = 1f + PopGrowth - PopGrowth * Math.Clamp(Easings.QuadEaseOut(t, 0f, 1f, ShrinkTime), 0f, 1f);
            Transform.LocalScale = _defaultScale * s;
            yield return Wait.NextFrame;
            t += World.Time.DeltaTime;
        }

        _textPopping = false;
    }

    // Each tent and the king announce the stronghold's fall; the level pays for it once.
    private void PayLevelReward()
    {
        if (_rewardPaid) return;
        _rewardPaid = true;
        SoldierTreasury.AddGold(levelReward);
        GoldPopUp();
        World.Prefs.SetInt(PrefKeys.GoldAmount, _currentGoldAmount);
    }

    private void ONEnemyDeath(int id)
    {
        SoldierTreasury.AddGold(enemyKillReward);
        GoldPopUp();
    }

    private void ONGoldAmountChange() => GoldPopUp();

    private void ONRanOutOfSquadSpace() => _ranOutOfSquadSpace = true;

    private void ONSquadMoved(int index) => _ranOutOfSquadSpace = false;

    private void ONRanOutOfArcherSpace() => _ranOutOfArcherSpace = true;

    private void ONArcherMoved() => _ranOutOfArcherSpace = false;

    private void ONCastleHasDestroyed() => PayLevelReward();

    private void ONGenerateWizard()
    {
        // The lowered amount is replaced by the treasury's at once: the wizard is free and only pops the label.
        _currentGoldAmount -= WizardCost;
        GoldPopUp();
    }

    private void ONAddGold()
    {
        SoldierTreasury.AddGold(AddedGold);
        _currentGoldAmount += AddedGold;
        World.Prefs.SetInt(PrefKeys.GoldAmount, _currentGoldAmount);
    }

    private void ONAllEnemyHasKilled()
    {
        _isSoldierOnly = BattleChecker.GetSoldierOnly();
        if (_isSoldierOnly) PayLevelReward();
    }
}
