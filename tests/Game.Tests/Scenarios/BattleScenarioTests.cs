/*
 * Plays whole levels without a window and checks what the player would get out of them. A test
 * opens a scene through ScenarioPlayer, waits until the field accepts units, taps or places
 * through the real input feed, and then steps frames or game time. Results are read from the
 * events recorded in `p.Hub`, the spendable gold in SoldierTreasury, the saved gold in Prefs and
 * the HUD labels. Gold, battle state and GameManager are reached through statics, so `using`
 * closes each player before its test ends. After a reload the order is step, `Rebind`, and only
 * then reads through `p`.
 */
using System.Numerics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>Whole levels played headless through the build list, from the first purchase to the level's end.</summary>
public class BattleScenarioTests
{
    /// <summary>
    /// Scene indices as `ScenarioPlayer.Open` takes them, not ordinals: the campaign's second level
    /// is index 3.
    /// </summary>
    private const int FirstLevel = 2;
    private const int ArcherLevel = 3;
    private const int MixedLevel = 4;

    [Fact]
    public void APressOnOpenGroundBuysOneUnitWhereThePointerIs()
    {
        using var p = ScenarioPlayer.Open(FirstLevel);
        Assert.True(p.WaitUntilFieldAccepts());
        int gold = SoldierTreasury.GetCurrentGold();
        var target = new Vector3(2f, 0f, -8f);

        p.Tap(p.ScreenOf(target));
        p.Game.Step(2);

        var placed = Assert.Single(p.Hub.Of(nameof(EventManager.ONSoldierPlacement)));
        // The point goes from world to screen and back to the ground, so it is compared with a
        // tolerance, not exactly.
        Assert.True(Vector3.Distance(target, (Vector3)placed.Arg!) < 0.05f);
        // No type was picked, so the default foot soldier is charged at 10 gold.
        Assert.Equal(gold - 10, SoldierTreasury.GetCurrentGold());
        Assert.Single(p.Hub.Of(nameof(EventManager.ONSoldierSpawn)));
        // Finds the number by its place among the counter's children; reordering that panel breaks
        // this lookup.
        Assert.Equal("1", p.Scene.Hud.PlayerCounter.Transform.GetChild(3).Object.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void DraggingAcrossANotLandableAreaLightsItAndPlacesNothingThere()
    {
        using var p = ScenarioPlayer.Open(FirstLevel);
        Assert.True(p.WaitUntilFieldAccepts());
        var area = p.Scene.Level.NotLandable[0];
        // Index 0 must mean the same area in the level data and in the built battlefield, as the
        // press is aimed by one and the highlight read from the other.
        var highlight = p.Scene.Battlefield.NotLandable[0].Object.GetComponent<MeshRenderer>()!;
        // The area's centre is a 2D point whose Y is the world's Z.
        var inside = new Vector3(area.Center.X, 0f, area.Center.Y);
        var feed = p.Game.World.Input.Feed;

        // Pressed and held rather than tapped, because the highlight is checked while the pointer
        // is still down.
        feed.PressPointer(p.ScreenOf(inside));
        p.Game.Step(3);
        Assert.True(highlight.Enabled);
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONSoldierPlacement)));

