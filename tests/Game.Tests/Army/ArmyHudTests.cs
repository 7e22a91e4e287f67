/*
 * Checks the battle HUD: the player and enemy unit counters, the counter panel's fade and the
 * battle start button. The tests change the armies through BattleChecker and unit state, raise
 * events on EventManager, step the world, and then read labels, bar fills, scale and alpha. The
 * counters compare the units still standing with the largest army so far, so events alone must not
 * change a count. The button tests share the StartButton helper, which hands over a world that the
 * caller has to dispose.
 */
using System.Numerics;
using Bannerfall.Engine.Audio;
using Bannerfall.Engine.UI;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Army;

public class ArmyHudTests
{
    [Fact]
    public void PlayerCounterShowsTheLivingSoldiersAgainstTheLargestArmyNotThePlacements()
    {
        using var game = new GameTestWorld();
        var (counter, bar, label) = HudFixture.Counter(game.World, "Garrison");
        counter.AddComponent<GarrisonManager>();
        BattleChecker.InitPlayerArmy();
        game.Step();
        Assert.Equal("0", label.Text);
        // An empty army must give an empty bar, although dividing 0 by 0 would give NaN.
        Assert.Equal(0f, bar.FillAmount);

        // A placement that brought no unit is no unit.
        EventManager.Instance.OnONSoldierPlacement(Vector3.Zero);
        game.Step();
        Assert.Equal("0", label.Text);

        var soldiers = new SoldierController[10];
        // The controllers are disabled, yet all ten count as standing: only _isDead or an inactive
        // object takes a soldier out.
        for (int i = 0; i < soldiers.Length; i++) { soldiers[i] = Harness.Units.SoldierAt(game.World, new Vector3(i, 0, 0)); soldiers[i].Enabled = false; BattleChecker.AddUnitPlayerArmy(soldiers[i]); }
        game.Step();
        Assert.Equal("10", label.Text);
        Assert.Equal(1f, bar.FillAmount);

        // Two die, one is switched off without dying (gone into a cell): seven stand, of the ten at most.
        soldiers[0]._isDead = true;
        soldiers[1]._isDead = true;
        soldiers[2].Object.SetActive(false);
        game.Step();
        Assert.Equal("7", label.Text);
        Assert.Equal(0.7f, bar.FillAmount, 5);
        // A death announced twice takes nothing more.
        EventManager.Instance.OnONSoldierDeath(0);
        game.Step();
        Assert.Equal("7", label.Text);
    }

    [Fact]
    public void EnemyCounterCountsTheLivingListedEnemiesAgainstTheLargestArmy()
    {
        using var game = new GameTestWorld();
        var (counter, bar, label) = HudFixture.Counter(game.World, "EnemyGarrison");
        // The label starts hidden and the bar full, so the test can see that an enemy death
        // reported before any army exists leaves the bar alone.
        label.Object.SetActive(false);
        bar.FillAmount = 1f;
        var enemyCounter = counter.AddComponent<EnemyGarrisonManager>();
        game.Step();

        EventManager.Instance.OnONEnemyDeath(0);
        game.Step();
        Assert.Equal(1f, bar.FillAmount);

        var army = new Bannerfall.Game.Enemy.EnemyController[8];
        for (int i = 0; i < army.Length; i++) army[i] = Harness.Units.EnemyAt(game.World, new Vector3(i, 0, 20));
        BattleChecker.SetEnemyArmy(army);
        EventManager.Instance.OnONEnemyArmyCreated();
        // Read without a step in between, so the counter has to show the label and fill it while
        // the event is being handled.
        Assert.Equal("8", label.Text);
        Assert.True(label.Object.ActiveSelf);
        Assert.Equal(1f, bar.FillAmount);

        army[2]._isDead = true;
        game.Step();
        Assert.Equal("7", label.Text);
        // 7 of 8 standing is 0.875. The total stays at 8, because a death lowers the count but not
        // the largest army.
        Assert.Equal(0.875f, bar.FillAmount, 5);
        Assert.Equal(8, enemyCounter.totalSoldierCount);

        // A wave of two joins the list: ten at most now, nine standing.
        var wave = new[] { Harness.Units.EnemyAt(game.World, new Vector3(0, 0, 30)), Harness.Units.EnemyAt(game.World, new Vector3(1, 0, 30)) };
        // Both calls are needed: the list supplies the units standing (7 + 2 = 9), while
        // AddSoldiers raises the largest army (8 + 2 = 10). Together they give 0.9.
        BattleChecker.GetEnemyList().AddRange(wave);
        enemyCounter.AddSoldiers(wave.Length);
        game.Step();
        Assert.Equal("9", label.Text);
        Assert.Equal(10, enemyCounter.totalSoldierCount);
        Assert.Equal(0.9f, bar.FillAmount, 5);
    }

