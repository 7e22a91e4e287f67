/*
 * Checks how won levels fill the progress bar towards the next unit, and how that progress is
 * stored and shown. Most tests seed the preferences, load build index 4 in a FlowWorld and end the
 * level, then compare the stored keys with the unlock panel. Stored progress is a pair: the last
 * unlocked kind and the number of quarters filled towards the one after it. The win itself writes
 * the keys and the panel animates later, so some tests look at the two at different times. The
 * retired-bar test calls the counting code directly on a preference store, with no scene.
 */
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tests.Progression;

public class UnitUnlockTests
{
    // Stored progress (null: absent) → name shown, bar before and after, keys after, unit button unlocked (or -1).
    public static TheoryData<int?, int?, string, float, float, int, int?, bool, int> Cases => new()
    {
        { null, null, "Archer", 0f, 0.25f, 1, null, false, -1 },
        { 1, 2, "Barbarian", 0.5f, 0.75f, 3, 1, false, -1 },
        { 0, 3, "Archer", 0.75f, 1f, 0, 1, false, 1 },
        { 2, 3, "Catapult", 0.75f, 1f, 0, 3, false, 3 },
        { 3, 3, "Shield", 0.75f, 1f, 0, 3, true, 4 },
        // Values the game never writes read as a fresh start (the bad unlock index itself is left as found).
        { -1, 8, "Archer", 0f, 0.25f, 1, -1, false, -1 },
        { 30, -1, "Archer", 0f, 0.25f, 1, 30, false, -1 },
        { 1000, 1000, "Archer", 0f, 0.25f, 1, 1000, false, -1 },
    };

