/*
 * Checks the static battle registry that holds both armies, the walls, the castle and the state of
 * the battle. The tests fill it through its setters with soldiers and enemies built in a fresh
 * world, then query it for targets, counts or a loss. Lookups over the player's army can also
 * declare the loss, so gold matters even in tests about targeting. The registry and the wallet
 * follow the current world, which is why a world must exist before they are filled.
 */
using System.Numerics;
using Bannerfall.Game.Tests.Harness;
using static Bannerfall.Game.Tests.Harness.Units;

namespace Bannerfall.Game.Tests.Framework;

public class BattleCheckerTests
{
    /// <summary>
    /// Loads a scene before touching the registry and wallet, because both act on the current
    /// world. The cheapest of the four prices is 10, so 10 gold still buys a soldier and 9 does
    /// not; the loss tests rest on that edge.
    /// </summary>
    private static GameTestWorld Level()
    {
        var game = new GameTestWorld();
        game.LoadNow(2);
        BattleChecker.InitPlayerArmy();
        SoldierTreasury.CreatePriceList(4);
        int[] prices = { 10, 20, 100, 250 };
        for (int i = 0; i < 4; i++) SoldierTreasury.SetListPrice(i, prices[i]);
        return game;
    }

    /// <summary>
    /// Adds soldiers in argument order. Several tests depend on this, since list order decides ties
    /// and the fallback choice.
    /// </summary>
    private static void Register(params SoldierController[] soldiers)
    {
        foreach (var s in soldiers) BattleChecker.AddUnitPlayerArmy(s);
    }

    // ---- loss check ----

    [Fact]
    public void DeadArmyIsALossOnlyOnceGoldRunsShort()
    {
        using var game = Level();
        var w = game.World;
        var recorder = game.Record();
        SoldierTreasury.SetStartGold(10);
        Register(SoldierAt(w, Vector3.Zero, dead: true), SoldierAt(w, Vector3.One, dead: true));

        // Both lookups come back empty-handed over a dead army, but with 10 gold one more soldier
        // is affordable, so nothing may be raised.
        Assert.Null(BattleChecker.GetNearestSoldier(Vector3.Zero));
        Assert.Null(BattleChecker.GetSoldier(Vector3.Zero, 50f));
        Assert.Empty(recorder.Entries);

        SoldierTreasury.SetStartGold(9);
        Assert.Null(BattleChecker.GetNearestSoldier(Vector3.Zero));
        Assert.Null(BattleChecker.GetSoldier(Vector3.Zero, 50f));
        // Three calls now meet a dead army with too little gold, yet a single entry is expected:
        // once the loss is declared, repeating the check stays silent.
        BattleChecker.CheckPlayerLoss();

        var ended = Assert.Single(recorder.Entries);
        Assert.Equal((nameof(EventManager.ONBattleEnded), (object?)false), (ended.Event, ended.Arg));
    }

    [Fact]
    public void LivingSoldierOutOfRangeOrAnEmptyArmyIsNoLoss()
    {
        using var game = Level();
        var recorder = game.Record();
        SoldierTreasury.SetStartGold(0);

        // With no soldier registered, zero gold alone is not a loss; the army must have had
        // members, all of them dead.
        Assert.Null(BattleChecker.GetSoldier(Vector3.Zero, 5f));
        Assert.Null(BattleChecker.GetNearestSoldier(Vector3.Zero));
        // This soldier is alive but 100 away against a range of 5. A failed range search must not
        // be taken for a dead army.
        Register(SoldierAt(game.World, new Vector3(0, 0, 100)));
        Assert.Null(BattleChecker.GetSoldier(Vector3.Zero, 5f));

        Assert.Empty(recorder.Entries);
    }

    [Fact]
    public void NewLevelConditionsAllowANewLoss()
    {
        using var game = Level();
        var recorder = game.Record();
        SoldierTreasury.SetStartGold(0);
        Register(SoldierAt(game.World, Vector3.Zero, dead: true));
        BattleChecker.CheckPlayerLoss();
        // Resetting the conditions also forgets the declared loss. Without this call the second
        // check would raise nothing and the count would stay at 1.
        BattleChecker.InitBattleCondition();
        BattleChecker.CheckPlayerLoss();
        Assert.Equal(2, recorder.Count(nameof(EventManager.ONBattleEnded)));
    }

    // ---- GetSoldier ----

