using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tests.Progression;

public class FailScreenTests
{
    /// <summary>
    /// Build index of the level that is lost and must be loaded again by a retry.
    /// </summary>
    private const int Level = 5;

    /// <summary>
    /// Gold is stored before the level loads, so the level starts with it; null leaves the key
    /// absent and the game on its starting gold.
    /// </summary>
    private static FlowWorld LostLevel(int? storedGold = 300)
    {
        var flow = new FlowWorld(8);
        if (storedGold is { } g) flow.Game.Prefs.SetInt(PrefKeys.GoldAmount, g);
        flow.Load(Level);
        flow.Lose();
        flow.Game.RunFor(1.5f + 0.6f + 1.6f); // level end delay, fade, title and button slide
        return flow;
    }

    private static Transform TryAgain(FlowWorld flow) => flow.Screens!.Fail.Transform.GetChild(3);

    /// <summary>
    /// The ad button is a child of the try-again button, so hiding the parent takes it out of use
    /// too.
    /// </summary>
    private static Button WatchAnAd(FlowWorld flow) => TryAgain(flow).GetChild(3).Object.Require<Button>();

    /// <summary>
    /// After the full wait the fade has finished, the button has reached its resting height and the
    /// title stands at full scale.
    /// </summary>
    [Fact]
    public void A_loss_shows_the_screen_and_slides_the_button_to_700()
    {
        using var flow = LostLevel();
        var screen = flow.Screens!.Fail;
        Assert.InRange(screen.Object.Require<CanvasGroup>().Alpha, 0.99f, 1f);
        Assert.True(screen.Object.Require<CanvasGroup>().Interactable);
        Assert.Equal(700f, TryAgain(flow).Object.Require<RectTransform>().AnchoredPosition.Y, 2);
        Assert.Equal(1f, screen.Transform.GetChild(2).LocalScale.X, 3);
    }

    [Fact]
    public void Try_again_reloads_the_level_once_and_hides_both_buttons()
    {
        using var flow = LostLevel();
        var tryAgain = TryAgain(flow).Object.Require<Button>();

        Assert.True(tryAgain.Press());
        // The first press removes the listeners, so a second one does nothing and cannot request
        // another load.
        Assert.False(tryAgain.Press());
        Assert.Equal(0, tryAgain.ListenerCount);
        Assert.False(TryAgain(flow).Object.ActiveSelf);
        Assert.False(WatchAnAd(flow).IsInteractable);
        // The load is only pending at this point; the scene changes in a later step.
        Assert.Equal(Level, flow.World.Scenes.PendingBuildIndex);
    }

    [Fact]
    public void The_ad_button_shows_only_while_a_video_can_be_shown()
    {
        using var flow = LostLevel();
        var watch = WatchAnAd(flow);
        Assert.True(watch.Object.ActiveInHierarchy);
        Assert.Equal(FailScreenController.WatchAdText, Label(watch).Text);

        flow.Ads.RewardedAvailable = false;
        flow.Game.Step();
        Assert.False(watch.Object.ActiveInHierarchy, "no video is ready, so there is nothing to press");
        Assert.False(watch.Press());
        Assert.Equal(Level, flow.ActiveIndex);

        flow.Ads.RewardedAvailable = true;
        flow.Game.Step();
        Assert.True(watch.Object.ActiveInHierarchy, "a video is ready again");
    }

