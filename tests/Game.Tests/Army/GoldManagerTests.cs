/*
 * Checks how a GoldManager keeps the treasury, the gold label and the saved amount in step as
 * battle events arrive. Level2 builds scene 2 with a four-child panel, loads it and runs one frame
 * so that the starting gold is set. The tests then raise hub events or buy units, and compare
 * SoldierTreasury, the label text and Saved. A paid win reward and added gold are written to the
 * preferences at once, while kills and purchases are not, so some tests load the level again to
 * see what survives.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Army;

public class GoldManagerTests
{
    private const int Level = 2;

    private sealed class Level2 : IDisposable
    {
        public readonly GameTestWorld Game = new();
        public GoldManager Gold = null!;
        public Label Label = null!;

        public Level2(int starting = 500, int kill = 5, int reward = 300, int? saved = null, bool soldierOnly = false)
        {
            // The preference is written before the load, because the level picks its gold when it
            // starts. With null the key stays absent, which is a different case from a saved 0.
            if (saved.HasValue) Game.Prefs.SetInt(PrefKeys.GoldAmount, saved.Value);
            Game.OnBuild(Level, w =>
            {
                var panel = HudFixture.Panel(w, "GoldPanel", 4);
                // The label goes on child 3 before the GoldManager is added, so it is there
                // whenever that component looks it up.
                Label = panel.GetChild(3).AddComponent<Label>();
                Gold = panel.AddComponent<GoldManager>();
                Gold.soldierPriceList = UnitProfiles.Load().Prices.ToArray();
                Gold.startingGoldAmount = starting;
                Gold.enemyKillReward = kill;
                Gold.levelReward = reward;
            });
            Game.LoadNow(Level);
            Game.Step();
            // Set after the load and the first frame, so nothing in them can overwrite it.
            BattleChecker.SetSoldierOnlyLevel(soldierOnly);
        }

        /// <summary>
        /// Null means that nothing was saved, which a plain GetInt could not tell from a saved 0.
        /// </summary>
        public int? Saved => Game.Prefs.HasKey(PrefKeys.GoldAmount) ? Game.Prefs.GetInt(PrefKeys.GoldAmount) : null;

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(null, 500)]
    [InlineData(0, 0)]
    [InlineData(1234, 1234)]
    public void LevelStartsFromTheSavedGoldOrTheStartingAmount(int? saved, int expected)
    {
        using var level = new Level2(starting: 500, saved: saved);
        Assert.Equal(expected, SoldierTreasury.GetCurrentGold());
        Assert.Equal(expected.ToString(), level.Label.Text);
        // The sums in other tests rest on these prices, such as 107 less 100 for a Barbarian or
        // 100 less 20 for an Archer.
        Assert.Equal(new[] { 10, 20, 100, 250 }, Enumerable.Range(0, 4).Select(SoldierTreasury.GetUnitPrice));
    }

    /// <summary>
    /// The reward takes 500 to 800, and null means that nothing was saved and 500 is still in hand.
    /// A fallen castle or a killed army alone pays nothing; the win event has to follow.
    /// </summary>
    public static TheoryData<bool, string, int?> RewardCases => new()
    {
        // soldier-only level, events in order (A all killed, C castle, W won, L lost), saved amount afterwards
        { true, "AW", 800 },
        { false, "CAW", 800 },
        { false, "C", null },
        { true, "A", null },
        // A castle that fell in a battle lost afterwards pays nothing, and a loss stays a loss.
        { false, "CL", null },
        { false, "CLW", null },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void LevelRewardIsPaidAndSavedOnlyOnAWin(bool soldierOnly, string events, int? saved)
    {
        using var level = new Level2(starting: 500, reward: 300, soldierOnly: soldierOnly);
        var hub = EventManager.Instance;
        foreach (char e in events)
        {
            if (e == 'A') hub.OnONAllEnemyHasKilled();
            else if (e == 'C') hub.OnCastleDestroyed();
            else hub.OnONBattleEnded(e == 'W');
        }

        Assert.Equal(saved, level.Saved);
        Assert.Equal(saved ?? 500, SoldierTreasury.GetCurrentGold());
    }

    [Fact]
    public void TheLevelRewardIsPaidOnceHoweverManyWaysTheLevelIsWon()
    {
        // Starting from 0 makes a second payment plain: the total would read 200 instead of 100.
        using var level = new Level2(starting: 0, reward: 100, soldierOnly: true);
        EventManager.Instance.OnONAllEnemyHasKilled();
        EventManager.Instance.OnCastleDestroyed();
        EventManager.Instance.OnONBattleEnded(true);
        EventManager.Instance.OnCastleDestroyed();
        EventManager.Instance.OnONBattleEnded(true);
        Assert.Equal(100, level.Saved);
        Assert.Equal(100, SoldierTreasury.GetCurrentGold());
    }

    [Fact]
    public void TheLabelCountsTheRewardInOnceTheSuccessScreenShowsIt()
    {
        using var level = new Level2(starting: 40, reward: 300, kill: 5, soldierOnly: true);
        EventManager.Instance.OnONBattleEnded(true);
        // Paid and saved at once; a kill after it still shows, the reward not yet.
        Assert.Equal(340, level.Saved);
        // The treasury now holds 340 + 5 = 345, and the label leaves out the 300 still pending, so
        // it shows 45.
        EventManager.Instance.OnONEnemyDeath(3);
        Assert.Equal("45", level.Label.Text);

        // Stops 0.1 s short of the delay, so the 90 recorded frames take in the whole count from
        // its start.
        level.Game.RunFor(GoldManager.RewardCountDelay - 0.1f);
        Assert.Equal("45", level.Label.Text);
        var shown = new List<int>();
        for (int i = 0; i < 90; i++)
        {
            level.Game.Step();
            shown.Add(int.Parse(level.Label.Text));
        }

        Assert.Equal(345, shown[^1]);
        // A value strictly between 45 and 345 proves that the label counts up rather than jumping.
        // Equal neighbours are allowed below, as two frames may show the same whole number.
        Assert.Contains(shown, v => v > 45 && v < 345);
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], "the count only goes up");
        Assert.Equal(0, level.Gold.PendingReward);
    }

    [Fact]
    public void GoldSpentWhileTheRewardCountsInNeverShowsBelowZero()
    {
        using var level = new Level2(starting: 40, reward: 300, kill: 5, soldierOnly: true);
        EventManager.Instance.OnONBattleEnded(true);
        // The player buys with the reward before it has counted in: 340 in hand, 300 of it still counting.
        for (int i = 0; i < 10; i++) Assert.True(SoldierTreasury.PurchaseUnit(ArmyUnitType.FootSoldier));
        // Ten foot soldiers cost 100, so 340 falls to 240 and this kill makes it 245. Taking off
        // the 300 still pending would give -55, so the label has to be held at zero.
        EventManager.Instance.OnONEnemyDeath(3);
        for (int i = 0; i < 60; i++)
        {
            level.Game.Step();
            Assert.True(int.Parse(level.Label.Text) >= 0, $"the label showed {level.Label.Text}");
        }
    }

    [Fact]
    public void KillRewardsAndPurchasesAreNotSavedSoARestartGivesThemBack()
    {
        using var level = new Level2(starting: 100, kill: 7);
        // The gain is the kill reward of 7; the event's argument of 3 plays no part in the sum.
        EventManager.Instance.OnONEnemyDeath(3);
        Assert.Equal(107, SoldierTreasury.GetCurrentGold());
        Assert.True(SoldierTreasury.PurchaseUnit(ArmyUnitType.Barbarian));
        Assert.Equal("7", level.Label.Text);
        Assert.Null(level.Saved);

        // With nothing saved, the reload falls back to the starting 100, undoing both the kill and
        // the purchase.
        level.Game.LoadNow(Level);
        level.Game.Step();
        Assert.Equal(100, SoldierTreasury.GetCurrentGold());
        Assert.Equal("100", level.Label.Text);
    }

    [Fact]
    public void SavedRewardIncludesThePurchasesBeforeIt()
    {
        using var level = new Level2(starting: 100, reward: 50);
        SoldierTreasury.PurchaseUnit(ArmyUnitType.Archer);
        EventManager.Instance.OnONBattleEnded(true);
        SoldierTreasury.PurchaseUnit(ArmyUnitType.FootSoldier);
        // 100 - 20 for the Archer + 50 reward = 130. The foot soldier bought afterwards lowers
        // only the gold in hand, so the reload brings back 130.
        Assert.Equal(130, level.Saved);

        level.Game.LoadNow(Level);
        level.Game.Step();
        Assert.Equal(130, SoldierTreasury.GetCurrentGold());
    }

    [Fact]
    public void AddedGoldIsSavedAtOnceWithoutRefreshingTheLabel()
    {
        using var level = new Level2(starting: 100);
        EventManager.Instance.OnONAddGold();
        Assert.Equal(350, level.Saved);
        Assert.Equal(350, SoldierTreasury.GetCurrentGold());
        Assert.Equal("100", level.Label.Text);
        level.Game.Step(3);
        // A scale of exactly one after three frames shows that added gold starts no pop, just as
        // it leaves the text alone until the change event.
        Assert.Equal(Vector3.One, level.Gold.Transform.LocalScale);

        EventManager.Instance.OnONGoldAmountChange();
        Assert.Equal("350", level.Label.Text);
    }

    [Fact]
    public void WizardOnlyPopsTheLabelAndCostsNothing()
    {
        using var level = new Level2(starting: 100);
        EventManager.Instance.OnONGenerateWizard();
        Assert.Equal(100, SoldierTreasury.GetCurrentGold());
        Assert.Equal("100", level.Label.Text);
        level.Game.Step(3);
        // The reverse of added gold: the panel grows while the amount and the text stay as they
        // were.
        Assert.True(level.Gold.Transform.LocalScale.X > 1.1f);
    }

    [Fact]
    public void SpaceEventsSetAndClearTheirFlags()
    {
        using var level = new Level2();
        var hub = EventManager.Instance;
        hub.OnONRanOutOfSquadSpace();
        hub.OnONRanOutOfArcherSpace();
        Assert.True(level.Gold.RanOutOfSquadSpace);
        Assert.True(level.Gold.RanOutOfArcherSpace);
        // These two events must undo the two above within the same level, without a reload.
        hub.OnONSquadMoved(2);
        hub.OnONArcherMoved();
        Assert.False(level.Gold.RanOutOfSquadSpace);
        Assert.False(level.Gold.RanOutOfArcherSpace);
    }

    [Fact]
    public void TwoRefreshesDuringOnePopScaleOnceAndShowTheLatestAmount()
    {
        using var level = new Level2(starting: 100, kill: 5);
        var panel = level.Gold.Transform;
        EventManager.Instance.OnONEnemyDeath(0);
        // The scale right after the event is entry 0, so an index in this list equals the number
        // of frames since the pop began.
        var scales = new List<float> { panel.LocalScale.X };
        for (int i = 0; i < 6; i++)
        {
            level.Game.Step();
            scales.Add(panel.LocalScale.X);
        }

        // Arrives six frames into the first pop. The text must change at once to 100 + 5 + 5 =
        // 110, but no second pop may start.
        EventManager.Instance.OnONEnemyDeath(1);
        Assert.Equal("110", level.Label.Text);
        for (int i = 0; i < 40; i++)
        {
            level.Game.Step();
            scales.Add(panel.LocalScale.X);
        }

        // One grow phase then one shrink phase: the peak is reached once and never again after shrinking starts.
        int peak = scales.IndexOf(scales.Max());
        Assert.True(scales.Max() <= 1.25f + 1e-4f && scales.Max() > 1.2f);
        // A second animation running over the first would make the scale rise again after the
        // peak. The small tolerance only absorbs float rounding.
        for (int i = peak + 1; i < scales.Count; i++) Assert.True(scales[i] <= scales[i - 1] + 1e-5f, $"grew again at {i}");
        Assert.InRange(scales[^1], 1f, 1.01f);
    }
}