    [Fact]
    public void GetSoldierPrefersALivingArcherInRangeEvenWhenLaterAndClaimed()
    {
        using var game = Level();
        var w = game.World;
        var near = SoldierAt(w, new Vector3(1, 0, 0), name: "near");
        var deadArcher = SoldierAt(w, new Vector3(2, 0, 0), archer: true, dead: true);
        var archer = SoldierAt(w, new Vector3(0, 0, 9), archer: true, locked: true, name: "archer");
        Register(near, deadArcher, archer);

        // The archer wins although it is last in the list, claimed, and exactly at the range of 9,
        // so the limit is inclusive. The nearer foot soldier loses to it and the dead archer is
        // passed over.
        Assert.Same(archer, BattleChecker.GetSoldier(Vector3.Zero, 9f));
    }

    [Fact]
    public void GetSoldierFallsBackToTheFirstUnclaimedLivingSoldierInRange()
    {
        using var game = Level();
        var w = game.World;
        var farArcher = SoldierAt(w, new Vector3(0, 0, 50), archer: true);
        var claimed = SoldierAt(w, new Vector3(1, 0, 0), locked: true);
        var dead = SoldierAt(w, new Vector3(1, 0, 0), dead: true);
        var second = SoldierAt(w, new Vector3(0, 4, 0), name: "second");
        var nearest = SoldierAt(w, new Vector3(0, 1, 0), name: "nearest");
        Register(farArcher, claimed, dead, second, nearest);

        // With no archer in range, list order decides and not distance: "second" lies 4 away and
        // is listed before "nearest", which is 1 away. Its offset is along y, so height counts in
        // this range test.
        Assert.Same(second, BattleChecker.GetSoldier(Vector3.Zero, 4f));
        // The living archer is merely out of range, which must not mark the archers as used up.
        Assert.False(BattleChecker.State._playerArchersOut);
    }

    [Fact]
    public void ArchersOutIsSetWithoutLivingArchersAndClearedByANewArcher()
    {
        using var game = Level();
        var w = game.World;
        Register(SoldierAt(w, Vector3.Zero, archer: true, dead: true), SoldierAt(w, new Vector3(3, 0, 0)));
        // The flag is set as a side effect of a search that finds no living archer; registering
        // the soldiers does not set it.
        BattleChecker.GetSoldier(Vector3.Zero, 10f);
        Assert.True(BattleChecker.State._playerArchersOut);

        // While the flag is set a new in-range archer is only found once it is registered.
        var archer = SoldierAt(w, new Vector3(0, 0, 2), archer: true);
        // Registering a foot soldier must leave the flag alone, otherwise the archer search would
        // be reopened for nothing.
        BattleChecker.AddUnitPlayerArmy(SoldierAt(w, Vector3.Zero));
        Assert.True(BattleChecker.State._playerArchersOut);
        BattleChecker.AddUnitPlayerArmy(archer);
        Assert.False(BattleChecker.State._playerArchersOut);
        Assert.Same(archer, BattleChecker.GetSoldier(Vector3.Zero, 10f));
    }

    [Fact]
    public void AddUnitPlayerArmyIgnoresDuplicates()
    {
        using var game = Level();
        var a = SoldierAt(game.World, Vector3.Zero);
        var b = SoldierAt(game.World, Vector3.Zero);
        Register(a, b, a, b, a);
        Assert.Equal(2, BattleChecker.GetPlayerUnitCount());
        // Repeated entries are dropped and the order of first registration is kept.
        Assert.Equal(new[] { a, b }, BattleChecker.State._playerArmy);
    }

    // ---- nearest queries: ties to the later entry, inclusive best-value limits ----

    public static TheoryData<string, Vector3[], bool[], int> NearestSoldierCases() => new()
    {
        { "nearest wins", new[] { new Vector3(5, 0, 0), new Vector3(0, 2, 0), new Vector3(0, 0, 3) }, new[] { false, false, false }, 1 },
        { "tie goes to the later one", new[] { new Vector3(3, 0, 0), new Vector3(0, 0, -3), new Vector3(9, 0, 0) }, new[] { false, false, false }, 1 },
        { "dead skipped", new[] { new Vector3(1, 0, 0), new Vector3(6, 0, 0) }, new[] { true, false }, 1 },
        { "squared distance 500000 is still picked", new[] { new Vector3(500, 0, 500), new Vector3(0, 500, 0) }, new[] { false, true }, 0 },
        { "beyond the best value nothing", new[] { new Vector3(500, 1, 500) }, new[] { false }, -1 },
    };