    /// <summary>
    /// The bar shows a quarter per counted win, so a stored 2 reads 0.5 and a win takes it to 0.75.
    /// A stored 3 fills the bar: the fill returns to 0, the next unit's key is written and the
    /// unlock index moves up, as from 0 to 1. At index 3 there is no further kind to move to, so
    /// the index stays at 3 and UnlockOver is written instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_win_advances_the_bar_and_unlocks_on_the_fourth(int? unlockIndex, int? fillIndex, string name, float before, float after,
        int fillAfter, int? unlockAfter, bool over, int unlockedButton)
    {
        using var flow = new FlowWorld(8);
        var prefs = flow.Game.Prefs;
        if (unlockIndex is { } u) prefs.SetInt(PrefKeys.LastUnlockIndex, u);
        if (fillIndex is { } f) prefs.SetInt(PrefKeys.LastFillIndex, f);
        // Build index 4 is the campaign's next level: only such a win counts.
        prefs.SetInt(PrefKeys.LastComplete, 1);
        flow.Load(4);
        var unlock = flow.Screens!.Unlock;
        var fill = unlock.Transform.GetChild(1).Object.Require<Image>();
        var sign = unlock.Transform.GetChild(4);

        // The panel has taken its name and starting fill from the stored progress before any win,
        // so the keys must be set ahead of Load.
        Assert.Equal(name, unlock.Transform.GetChild(3).Object.Require<Label>().Text);
        Assert.Equal(before, fill.FillAmount, 3);
        Assert.Equal(0f, unlock.Object.Require<CanvasGroup>().Alpha);

        flow.WinUntilContinue();

        Assert.InRange(fill.FillAmount, after - 0.01f, after);
        Assert.InRange(unlock.Object.Require<CanvasGroup>().Alpha, 0.99f, 1f);
        Assert.Equal(fillAfter, prefs.GetInt(PrefKeys.LastFillIndex));
        // A win that unlocks nothing must not create the index key, which is why absence is
        // checked apart from value.
        Assert.Equal(unlockAfter.HasValue, prefs.HasKey(PrefKeys.LastUnlockIndex));
        if (unlockAfter is { } ua) Assert.Equal(ua, prefs.GetInt(PrefKeys.LastUnlockIndex));
        Assert.Equal(over, prefs.HasKey(PrefKeys.UnlockOver));
        // With -1 no button matches, so each of these keys must be absent; otherwise exactly the
        // expected one is present. Button 0 is not covered here.
        for (int button = 1; button < UnitKinds.Count; button++) Assert.Equal(button == unlockedButton, prefs.HasKey(PrefKeys.UnlockedUnit(button)));
        Assert.Equal(unlockedButton >= 0, sign.Object.ActiveSelf);
        if (unlockedButton >= 0) Assert.InRange(sign.LocalScale.X, 0.99f, 1.01f);
        // The panel keeps the unit it started with.
        Assert.Equal(name, unlock.Transform.GetChild(3).Object.Require<Label>().Text);
    }

    [Fact]
    public void A_save_whose_bar_retired_before_the_shield_bearer_takes_the_bar_up_for_it()
    {
        // What the twelfth win wrote when the catapult was the last kind.
        var prefs = new Bannerfall.Engine.Prefs.MemoryPrefsStore();
        // Every kind up to the catapult is open, yet the index is 2, because the unlock that
        // retires the bar does not move it.
        for (int i = 0; i <= (int)ArmyUnitType.Catapult; i++) prefs.SetInt(PrefKeys.UnlockedUnit(i), 1);
        prefs.SetInt(PrefKeys.LastUnlockIndex, 2);
        prefs.SetInt(PrefKeys.LastFillIndex, 0);
        prefs.SetInt(PrefKeys.UnlockOver, 1);

        CampaignProgress.CountTowardsNextUnit(prefs);
        // A kind is still locked, so this one call reopens the bar, corrects the index from 2 to 3
        // and counts its own win as the first quarter.
        Assert.False(prefs.HasKey(PrefKeys.UnlockOver));
        Assert.Equal((int)ArmyUnitType.Catapult, prefs.GetInt(PrefKeys.LastUnlockIndex));
        Assert.Equal(1, prefs.GetInt(PrefKeys.LastFillIndex));

        // Starts at 2 because the call above was the first win.
        for (int win = 2; win <= CampaignProgress.WinsPerUnit; win++) CampaignProgress.CountTowardsNextUnit(prefs);
        Assert.Equal(1, prefs.GetInt(PrefKeys.UnlockedUnit((int)ArmyUnitType.ShieldBearer)));
        Assert.True(prefs.HasKey(PrefKeys.UnlockOver));

        // Retired with every kind open, the bar stays retired.
        CampaignProgress.CountTowardsNextUnit(prefs);
        Assert.Equal(0, prefs.GetInt(PrefKeys.LastFillIndex));
        Assert.True(prefs.HasKey(PrefKeys.UnlockOver));
    }

    [Fact]
    public void A_win_is_counted_when_the_battle_is_won_so_quitting_on_the_success_screen_keeps_it()
    {
        using var flow = new FlowWorld(8);
        var prefs = flow.Game.Prefs;
        prefs.SetInt(PrefKeys.LastComplete, 1);
        // Three quarters are stored and the unlock index is absent, which reads as 0, so this win
        // completes unit 1.
        prefs.SetInt(PrefKeys.LastFillIndex, 3);
        flow.Load(4);
        flow.Win();
        // A single step stays well inside the screen's opening delay.
        flow.Game.Step();
        // Saved with the win, before the panel has shown anything.
        Assert.Equal(0f, flow.Screens!.Unlock.Object.Require<CanvasGroup>().Alpha);
        Assert.Equal(1, prefs.GetInt(PrefKeys.UnlockedUnit(1)));
        Assert.Equal(0, prefs.GetInt(PrefKeys.LastFillIndex));
        Assert.Equal(1, prefs.GetInt(PrefKeys.LastUnlockIndex));
    }

    [Fact]
    public void A_win_of_a_level_that_is_not_the_next_counts_nothing_and_shows_no_panel()
    {
        using var flow = new FlowWorld(8);
        var prefs = flow.Game.Prefs;
        // With 4 already complete, build index 4 is a replay and not the next level.
        prefs.SetInt(PrefKeys.LastComplete, 4);
        prefs.SetInt(PrefKeys.LastFillIndex, 2);
        flow.Load(4);
        // Waiting for the continue button matters: after a counted win the panel would be fully
        // visible by then, so zero alpha below means it was not shown.
        flow.WinUntilContinue();
        Assert.Equal(2, prefs.GetInt(PrefKeys.LastFillIndex));
        Assert.Equal(4, prefs.GetInt(PrefKeys.LastComplete));
        Assert.Equal(0f, flow.Screens!.Unlock.Object.Require<CanvasGroup>().Alpha);
    }

    [Fact]
    public void A_loss_advances_nothing()
    {
        using var flow = new FlowWorld(8);
        flow.Game.Prefs.SetInt(PrefKeys.LastFillIndex, 2);
        flow.Load(4);
        flow.Lose();
        // Runs long enough for a win's panel to have appeared.
        flow.Game.RunFor(6f);

        Assert.Equal(2, flow.Game.Prefs.GetInt(PrefKeys.LastFillIndex));
        Assert.False(flow.Game.Prefs.HasKey(PrefKeys.LastUnlockIndex));
        Assert.Equal(0f, flow.Screens!.Unlock.Object.Require<CanvasGroup>().Alpha);
    }

    [Fact]
    public void Unit_unlocker_unlocks_the_four_buttons_and_leaves_the_progress()
    {
        using var flow = new FlowWorld(8);
        flow.Game.Prefs.SetInt(PrefKeys.LastFillIndex, 1);
        // The component does its work within the one step that follows, with no level loaded.
        flow.World.CreateObject("Unlocker").AddComponent<UnitUnlocker>();
        flow.Game.Step();

        for (int i = 0; i < 4; i++) Assert.Equal(1, flow.Game.Prefs.GetInt(PrefKeys.UnlockedUnit(i)));
        // Opening units this way bypasses the win count: the stored quarter stays at 1 and neither
        // of the other progress keys is created.
        Assert.Equal(1, flow.Game.Prefs.GetInt(PrefKeys.LastFillIndex));
        Assert.False(flow.Game.Prefs.HasKey(PrefKeys.UnlockOver));
        Assert.False(flow.Game.Prefs.HasKey(PrefKeys.LastUnlockIndex));
    }
}
