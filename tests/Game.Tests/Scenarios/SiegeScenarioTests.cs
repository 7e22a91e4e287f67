/*
 * Plays siege levels and checks the rules for wall rows, strongholds, the back-up zone, timed
 * waves and the autoplay bot. A test that fields its own army waits until the field accepts units,
 * places them, presses start and runs the game until an event or a time limit. The evidence comes
 * from the events logged in p.Hub, counted by name, and from the static state of BattleChecker and
 * SoldierTreasury. Some tests deal huge damage themselves, so that the result hangs on the rule
 * being checked and not on the balance of the fight.
 */
using System.Numerics;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>The siege levels played headless through the build list.</summary>
public class SiegeScenarioTests
{
    // Build indices of the campaign levels that show each piece of the siege.
    private const int TwinWalls = 23, CastleGate = 12, TentCamp = 7, Reinforcements = 9, SiegeWorks = 14;

    /// <summary>
    /// A snapshot of the enemies under the army at the time of the call. Call it again to see units
    /// that have joined since.
    /// </summary>
    private static List<EnemyController> Enemies(ScenarioPlayer p)
    {
        var list = new List<EnemyController>();
        p.Scene.EnemyArmy.GetComponentsInChildren(list);
        return list;
    }

    [Fact]
    public void RowsBreakInOrderAndReleaseOnlyTheirOwnHeldUnits()
    {
        using var p = ScenarioPlayer.Open(TwinWalls, ScenarioPlayer.UnlockAll);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Place(ArmyUnitType.Barbarian, 2, z: -4f);
        p.Place(ArmyUnitType.FootSoldier, 20);
        // The units the level holds behind its rows; one standing beyond a row's look-out reach is not held.
        var enemies = Enemies(p).Where(e => e.Object.GetComponent<EnemyWallChecker>() != null).ToList();
        Assert.NotEmpty(enemies);
        // The player attacks from low z towards high z, so held units with a smaller z than the
        // second row belong to the first.
        float secondRow = p.Scene.Level.WallRows.Single(r => r.Line == 2).Center.Z;
        var front = enemies.Where(e => e.Transform.Position.Z < secondRow).ToList();
        var back = enemies.Except(front).ToList();
        p.Game.RunFor(0.5f);
        // All of them must be held before the start, or a free unit later on would prove nothing
        // about a release.
        Assert.All(enemies, e => Assert.True(e.IsBehindWall));

        p.PressStart();
        Assert.True(p.Game.RunUntil(() => p.Hub.Count(nameof(EventManager.ONWallExplosion)) > 0, 40f), "the first row did not break");
        // The event's argument is the row's line number, so the first break announced has to be
        // row 1.
        Assert.Equal(1, p.Hub.Of(nameof(EventManager.ONWallExplosion))[0].Arg);
        p.Game.RunFor(0.5f);
        // One freed unit in front is enough, but no living unit at the back may be free. A dead
        // one is let through because its flag says nothing more.
        Assert.Contains(front, e => !e.IsBehindWall);
        Assert.All(back, e => Assert.True(e.IsBehindWall || e.IsDead, "a unit behind the second row came out with the first"));
        // The released front and whoever stood out in the open fight on; they fall here so the army reaches the
        // second row whatever the level's numbers.
        foreach (var e in Enemies(p).Except(back).Where(e => !e.IsDead)) e.GetDamage(10000);

        Assert.True(p.Game.RunUntil(() => p.Hub.Of(nameof(EventManager.ONWallExplosion)).Any(e => (int)e.Arg! == 2), 60f), "the second row did not break");
        // Pieces of a row may fall after it broke; a row is never announced before the one in front of it.
        var firstOf = p.Hub.Of(nameof(EventManager.ONWallExplosion)).Select(e => (int)e.Arg!).Distinct().ToList();
        // Distinct keeps the order of first appearance: breaks logged as 1, 1, 2, 1 give 1, 2,
        // while 2 before 1 would fail.
        Assert.Equal([1, 2], firstOf);
        // The current line is one past the last broken row, so 3 after rows 1 and 2.
        Assert.Equal(3, BattleChecker.GetWallLineOrder());
    }