    // With the cards off the bonus stays, as a retry that grants it at once; a press in the frame a video went
    // away grants it too, so the button never does nothing.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_a_card_the_bonus_button_retries_with_250_more_at_once(bool cardsShown, bool videoGoneAtThePress)
    {
        using var flow = LostLevel();
        flow.Ads.CardsShown = cardsShown;
        flow.Game.Step();
        var watch = WatchAnAd(flow);
        Assert.True(watch.Object.ActiveInHierarchy);
        if (!cardsShown) Assert.Equal(FailScreenController.BonusRetryText, Label(watch).Text);
        if (videoGoneAtThePress) flow.Ads.RewardedAvailable = false;

        Assert.True(watch.Press());
        Assert.False(watch.Object.ActiveSelf);
        flow.Game.RunFor(0.5f);

        Assert.Empty(flow.Ads.Shows);
        Assert.Equal(Level, flow.ActiveIndex);
        Assert.Equal(300 + FailScreenController.RewardGold, flow.Game.Prefs.GetInt(PrefKeys.GoldAmount));
        Assert.Equal(300 + FailScreenController.RewardGold, SoldierTreasury.GetCurrentGold());
    }

    private static Label Label(Button button) => button.Object.GetComponentInChildren<Label>()!;

    // The ads controller opens the map after every rewarded video; its handler is subscribed either
    // before the fail screen's (it subscribes at start-up) or after it. Either way the player must land
    // on the retried level with 250 gold more than a plain retry gives, whether the video closed or failed.
    [Theory]
    [InlineData(true, false, 300)]
    [InlineData(false, false, 300)]
    [InlineData(true, true, 300)]
    [InlineData(false, true, 300)]
    [InlineData(true, false, null)]
    [InlineData(false, false, null)]
    // A save below the level's own starting gold (everything spent on the last win) comes back at the
    // starting gold plus the bonus, so the level can always be played again with more than it was balanced for.
    [InlineData(true, false, 30)]
    [InlineData(false, true, 0)]
    public void After_the_video_the_retried_level_starts_with_250_more(bool adsHandlerFirst, bool videoFails, int? storedGold)
    {
        using var flow = new FlowWorld(8);
        flow.Ads.RewardedFails = videoFails;
        if (storedGold is { } g) flow.Game.Prefs.SetInt(PrefKeys.GoldAmount, g);
        if (adsHandlerFirst) OpenMapOnVideoEnd(flow);
        flow.Load(Level);
        if (!adsHandlerFirst) OpenMapOnVideoEnd(flow);
        SoldierTreasury.PurchaseUnit(ArmyUnitType.FootSoldier); // spent in the lost attempt, given back by the retry
        flow.Lose();
        flow.Game.RunFor(1.5f + 0.6f);

        WatchAnAd(flow).Press();
        Assert.Equal(new[] { "rewarded" }, flow.Ads.Shows);
        flow.Game.RunFor(0.5f);

        int expected = Math.Max(storedGold ?? FlowWorld.StartingGold, FlowWorld.StartingGold) + FailScreenController.RewardGold;
        Assert.Equal(Level, flow.ActiveIndex);
        Assert.Equal(expected, flow.Game.Prefs.GetInt(PrefKeys.GoldAmount));
        Assert.Equal(expected, SoldierTreasury.GetCurrentGold());
        flow.Game.RunFor(1f);
        Assert.Equal(Level, flow.ActiveIndex);
    }

    /// <summary>
    /// Imitates the ads controller: the map is requested whether the video closes or fails to show.
    /// </summary>
    private static void OpenMapOnVideoEnd(FlowWorld flow)
    {
        flow.Ads.RewardedVideoClosed += _ => GameManager.Instance.OpenMapScene();
        flow.Ads.RewardedVideoShowFailed += (_, _) => GameManager.Instance.OpenMapScene();
    }

    [Fact]
    public void Without_another_scene_request_the_retry_waits_a_fifth_of_a_second()
    {
        using var flow = LostLevel();
        var screen = flow.Screens!.Fail;
        WatchAnAd(flow).Press();
        flow.Game.Step(2); // the close arrives and is handled

        Assert.True(screen.IsReloadPressed);
        // With no other scene request to react to, the screen holds its own load back and is still
        // alive.
        Assert.False(flow.World.Scenes.IsLoadPending);
        Assert.True(screen.IsAlive);
        // Just over the fifth of a second: the old screen is gone, the level is loaded again, and
        // 300 has become 550.
        flow.Game.RunFor(0.25f);
        Assert.False(screen.IsAlive);
        Assert.Equal(Level, flow.ActiveIndex);
        Assert.Equal(550, flow.Game.Prefs.GetInt(PrefKeys.GoldAmount));
    }

