/*
 * Checks what follows the end of a level: the success screen's delayed fade-in, the order in which
 * its title and button appear, and the ad that the continue button asks for. Each test builds its
 * own FlowWorld, stores any preferences it needs before loading a level, then plays the win or
 * loss or raises the level-end event itself. The timing tests advance the game by fixed amounts,
 * so each check lands just before or after an expected change.
 */
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tests.Progression;

public class SuccessScreenTests
{
    // Build index of the level won, "RewardedCounter" before (null: absent), the ad asked for, the counter after.
    public static TheoryData<int, int?, string?, int?> Rotation => new()
    {
        { 2, null, null, null },
        { 3, 4, null, 4 },
        { 4, null, "interstitial", 1 },
        { 5, 4, "interstitial", 5 },
        // The rotation's old rewarded turn: no one asked for a video, so it is an interstitial too.
        { 6, 5, "interstitial", 1 },
    };

    /// <summary>
    /// The counter climbs to 5 and wraps to 1: absent gives 1, 4 gives 5, and 5 gives 1. Build
    /// indexes 2 and 3 ask for no ad and leave the counter as found, even when it is absent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rotation))]
    public void Continue_asks_for_the_ad_of_the_rotation(int buildIndex, int? before, string? expectedAd, int? after)
    {
        using var flow = new FlowWorld(8);
        if (before is { } b) flow.Game.Prefs.SetInt(PrefKeys.RewardedCounter, b);
        flow.Load(buildIndex);
        flow.WinUntilContinue();

        Assert.True(flow.ContinueButton.Press());
        flow.Game.Step();

        // Comparing the whole list also catches an ad shown twice.
        Assert.Equal(expectedAd == null ? Array.Empty<string>() : new[] { expectedAd }, flow.Ads.Shows);
        Assert.Equal(after.HasValue, flow.Game.Prefs.HasKey(PrefKeys.RewardedCounter));
        if (after is { } a) Assert.Equal(a, flow.Game.Prefs.GetInt(PrefKeys.RewardedCounter));
        // With no ad to wait for, one step is enough to make scene 1 active.
        if (expectedAd == null) Assert.Equal(1, flow.ActiveIndex);
    }

    [Fact]
    public void Continue_works_once()
    {
        using var flow = new FlowWorld(8);
        flow.Game.Prefs.SetInt(PrefKeys.RewardedCounter, 2);
        flow.Load(5);
        flow.WinUntilContinue();
        var button = flow.ContinueButton;

        button.Press();
        button.Press();

        Assert.Equal(0, button.ListenerCount);
        Assert.Single(flow.Ads.Shows);
        // One counted press takes 2 to 3; a second would have left 4.
        Assert.Equal(3, flow.Game.Prefs.GetInt(PrefKeys.RewardedCounter));
    }

    [Fact]
    public void Screen_waits_half_a_second_after_the_level_end_then_fades_in()
    {
        using var flow = new FlowWorld(8);
        flow.Load(4);
        var screen = flow.Screens!.Success;
        var group = screen.Object.Require<CanvasGroup>();
        flow.Game.Step();

        // Raising the event directly fixes the moment the delay starts, with no battle to play
        // first.
        EventManager.Instance.OnONLevelEnd(true);
        flow.Game.RunFor(0.45f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(screen.Transform.GetChild(3).Object.ActiveSelf);

        // 0.45 + 0.1 = 0.55 s, just past the delay: input is accepted while the fade is still
        // running.
        flow.Game.RunFor(0.1f);
        Assert.True(group.Interactable);
        Assert.True(group.BlocksPointer);
        foreach (int child in new[] { 0, 1, 3, 4 }) Assert.True(screen.Transform.GetChild(child).Object.ActiveSelf);
        flow.Game.RunFor(0.6f);
        Assert.InRange(group.Alpha, 0.99f, 1f);
    }

    [Fact]
    public void With_every_unit_unlocked_the_title_grows_and_the_button_pops_after_it()
    {
        using var flow = new FlowWorld(8);
        flow.Game.Prefs.SetInt(PrefKeys.UnlockOver, 1);
        flow.Load(4);
        var screen = flow.Screens!.Success;
        var title = screen.Transform.GetChild(3);
        var button = screen.Transform.GetChild(4);
        flow.Game.Step();

        EventManager.Instance.OnONLevelEnd(true);
        flow.Game.RunFor(0.5f + 0.55f);                  // delay and fade: the title starts growing
        Assert.InRange(title.LocalScale.X, 0f, 0.3f);
        flow.Game.RunFor(0.6f);
        Assert.InRange(title.LocalScale.X, 0.99f, 1f);
        Assert.Equal(0f, button.LocalScale.X);           // still holding 0.35 s
        // The hold and the pop have both run out by now; the range leaves room for a slight
        // overshoot.
        flow.Game.RunFor(0.35f + 0.7f);
        Assert.InRange(button.LocalScale.X, 0.99f, 1.01f);
        Assert.Equal(0f, flow.Screens.Unlock.Object.Require<CanvasGroup>().Alpha);
        Assert.True(screen.UnlockOver);
    }

    [Fact]
    public void A_loss_leaves_the_screen_hidden_and_off_the_ads_service()
    {
        using var flow = new FlowWorld(8);
        flow.Load(4);
        flow.Game.Step();
        Assert.Equal(2, flow.Ads.RewardedClosedSubscribers); // both screens listen until the level ends

        flow.Lose();
        // Three seconds outlast the delay and fade of a win, so a screen wrongly started would be
        // visible.
        flow.Game.RunFor(3f);

        Assert.Equal(0f, flow.Screens!.Success.Object.Require<CanvasGroup>().Alpha);
        Assert.Equal(1, flow.Ads.RewardedClosedSubscribers); // only the fail screen is left
    }
}