    [Fact]
    public void CounterPanelFadesInASecondAfterTheArmyExists()
    {
        using var game = new GameTestWorld();
        var panel = game.World.CreateObject("Counters");
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        panel.AddComponent<UnitCountUI>();
        game.Step();

        EventManager.Instance.OnONEnemyArmyCreated();
        // Times count from the event: alpha is still 0 after 0.99 s, part way at 1.29 s, and full
        // by 1.59 s.
        game.RunFor(0.99f);
        Assert.Equal(0f, group.Alpha);
        game.RunFor(0.3f);
        Assert.InRange(group.Alpha, 0.3f, 0.99f);
        game.RunFor(0.3f);
        Assert.Equal(1f, group.Alpha);
    }

    /// <summary>
    /// Places the audio manager with its horn before the button exists, then steps once so that the
    /// button has started. Recording begins after that step, so the hub counts only what the test
    /// itself causes.
    /// </summary>
    private static (GameTestWorld Game, BattleStartButton Button, CanvasGroup Group, HubRecorder Hub) StartButton()
    {
        var game = new GameTestWorld();
        var audio = Framework.SingletonTests.PlaceAudioManager(game.World, "Audio");
        audio.backUpHorn = AudioClip.Silence("horn", 0.5f);
        var obj = game.World.CreateObject("StartButton");
        var group = obj.AddComponent<CanvasGroup>();
        var button = obj.AddComponent<BattleStartButton>();
        game.Step();
        return (game, button, group, game.Record());
    }

    [Fact]
    public void StartButtonStartsTheBattleOnceWithTheHornAndFadesAway()
    {
        var (game, button, group, hub) = StartButton();
        // A deconstructed tuple cannot carry a using, so the world is bound to a second variable
        // here to be disposed at the end of the test.
        using var _ = game;
        button.OnPointerDown(new PointerEvent());
        // The shrink to 0.7 is immediate, while the battle starts only on release.
        Assert.Equal(0.7f, button.Transform.LocalScale.X, 5);
        button.OnPointerUp(new PointerEvent());
        Assert.Equal(1, hub.Count(nameof(EventManager.ONBattleStarted)));
        Assert.Equal(new[] { "horn" }, game.Audio.Started);

        game.RunFor(0.6f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        // The scale is back at 1 by now. A second press must neither shrink the button nor start
        // the battle or the horn again.
        button.OnPointerDown(new PointerEvent());
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        button.OnPointerUp(new PointerEvent());
        Assert.Equal(1, hub.Count(nameof(EventManager.ONBattleStarted)));
        Assert.Single(game.Audio.Started);

        // Counted from the release, alpha is still 1 at 0.6 s, between 0.2 and 0.5 at 1.2 s, and 0
        // by 1.6 s.
        Assert.Equal(1f, group.Alpha);
        game.RunFor(0.6f);
        Assert.InRange(group.Alpha, 0.2f, 0.5f);
        game.RunFor(0.4f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void PressWithoutReleaseOnlyShrinksTheStartButton()
    {
        var (game, button, _, hub) = StartButton();
        // The deconstruction above uses _ as a discard, so the variable to dispose takes another
        // name.
        using var __ = game;
        button.OnPointerDown(new PointerEvent());
        game.RunFor(2f);
        // Two seconds leave time for any delayed effect to show. The button must stay shrunk and
        // unlocked, without starting the battle.
        Assert.Equal(0.7f, button.Transform.LocalScale.X, 5);
        Assert.Equal(0, hub.Count(nameof(EventManager.ONBattleStarted)));
        Assert.False(button.IsLocked);
    }

    [Fact]
    public void StartButtonWorksThroughThePointerFromTheFirstFrame()
    {
        var (game, button, _, hub) = StartButton();
        using var __ = game;
        var canvas = game.World.CreateObject("Canvas").AddComponent<Canvas>();
        // Puts the button under a canvas with a rectangle and an image, so that a real pointer hit
        // can find it. The other tests call its handlers directly.
        button.Transform.SetParent(canvas.Transform);
        button.Object.AddComponent<RectTransform>();
        button.Object.AddComponent<Image>();
        // Steps before the rectangle is read, because the tap is aimed at its centre.
        game.Step();
        var rect = button.GetComponent<RectTransform>()!.GetScreenRect();
        game.World.Input.Feed.TapPointer(rect.Center);
        // This single step has to deliver both press and release, as a press alone starts nothing.
        game.Step();
        Assert.Equal(1, hub.Count(nameof(EventManager.ONBattleStarted)));
    }
}