    [Theory]
    [MemberData(nameof(NearestSoldierCases))]
    public void GetNearestSoldierCases(string name, Vector3[] positions, bool[] dead, int expected)
    {
        using var game = Level();
        // Ample gold keeps the loss check out of these cases, so they test distance alone.
        SoldierTreasury.SetStartGold(1000);
        var soldiers = positions.Select((p, i) => SoldierAt(game.World, p, dead: dead[i], name: name + i)).ToArray();
        Register(soldiers);

        var found = BattleChecker.GetNearestSoldier(Vector3.Zero);

        // An expected index of -1 stands for no result. The limit case uses 500² + 500² = 500000,
        // which is accepted; raising the point by 1 gives 500001 and nothing is found, so height
        // counts here.
        Assert.Same(expected < 0 ? null : soldiers[expected], found);
    }

    public static TheoryData<string, Vector3[], int> NearestIdleEnemyCases() => new()
    {
        { "height is ignored", new[] { new Vector3(0, 100, 2), new Vector3(3, 0, 0) }, 0 },
        { "tie goes to the later one", new[] { new Vector3(2, 0, 0), new Vector3(0, 0, 2) }, 1 },
        { "squared distance 5000 is still picked", new[] { new Vector3(50, 0, 50) }, 0 },
        { "beyond the best value nothing", new[] { new Vector3(50, 0, 50.01f) }, -1 },
    };

    [Theory]
    [MemberData(nameof(NearestIdleEnemyCases))]
    public void GetNearestIdleEnemyCases(string name, Vector3[] positions, int expected)
    {
        using var game = Level();
        var enemies = positions.Select((p, i) => EnemyAt(game.World, p, name: name + i)).ToArray();
        BattleChecker.SetEnemyArmy(enemies);

        // Only x and z enter the distance: (0, 100, 2) scores 4 and beats (3, 0, 0) with 9. At the
        // limit 50² + 50² = 5000 is accepted, while a z of 50.01 gives just over 5001 and is
        // refused.
        Assert.Same(expected < 0 ? null : enemies[expected], BattleChecker.GetNearestIdleEnemy(Vector3.Zero));
    }

    [Fact]
    public void GetNearestIdleEnemySkipsDeadAndAssignedEnemies()
    {
        using var game = Level();
        var w = game.World;
        var idle = EnemyAt(w, new Vector3(9, 0, 0));
        // The two unsuitable enemies stand much closer than the idle one, so a missing filter
        // would return one of them.
        BattleChecker.SetEnemyArmy(new[] { EnemyAt(w, Vector3.One, dead: true), EnemyAt(w, Vector3.One, set: true), idle });
        Assert.Same(idle, BattleChecker.GetNearestIdleEnemy(Vector3.Zero));
    }

    [Fact]
    public void GetNearestEnemySkipsRaisedEnemiesAndFallsBackToAnOpenCastle()
    {
        using var game = Level();
        var w = game.World;
        var tower = EnemyAt(w, Vector3.One, aboveGround: true);
        var ground = EnemyAt(w, new Vector3(0, 0, 100));
        var tieLater = EnemyAt(w, new Vector3(0, 0, -100));
        var castle = EnemyAt(w, new Vector3(0, 0, 400));
        // The conditions are opened first, because the castle is offered as a target only while
        // its condition is unmet.
        BattleChecker.InitBattleCondition();
        BattleChecker.SetCastleController(castle);

        BattleChecker.SetEnemyArmy(new[] { tower, ground, tieLater });
        // The raised enemy is nearest but skipped. The other two tie at a squared distance of
        // 10000, and the later entry wins.
        Assert.Same(tieLater, BattleChecker.GetNearestEnemy(Vector3.Zero));

        BattleChecker.SetEnemyArmy(new[] { tower, EnemyAt(w, new Vector3(0, 0, 300)) });
        // The ground enemy at 300 is nearer than the castle at 400 yet is not picked, so enemies
        // have a distance limit that the castle fallback does not share.
        Assert.Same(castle, BattleChecker.GetNearestEnemy(Vector3.Zero));

        // Closes the castle's condition, after which the fallback has nothing left to offer.
        BattleChecker.SetBattleCondition(1, 2);
        Assert.Null(BattleChecker.GetNearestEnemy(Vector3.Zero));
    }

