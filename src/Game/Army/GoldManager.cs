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

    /// <summary>The prices the treasury charges, from the unit data (units.json).</summary>
    public SoldierPrice[] soldierPriceList = [];

    /// <summary>The gold panel's number, handed over by the HUD; read from the child layout when none was.</summary>
    public CounterRig? Rig { get; set; }

    private int _currentGoldAmount;
    private Vector3 _defaultScale = Vector3.One;
    private Label? _amountText;
    private bool _textPopping;
    private bool _popShrinking;
    private float _popTime;
    private long _popStartFrame = -1;
    private bool _ranOutOfSquadSpace;
    private bool _ranOutOfArcherSpace;
    private bool _rewardPaid;
    private bool _battleLost;
    private bool _subscribed;
    private int _pendingReward;
    private bool _replay;
    /// <summary>The difficulty's factor on the gold in hand at the start; set by the level's builder, 1 elsewhere.</summary>
    public float purseFactor = 1f;
    private int _startingPurse;
    private int _goldBeforeReward;

    /// <summary>Seconds after the reward is paid before the label starts counting it in (the success screen is up by then).</summary>
    public const float RewardCountDelay = 2.5f;

    public const float RewardCountTime = 1.2f;

    /// <summary>Part of the paid level reward the label has not counted in yet.</summary>
    public int PendingReward => _pendingReward;

    /// <summary>The amount the label last showed (or, after a grant, will show at the next refresh).</summary>
    public int CurrentGoldAmount => _currentGoldAmount;

    public bool RanOutOfSquadSpace => _ranOutOfSquadSpace;

    /// <summary>The level was won before: it started from its own purse and pays and saves nothing.</summary>
    public bool IsReplay => _replay;

    /// <summary>The gold in hand when the level started, the difficulty's factor applied.</summary>
    public int StartingPurse => _startingPurse;

    /// <summary>The gold in hand now, or at the win before the level's reward was added.</summary>
    public int GoldLeft => _rewardPaid ? _goldBeforeReward : SoldierTreasury.GetCurrentGold();

    public bool RanOutOfArcherSpace => _ranOutOfArcherSpace;

    protected override void OnStart()
    {
        _amountText = (Rig ??= CounterRig.FromLayout(Transform)).Amount;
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
        hub.ONBattleEnded -= ONBattleEnded;
        hub.ONGenerateWizard -= ONGenerateWizard;
        hub.ONAddGold -= ONAddGold;
    }

    private void ConfigureTreasury()
    {
        SoldierTreasury.CreatePriceList(UnitKinds.Count);
        foreach (var entry in soldierPriceList)
            SoldierTreasury.SetListPrice((int)entry.unitType, entry.price);

        var prefs = World.Prefs;
        _replay = CampaignProgress.IsReplay(World, World.Scenes.ActiveScene.BuildIndex);
        // A replay plays the level as it was balanced, whatever the player has saved since.
        int saved = _replay ? startingGoldAmount : PrefRanges.Get(prefs, PrefKeys.GoldAmount, startingGoldAmount);
        int gold = Math.Clamp((int)MathF.Round(saved * purseFactor), 0, PrefRanges.MaxGold);
        _startingPurse = gold;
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
        hub.ONBattleEnded += ONBattleEnded;
        hub.ONGenerateWizard += ONGenerateWizard;
        hub.ONAddGold += ONAddGold;
        _subscribed = true;
    }

    private void WriteLabel()
    {
        // Gold spent while the reward counts in comes out of the part still counting, so the label never goes below zero.
        if (_amountText != null) _amountText.SetNumber(Math.Max(0, _currentGoldAmount - _pendingReward));
    }

    private void GoldPopUp()
    {
        _currentGoldAmount = SoldierTreasury.GetCurrentGold();
        WriteLabel();
        if (!_textPopping) StartTextPop();
    }

    // The label's pop is a small state stepped each frame rather than a routine, so a kill allocates nothing.
    private void StartTextPop()
    {
        _textPopping = true;
        _popShrinking = false;
        _popTime = 0f;
        _popStartFrame = World.Time.FrameCount;
        StepTextPop();
    }

    protected override void OnUpdate()
    {
        // A pop started this frame takes its first step of time next frame, as a routine waiting a frame would.
        if (!_textPopping || _popStartFrame == World.Time.FrameCount) return;
        _popTime += World.Time.DeltaTime;
        StepTextPop();
    }

    private void StepTextPop()
    {
        if (!_popShrinking)
        {
            if (_popTime < GrowTime)
            {
                Transform.LocalScale = _defaultScale * (1f + PopGrowth * Math.Clamp(Easings.ExpoEaseOut(_popTime, 0f, 1f, GrowTime), 0f, 1f));
                return;
            }

            _popShrinking = true;
            _popTime = 0f;
        }

        if (_popTime < ShrinkTime)
        {
            Transform.LocalScale = _defaultScale * (1f + PopGrowth - PopGrowth * Math.Clamp(Easings.QuadEaseOut(_popTime, 0f, 1f, ShrinkTime), 0f, 1f));
            return;
        }

        _textPopping = false;
    }

    // Paid once, on the win: a castle that fell in a battle lost afterwards pays nothing, so losses cannot farm it.
    private void PayLevelReward()
    {
        if (_rewardPaid || _battleLost) return;
        _rewardPaid = true;
        _goldBeforeReward = SoldierTreasury.GetCurrentGold();
        // A replay is played for its stars only.
        if (_replay) return;
        // Paid and saved at once; the label counts it in once the success screen shows it.
        _pendingReward = Math.Max(0, levelReward);
        SoldierTreasury.AddGold(levelReward);
        GoldPopUp();
        World.Prefs.SetInt(PrefKeys.GoldAmount, Math.Min(ToSaved(_goldBeforeReward) + Math.Max(0, levelReward), PrefRanges.MaxGold));
        if (_pendingReward > 0) StartRoutine(RewardCountRoutine(_pendingReward));
    }

    private IEnumerator RewardCountRoutine(int reward)
    {
        yield return Wait.Seconds(RewardCountDelay);
        float t = 0f;
        while (t < RewardCountTime)
        {
            float e = Math.Clamp(Easings.QuadEaseOut(t, 0f, 1f, RewardCountTime), 0f, 1f);
            _pendingReward = (int)MathF.Round(reward * (1f - e));
            WriteLabel();
            yield return Wait.NextFrame;
            t += World.Time.DeltaTime;
        }

        _pendingReward = 0;
        GoldPopUp();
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

    private void ONBattleEnded(bool hasWon)
    {
        if (hasWon) PayLevelReward();
        else _battleLost = true;
    }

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
        if (!_replay) World.Prefs.SetInt(PrefKeys.GoldAmount, Math.Min(ToSaved(_currentGoldAmount), PrefRanges.MaxGold));
    }

    // Gold in hand back to what the save holds: the difficulty's extra (or missing) share is this battle's only.
    private int ToSaved(int inHand) => purseFactor == 1f ? inHand : Math.Max(0, (int)MathF.Round(inHand / purseFactor));

}