    [Theory]
    [InlineData(CastleGate)]
    [InlineData(TentCamp)]
    public void TheStrongholdsFallWinsAndPaysTheRewardOnce(int level)
    {
        using var p = ScenarioPlayer.Open(level, ScenarioPlayer.Rich(900));
        Assert.True(p.WaitUntilFieldAccepts());
        p.Place(ArmyUnitType.Barbarian, 2, z: -4f);
        p.Place(ArmyUnitType.FootSoldier, 30);
        // Read after buying and before the start, so that the sum expected below holds earnings
        // only.
        int afterPurchase = SoldierTreasury.GetCurrentGold();
        p.PressStart();
        // The walking army falls at once (its kills still pay), so what is watched is the stronghold's own fall.
        p.Game.Step(2);
        // The pattern leaves tents and castles standing, and also skips an enemy without an
        // EnemyHealth, since null does not match it.
        foreach (var e in Enemies(p).Where(e => e.Object.GetComponent<EnemyHealth>() is { isTent: false, isCastle: false }))
            e.GetDamage(10000);

        Assert.True(p.RunUntilLevelEnd(90f), $"the level did not end: {BattleChecker.GetEnemyUnitCount()} enemies, {p.Hub.Count(nameof(EventManager.ONSoldierDeath))} of {p.Hub.Count(nameof(EventManager.ONSoldierSpawn))} soldiers dead, gold {SoldierTreasury.GetCurrentGold()}");
        // A second tent may still fall after the level has ended.
        p.Game.RunFor(3f);

        // Exactly one end event, and a won one, even when another tent falls during the extra
        // three seconds.
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        Assert.True(p.Hub.Count(nameof(EventManager.ONCastleHasDestroyed)) >= 1);
        var gold = p.Scene.Level.Gold;
        // Kills are paid per announced death and the level reward once: 100 gold, 12 deaths at 5
        // and a reward of 50 would make 210.
        int expected = afterPurchase + p.Hub.Count(nameof(EventManager.ONEnemyDeath)) * gold.EnemyKillReward + gold.LevelReward;
        Assert.Equal(expected, SoldierTreasury.GetCurrentGold());
        // The saved amount must agree with the treasury, so the pay is stored as well as shown.
        Assert.Equal(expected, p.Game.Prefs.GetInt(PrefKeys.GoldAmount));
    }