    [Fact]
    public void GetEnemyTakesArchersFirstThenAnyUnclaimedEnemy()
    {
        using var game = Level();
        var w = game.World;
        var foot = EnemyAt(w, Vector3.Zero);
        var claimedArcher = EnemyAt(w, Vector3.Zero, archer: true, locked: true);
        var archer = EnemyAt(w, Vector3.Zero, archer: true);
        BattleChecker.SetEnemyArmy(new[] { foot, claimedArcher, archer });

        // Unlike GetSoldier, this search respects claims on archers: the claimed one is skipped
        // and the free one beats the foot enemy listed earlier.
        Assert.Same(archer, BattleChecker.GetEnemy());
        // Claiming the last free archer makes the next call fall back to the foot enemy and
        // remember that archers are out.
        archer.IsArcherLocked = true;
        Assert.Same(foot, BattleChecker.GetEnemy());
        Assert.True(BattleChecker.State._enemyArchersOut);

        // Clears that memory so that later searches look for archers again.
        BattleChecker.SignalArcher();
        Assert.False(BattleChecker.State._enemyArchersOut);
    }

    [Fact]
    public void EnemyCountsAndWallTargets()
    {
        using var game = Level();
        var w = game.World;
        BattleChecker.SetEnemyArmy(new[] { EnemyAt(w, Vector3.Zero), EnemyAt(w, Vector3.Zero, archer: true), EnemyAt(w, Vector3.Zero, set: true) });
        // Without an argument the count covers the whole army; false counts the non-archers and
        // true the archers. An enemy that already has a target still counts.
        Assert.Equal(3, BattleChecker.GetEnemyUnitCount());
        Assert.Equal(2, BattleChecker.GetEnemyUnitCount(false));
        Assert.Equal(1, BattleChecker.GetEnemyUnitCount(true));

        Assert.False(BattleChecker.HasWalls());
        Assert.Null(BattleChecker.GetWallTarget(1));
        var target = EnemyAt(w, Vector3.Zero, wallLine: 2);
        BattleChecker.SetEnemyWalls(new[]
        {
            EnemyAt(w, Vector3.Zero, wallLine: 1), EnemyAt(w, Vector3.Zero, wallLine: 2, dead: true),
            EnemyAt(w, Vector3.Zero, wallLine: 2, locked: true), target,
        });
        Assert.True(BattleChecker.HasWalls());
        Assert.Same(target, BattleChecker.GetWallTarget(2));
        Assert.Null(BattleChecker.GetWallTarget(3));
    }

    // ---- per-level and per-world state ----

    [Fact]
    public void SceneChangeClearsWhatReferredToTheOldScene()
    {
        using var game = Level();
        var w = game.World;
        var seenAtStart = new List<string>();
        // The builder callback records the registry while the new scene is being built, so the
        // values cannot come from components that register later.
        game.OnBuild(3, _ => SeeRegistry(seenAtStart));
        BattleChecker.SetEnemyArmy(new[] { EnemyAt(w, Vector3.Zero) });
        BattleChecker.SetEnemyWalls(new[] { EnemyAt(w, Vector3.Zero, wallLine: 1) });
        // The setters here give the registry values other than its defaults, so a part that
        // survived the change would show up in the recorded strings.
        BattleChecker.SetWallLineCount(3);
        BattleChecker.SetWallLineOrder(2);
        BattleChecker.SetCastleController(EnemyAt(w, Vector3.Zero));
        BattleChecker.SetBattleStarted(true);
        Register(SoldierAt(w, Vector3.Zero));

        // The load is requested here and carried out by the following step.
        w.Scenes.LoadScene(3);
        game.Step();

        Assert.Equal(new[] { "walls False", "castle False", "lines 0/0", "armies 0/0", "started False" }, seenAtStart);
    }

    [Fact]
    public void RegistryAndWalletBelongToTheirWorld()
    {
        using var a = Level();
        SoldierTreasury.SetStartGold(77);
        BattleChecker.SetWallLineCount(4);
        // Creating the second world makes it current, so the same static calls now read its empty
        // wallet and registry.
        using var b = Level();
        Assert.Equal(0, SoldierTreasury.GetCurrentGold());
        Assert.Equal(0, BattleChecker.GetWallLineCount());

        // Switching back brings the first world's values into view again, which proves they were
        // kept apart and not reset.
        a.World.MakeCurrent();
        Assert.Equal(77, SoldierTreasury.GetCurrentGold());
        Assert.Equal(4, BattleChecker.GetWallLineCount());
    }

    // Runs in the new scene's builder: before any of its components could register.
    private static void SeeRegistry(List<string> seen)
    {
        seen.Add("walls " + BattleChecker.HasWalls());
        seen.Add("castle " + (BattleChecker.GetCastleController() != null));
        seen.Add($"lines {BattleChecker.GetWallLineCount()}/{BattleChecker.GetWallLineOrder()}");
        seen.Add($"armies {BattleChecker.GetEnemyUnitCount()}/{BattleChecker.GetPlayerUnitCount()}");
        seen.Add("started " + BattleChecker.GetBattleStarted());
    }
}