    [Fact]
    public void A_video_closed_for_someone_else_grants_nothing()
    {
        using var flow = LostLevel();
        flow.Game.Prefs.SetInt(PrefKeys.GoldAmount, 300);
        // The video is started directly on the service instead of through the button, so its end
        // is not the fail screen's business.
        flow.Ads.ShowRewardedVideo();
        flow.Game.RunFor(0.5f);

        Assert.Equal(300, flow.Game.Prefs.GetInt(PrefKeys.GoldAmount));
        Assert.False(flow.World.Scenes.IsLoadPending);
        // No handler is attached, so a video from elsewhere cannot trigger the reward here.
        Assert.Equal(0, flow.Ads.RewardedClosedSubscribers);
    }

    [Fact]
    public void A_win_leaves_the_fail_screen_hidden_and_off_the_ads_service()
    {
        using var flow = new FlowWorld(8);
        flow.Load(Level);
        flow.Win();
        flow.Game.RunFor(2f);

        var screen = flow.Screens!.Fail;
        Assert.Equal(0f, screen.Object.Require<CanvasGroup>().Alpha);
        // Besides being transparent, the screen keeps its first child switched off.
        Assert.False(screen.Transform.GetChild(0).Object.ActiveSelf);
        Assert.Equal(1, flow.Ads.RewardedClosedSubscribers); // the success screen's
    }

    [Fact]
    public void Fail_volume_loses_at_once_for_an_enemy_and_the_level_ends_only_once()
    {
        using var flow = new FlowWorld(8);
        flow.Load(Level);
        var recorder = flow.Game.Record();
        var zone = flow.World.CreateObject("FailZone", Vector3.Zero);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(4f);
        var volume = zone.AddComponent<FailCondition>();
        var soldier = flow.World.CreateObject("Soldier", new Vector3(0f, 0f, 30f));
        soldier.AddComponent<BoxCollider>();
        soldier.AddComponent<SoldierController>().Enabled = false; // only its type matters to the zone
        var enemy = flow.World.CreateObject("Enemy", new Vector3(0f, 0f, -30f));
        enemy.AddComponent<BoxCollider>();
        enemy.AddComponent<EnemyController>().Enabled = false;
        flow.Game.Step(2);

        soldier.Transform.Position = Vector3.Zero;
        flow.Game.Step(3);
        Assert.Equal(0, recorder.Count(nameof(EventManager.ONLevelEnd)));
        Assert.False(volume.HasLost);

        enemy.Transform.Position = Vector3.Zero;
        flow.Game.Step(3);
        Assert.Equal(new[] { nameof(EventManager.ONBattleEnded), nameof(EventManager.ONLevelEnd) }, recorder.Names.Where(n => n is nameof(EventManager.ONBattleEnded) or nameof(EventManager.ONLevelEnd)));
        Assert.Equal(false, recorder.Of(nameof(EventManager.ONLevelEnd))[0].Arg);
        Assert.True(volume.HasLost);
        Assert.False(volume.Enabled);

        var group = flow.Screens!.Fail.Object.Require<CanvasGroup>();
        flow.Game.RunFor(1.35f);
        Assert.InRange(group.Alpha, 0.99f, 1f);
        // Past the level manager's own end, 1.5 s after the battle's: the level has ended already, so the
        // screen is not faded in over again.
        flow.Game.RunFor(1f);
        Assert.InRange(group.Alpha, 0.99f, 1f);
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONLevelEnd)));
        Assert.Equal(1, recorder.Count(nameof(EventManager.ONBattleEnded)));

    }
}