    [Fact]
    public void TwoTentsFallingTogetherPayTheRewardOnce()
    {
        using var p = ScenarioPlayer.Open(TentCamp, ScenarioPlayer.UnlockAll);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Place(ArmyUnitType.FootSoldier, 4);
        int afterPurchase = SoldierTreasury.GetCurrentGold();
        p.PressStart();
        p.Game.Step(2);

        var tents = Enemies(p).Where(e => e.Object.GetComponent<EnemyHealth>()!.isTent).ToList();
        Assert.Equal(2, tents.Count);
        // Both tents fall with no step between them, so the second falls before the game has moved
        // on from the first.
        foreach (var tent in tents) tent.GetDamage(1000);
        Assert.True(p.RunUntilLevelEnd(10f), "the level did not end");

        Assert.Equal(2, p.Hub.Count(nameof(EventManager.ONCastleHasDestroyed)));
        Assert.Equal([true], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        // Two strongholds are announced as destroyed, yet LevelReward is added a single time.
        int expected = afterPurchase + p.Hub.Count(nameof(EventManager.ONEnemyDeath)) * p.Scene.Level.Gold.EnemyKillReward + p.Scene.Level.Gold.LevelReward;
        Assert.Equal(expected, SoldierTreasury.GetCurrentGold());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABackUpZoneEnteredBeforeTheBattleChargesAtTheStart(bool inZone)
    {
        using var p = ScenarioPlayer.Open(Reinforcements, ScenarioPlayer.UnlockAll);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Select(ArmyUnitType.FootSoldier);
        // The zone spans x −3 … 3, z −3.5 … −0.5.
        p.Tap(p.ScreenOf(new Vector3(inZone ? 0f : -5f, 0f, inZone ? -2f : -10f)));
        p.Place(ArmyUnitType.FootSoldier, 8, z: -12f);
        p.Game.RunFor(0.5f);
        var held = Enemies(p).Where(e => e.IsBehindWall).ToList();
        Assert.NotEmpty(held);
        // Standing in the zone is not enough by itself; the charge waits for the start.
        Assert.Equal(0, p.Hub.Count(nameof(EventManager.ONEnemyBackUpCharge)));

        p.PressStart();
        p.Game.Step(3);

        Assert.Equal(inZone ? 1 : 0, p.Hub.Count(nameof(EventManager.ONEnemyBackUpCharge)));
        // With the zone entered, every held unit must be out. Otherwise it is enough that one is
        // still behind its wall.
        Assert.Equal(inZone, held.All(e => !e.IsBehindWall));
    }

    [Fact]
    public void OpenedWavesJoinTheArmyTheCommanderCounts()
    {
        using var p = ScenarioPlayer.Open(Reinforcements, ScenarioPlayer.UnlockAll);
        // Wave units are not part of the level's EnemyCount, so they are summed apart and added
        // below.
        int waveUnits = p.Scene.Level.Waves.Sum(w => w.Units.Count);
        Assert.True(waveUnits > 0);
        // Listed half a second in, before the first group opens at one second.
        p.Game.RunFor(0.7f);
        Assert.Equal(p.Scene.Level.EnemyCount, BattleChecker.GetEnemyUnitCount());

        p.Game.RunFor(7f);

        // The checker, the commander and the HUD counter each give a count, and all three must
        // include the opened waves.
        Assert.Equal(p.Scene.Level.EnemyCount + waveUnits, BattleChecker.GetEnemyUnitCount());
        Assert.Equal(p.Scene.Level.EnemyCount + waveUnits, p.Scene.PlacedCommander!.UnitCount);
        Assert.Equal(p.Scene.Level.EnemyCount + waveUnits, p.Scene.Hud.EnemyCounter.CurrentSoldierCount);
    }

    [Fact]
    public void TheBotWinsAtLeastThreeOfTheFiveSiegeLevels()
    {
        var results = new List<string>();
        int wins = 0;
        // Each pass opens its own player, which is disposed before the next level opens, so no
        // level runs on top of another.
        foreach (int level in new[] { TwinWalls, CastleGate, TentCamp, Reinforcements, SiegeWorks })
        {
            using var p = ScenarioPlayer.Open(level, ScenarioPlayer.UnlocksOfTheCampaignAt(level), new GameBuildOptions { Autoplay = true });
            bool ended = p.RunUntilLevelEnd(120f);
            // A win needs an end within 120 seconds and exactly one end event carrying true. A
            // timeout counts as unfinished, not as lost.
            bool won = ended && p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg).SequenceEqual([true]);
            if (won) wins++;
            results.Add($"{p.Scene.Level.Name}: {(ended ? won ? "won" : "lost" : "unfinished")}");
        }

        // The message lists the result of each level, so a failure shows which ones were not won.
        Assert.True(wins >= 3, string.Join("; ", results));
    }

    [Fact]
    public void ACatapultAloneWearsTheCastleDownFromBehindTheLines()
    {
        using var p = ScenarioPlayer.Open(SiegeWorks, ScenarioPlayer.UnlockAll);
        Assert.True(p.WaitUntilFieldAccepts());
        p.Select(ArmyUnitType.Catapult);
        p.Tap(p.ScreenOf(new Vector3(0f, 0f, -12f)));
        // Makes sure the tap placed the catapult, because without it the wait below could only
        // time out.
        Assert.Equal(1, p.Hub.Count(nameof(EventManager.ONSoldierPlacement)));
        var castle = BattleChecker.GetCastleController()!;
        var health = castle.Object.GetComponent<EnemyHealth>()!;
        // The health before the start is the mark to compare with; any drop below it counts as a
        // hit.
        int full = health.CurrentHealth;
        p.PressStart();

        Assert.True(p.Game.RunUntil(() => health.CurrentHealth < full, 8f), "no stone reached the castle");
    }

    [Fact]
    public void TheBotBuysACatapultWhereTheLevelHasOne()
    {
        using var p = ScenarioPlayer.Open(SiegeWorks, ScenarioPlayer.UnlockAll, new GameBuildOptions { Autoplay = true });
        // The bot does its buying before it presses start, so its purchases can be judged from
        // here on.
        Assert.True(p.Game.RunUntil(() => p.Scene.Bot!.StartPressed, 30f));
        Assert.NotNull(p.Scene.Commander.CatapultList);
        // An entry in the list is not enough, as it may be inactive; at least one catapult has to
        // be active.
        Assert.Contains(p.Scene.Commander.CatapultList, c => c.Object.ActiveSelf);
    }
}