        feed.ReleasePointer();
        p.Game.Step(2);
        Assert.False(highlight.Enabled);
    }

    [Fact]
    public void EnoughFootSoldiersWinAndTheRewardIsSaved()
    {
        using var p = ScenarioPlayer.Open(FirstLevel, g => g.Prefs.SetInt(PrefKeys.GoldAmount, 400));
        Assert.True(p.WaitUntilFieldAccepts());
        int start = SoldierTreasury.GetCurrentGold();
        // Asks for as many as the gold buys, 40 for 400, but keeps the number really placed, since
        // the sum below must charge only for those.
        int placed = p.Place(ArmyUnitType.FootSoldier, start / 10);
        p.PressStart();

        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONBattleEnded)) > 0, 150f), "the battle did not end");
        var gold = p.Scene.Level.Gold;
        int kills = p.Hub.Count(nameof(EventManager.ONEnemyDeath));
        Assert.Equal(p.Scene.Level.EnemyCount, kills);
        // With 400 gold and 40 placed, nothing is left over, so the result is the kill rewards
        // plus the level reward.
        int expected = start - 10 * placed + kills * gold.EnemyKillReward + gold.LevelReward;
        Assert.Equal(expected, p.Game.Prefs.GetInt(PrefKeys.GoldAmount));
        Assert.Equal(expected, SoldierTreasury.GetCurrentGold());

        // Between the battle's end and the level's end a press buys nothing: no unit would come for the gold.
        int spawns = p.Hub.Count(nameof(EventManager.ONSoldierSpawn));
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, -10f)));
        p.Game.Step(2);
        Assert.Equal(expected, SoldierTreasury.GetCurrentGold());
        Assert.Equal(spawns, p.Hub.Count(nameof(EventManager.ONSoldierSpawn)));

        Assert.True(p.RunUntilLevelEnd(5f), "the level did not end");
        // Runs on past the end so that a second level-end event or a second payout would show in
        // the next two checks.
        p.Game.RunFor(1f);
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        Assert.Equal(expected, p.Game.Prefs.GetInt(PrefKeys.GoldAmount));
    }

    [Fact]
    public void TooFewSoldiersWithNoGoldLeftLoseExactlyOnce()
    {
        // Exactly one foot soldier's price: a fallen army counts as lost only when no gold is left
        // to replace it.
        using var p = ScenarioPlayer.Open(FirstLevel, g => g.Prefs.SetInt(PrefKeys.GoldAmount, 10));
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.Equal(1, p.Place(ArmyUnitType.FootSoldier, 1));
        Assert.Equal(0, SoldierTreasury.GetCurrentGold());
        p.PressStart();

        Assert.True(p.RunUntilLevelEnd(90f), "the level did not end");
        p.Game.RunFor(5f);

        Assert.Equal([false], p.Hub.Of(nameof(EventManager.ONBattleEnded)).Select(e => e.Arg));
        Assert.Equal([false], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        // Spending lowers only the treasury; the saved 10 survives both the purchase and the
        // defeat.
        Assert.Equal(10, p.Game.Prefs.GetInt(PrefKeys.GoldAmount));
    }

    [Fact]
    public void ALevelRestartedAfterSpendingGoldStartsFromTheSavedAmount()
    {
        using var p = ScenarioPlayer.Open(FirstLevel, g => g.Prefs.SetInt(PrefKeys.GoldAmount, 100));
        Assert.True(p.WaitUntilFieldAccepts());
        p.Place(ArmyUnitType.FootSoldier, 5);
        Assert.Equal(50, SoldierTreasury.GetCurrentGold());

        GameManager.Instance.ReloadLevel();
        // The reload needs a frame to bring up the new scene before `Rebind` can point the player
        // at it.
        p.Game.Step();
        p.Rebind();
        p.Game.Step(2);

        Assert.Equal(100, SoldierTreasury.GetCurrentGold());
        Assert.Equal("100", p.Scene.Hud.GoldPanel.Transform.GetChild(3).Object.GetComponent<Label>()!.Text);
        Assert.Equal(100, p.Game.Prefs.GetInt(PrefKeys.GoldAmount));
    }

    [Fact]
    public void UnitsBoughtDuringTheBattleJoinIt()
    {
        using var p = ScenarioPlayer.Open(FirstLevel);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Place(ArmyUnitType.FootSoldier, 4);
        p.PressStart();
        p.Game.RunFor(1f);

        Assert.Equal(1, p.Place(ArmyUnitType.FootSoldier, 1, z: -14f));
        // The hub keeps events in order, so the last spawn is the unit just bought.
        var late = (SoldierController)p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Last().Arg!;
        float startZ = late.Transform.Position.Z;
        p.Game.RunFor(4f);

        Assert.Contains(late, BattleChecker.State._playerArmy);
        // The army advances towards larger z.
        Assert.True(late.Transform.Position.Z > startZ + 2f, $"the late unit stayed at z {late.Transform.Position.Z:0.0}");
    }

    [Fact]
    public void ThePickedTypeIsChargedAndSpawnedAndARetryStartsFromTheFootSoldier()
    {
        using var p = ScenarioPlayer.Open(ArcherLevel, g =>
        {
            // Written before the level reads its prefs, so the archer can be picked and the
            // treasury opens with 200.
            g.Prefs.SetInt(PrefKeys.UnlockedUnit(1), 1);
            g.Prefs.SetInt(PrefKeys.GoldAmount, 200);
        });
        Assert.True(p.WaitUntilFieldAccepts());
        p.Select(ArmyUnitType.Archer);
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, -10f)));
        p.Game.Step(2);
        var archer = (SoldierController)Assert.Single(p.Hub.Of(nameof(EventManager.ONSoldierSpawn))).Arg!;
        Assert.Equal(ArmyUnitType.Archer, archer.armyUnit.UnitType);
        Assert.Equal(200 - SoldierTreasury.GetUnitPrice((int)ArmyUnitType.Archer), SoldierTreasury.GetCurrentGold());

        GameManager.Instance.ReloadLevel();
        p.Game.Step();
        p.Rebind();
        Assert.True(p.WaitUntilFieldAccepts());
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, -10f)));
        p.Game.Step(2);
        // `Single` holds although the archer spawned earlier, because the event record starts
        // afresh with the reloaded scene.
        var soldier = (SoldierController)Assert.Single(p.Hub.Of(nameof(EventManager.ONSoldierSpawn))).Arg!;
        Assert.Equal(ArmyUnitType.FootSoldier, soldier.armyUnit.UnitType);
        // Counts from 200 again: the archer's price was never taken from the saved gold.
        Assert.Equal(200 - SoldierTreasury.GetUnitPrice((int)ArmyUnitType.FootSoldier), SoldierTreasury.GetCurrentGold());
    }

    [Fact]
    public void APooledArcherIsReusedAfterDeathAFootSoldierIsNot()
    {
        using var p = ScenarioPlayer.Open(ArcherLevel, g =>
        {
            g.Prefs.SetInt(PrefKeys.UnlockedUnit(1), 1);
            g.Prefs.SetInt(PrefKeys.GoldAmount, 200);
        });
        Assert.True(p.WaitUntilFieldAccepts());
        p.Place(ArmyUnitType.Archer, 1, z: -2f);
        p.Place(ArmyUnitType.FootSoldier, 1, z: -2f);
        var spawned = p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Select(e => (SoldierController)e.Arg!).ToArray();
        // Relies on the archer having been placed first.
        var (archer, soldier) = (spawned[0], spawned[1]);
        p.PressStart();

        // Waits for both objects to be switched off, not merely dead. Gold remains, so the battle
        // stays open and units can still be bought afterwards.
        Assert.True(p.Game.RunUntil(() => !archer.Object.ActiveSelf && !soldier.Object.ActiveSelf, 60f), "the two did not fall");
        Assert.True(archer.IsDead && soldier.IsDead);

        p.Place(ArmyUnitType.Archer, 1, z: -12f);
        p.Place(ArmyUnitType.FootSoldier, 1, z: -12f);
        // Skips the first two spawns, leaving the new archer and then the new foot soldier.
        var again = p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Skip(2).Select(e => (SoldierController)e.Arg!).ToArray();

        Assert.Same(archer, again[0]);
        // Reuse has to clear the death state, or the archer would come back dead.
        Assert.False(archer.IsDead);
        Assert.NotSame(soldier, again[1]);
        Assert.True(soldier.IsDead);
    }

    [Fact]
    public void TheMixedLevelIsRunByThePlacedUnitCommander()
    {
        using var p = ScenarioPlayer.Open(MixedLevel);
        Assert.True(p.WaitUntilFieldAccepts());
        Assert.NotNull(p.Scene.PlacedCommander);
        // Holds before START is pressed: the enemies are registered as soon as the level stands.
        Assert.Equal(p.Scene.Level.EnemyCount, BattleChecker.GetEnemyUnitCount());
    }

    [Fact]
    public void TheBotWinsTheSecondLevel()
    {
        // The bot buys and presses START itself, so the test neither waits for the field nor
        // places anything.
        using var p = ScenarioPlayer.Open(ArcherLevel, options: new GameBuildOptions { Autoplay = true });

        Assert.True(p.RunUntilLevelEnd(180f), "the level did not end");

        Assert.True(p.Scene.Bot!.StartPressed);
        // Shows the win came from the bot's own presses.
        Assert.True(p.Scene.Bot.PressesMade > 2);
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
    }
}
