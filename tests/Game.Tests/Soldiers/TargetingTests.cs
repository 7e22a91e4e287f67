/*
 * Checks how a unit picks, keeps and changes its target. Each test places enemies, registers them
 * as the army and spawns one unit, then lets half a second pass so that its TargetController has
 * taken its snapshot of that army. After that it reads the unit's CurrentEnemy or calls GetEnemy
 * and CheckForEnemy directly. The tables give the expected pick as an index into the foes of the
 * case, with -1 for no pick.
 */
using System.Numerics;
using static Bannerfall.Game.Tests.Soldiers.Battlefield;

namespace Bannerfall.Game.Tests.Soldiers;

public class TargetingTests
{
    private static readonly ArmyUnitSO Foot = Profile(ArmyUnitType.FootSoldier);

    /// <summary>
    /// A foe's place on the ground plane and the two states that rule it out as a target.
    /// </summary>
    public record Foe(float X, float Z, bool Dead = false, bool AboveGround = false);

    /// <summary>
    /// In the first case both foes at distance 5 tie and index 1 wins, so a later entry replaces an
    /// equal one. The last two cases put the limit of the search between 707 and 708 units.
    /// </summary>
    public static TheoryData<string, Foe[], int> NearestCases => new()
    {
        { "equal distances: the later entry", new[] { new Foe(0, 5), new Foe(5, 0), new Foe(0, 9) }, 1 },
        { "dead and raised enemies are skipped", new[] { new Foe(0, 2, Dead: true), new Foe(0, 3, AboveGround: true), new Foe(0, 8) }, 2 },
        { "707 units away still counts", new[] { new Foe(0, 707) }, 0 },
        { "708 units away is out of reach", new[] { new Foe(0, 708) }, -1 },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void OnceTheBattleRunsTheUnitGoesForTheNearestEnemy(string name, Foe[] foes, int expected)
    {
        using var f = new Battlefield();
        var enemies = foes.Select(e => f.Enemy(new Vector3(e.X, 0, e.Z), aboveGround: e.AboveGround)).ToArray();
        for (int i = 0; i < foes.Length; i++)
            if (foes[i].Dead) f.Kill(enemies[i], announce: false);
        // Registered after the kills, so the dead are part of the army and the search itself has
        // to pass over them.
        f.RegisterEnemies(enemies);
        var unit = f.Spawn(Foot, Vector3.Zero);
        f.StartBattle();
        f.RunFor(0.5f);

        Assert.True(expected < 0 ? unit.CurrentEnemy == null : unit.CurrentEnemy == enemies[expected], name);
    }

    [Fact]
    public void SnapshotKeepsItsArmyUntilTheArmyIsAnnouncedAgain()
    {
        using var f = new Battlefield();
        var first = f.Enemy(new Vector3(0, 0, 10));
        f.RegisterEnemies(first);
        var unit = f.Spawn(Foot, Vector3.Zero);
        var targeting = unit.Object.Require<TargetController>();
        f.RunFor(0.5f);
        Assert.Single(targeting.EnemyArmy!);

        var second = f.Enemy(new Vector3(0, 0, 2));
        // Replaces the army without announcing it. The unit's snapshot must still hold one enemy
        // half a second later.
        BattleChecker.SetEnemyArmy(new[] { first, second });
        f.RunFor(0.5f);
        Assert.Single(targeting.EnemyArmy!);

        // The announcement refreshes the snapshot at once: no frame runs before the check, and the
        // order of the army is kept.
        EventManager.Instance.OnONEnemyArmyCreated();
        Assert.Equal(new[] { first, second }, targeting.EnemyArmy);
    }

    [Fact]
    public void SearchesFindNothingInTheFrameARebuildStarts()
    {
        using var f = new Battlefield();
        var foe = f.Enemy(new Vector3(0, 0, 10));
        f.RegisterEnemies(foe);
        var unit = f.Spawn(Foot, Vector3.Zero);
        var targeting = unit.Object.Require<TargetController>();
        f.StartBattle();
        f.RunFor(0.5f);
        Assert.Same(foe, targeting.GetEnemy());

        // Starts the rebuild of the snapshot. Until the next frame both ways of searching come
        // back empty, although the foe is alive and registered.
        targeting.DeathReset();
        unit.Object.Require<SoldierAttack>().ResetForReuse();
        Assert.Null(targeting.GetEnemy());
        targeting.CheckForEnemy();
        Assert.Null(targeting.CurrentEnemy);

        f.Step();
        Assert.Same(foe, targeting.GetEnemy());
    }

    [Fact]
    public void NearerEnemySwitchHappensAtMostOnceInTwoSeconds()
    {
        using var f = new Battlefield();
        var a = f.Enemy(new Vector3(0, 0, 40));
        var b = f.Enemy(new Vector3(0, 0, 60));
        f.RegisterEnemies(a, b);
        var unit = f.Spawn(Foot, Vector3.Zero);
        f.StartBattle();
        f.RunFor(0.5f);
        Assert.Same(a, unit.CurrentEnemy);

        // From 60 to 20, which makes this foe nearer than the current target at 40. The first
        // switch may come quickly.
        b.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(f.Game.RunUntil(() => unit.CurrentEnemy == b, 0.5f));
        float firstSwitch = f.Now;

        // Nearer again right away, but the unit has just switched, so it must hold its target for
        // 2 s. The extra 0.3 s leaves room for the interval between looks.
        a.Transform.Position = new Vector3(0, 0, 10);
        Assert.True(f.Game.RunUntil(() => unit.CurrentEnemy == a, 3f));
        Assert.InRange(f.Now - firstSwitch, 2f, 2.3f);
    }

    /// <summary>
    /// Flags are in the order archer, claimed, dead. In the third case entry 0 is claimed and entry
    /// 1 is a dead archer, so the first free one is entry 2; entry 3 is just as free but comes
    /// later.
    /// </summary>
    public static TheoryData<string, (bool Archer, bool Locked, bool Dead)[], int> ArcherPickCases => new()
    {
        { "archers first", new[] { (false, false, false), (true, false, false) }, 1 },
        { "a claimed archer is skipped", new[] { (false, false, false), (true, true, false) }, 0 },
        { "claimed and dead skipped, order decides", new[] { (false, true, false), (true, false, true), (false, false, false), (false, false, false) }, 2 },
        { "everything claimed", new[] { (false, true, false), (true, true, false) }, -1 },
    };

    [Theory]
    [MemberData(nameof(ArcherPickCases))]
    public void ArcherPickTakesArchersFirstThenTheFirstUnclaimed(string name, (bool Archer, bool Locked, bool Dead)[] foes, int expected)
    {
        using var f = new Battlefield();
        var enemies = foes.Select((e, i) => f.Enemy(new Vector3(i, 0, 10), archer: e.Archer)).ToArray();
        for (int i = 0; i < foes.Length; i++)
        {
            enemies[i].IsArcherLocked = foes[i].Locked;
            if (foes[i].Dead) f.Kill(enemies[i], announce: false);
        }

        f.RegisterEnemies(enemies);
        var unit = f.Spawn(Foot, Vector3.Zero);
        // The battle is not started, so the pick below comes from the direct call and not from a
        // target the unit already holds.
        f.RunFor(0.5f);

        var pick = unit.Object.Require<TargetController>().GetEnemy();
        Assert.True(expected < 0 ? pick == null : pick == enemies[expected], name);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithTheArmyGoneSurvivorsMarchOnTheCastleOnlyOnCastleLevels(bool soldierOnly, bool goesForCastle)
    {
        using var f = new Battlefield();
        var foe = f.Enemy(new Vector3(0, 0, 10));
        var castle = f.Enemy(new Vector3(0, 0, 80), building: true, zExtent: 6f);
        BattleChecker.SetSoldierOnlyLevel(soldierOnly);
        // The castle is known only through BattleChecker and is not part of the registered army,
        // so the unit cannot come upon it in an ordinary search.
        BattleChecker.SetCastleController(soldierOnly ? null : castle);
        f.RegisterEnemies(foe);
        var unit = f.Spawn(Foot, Vector3.Zero);
        f.StartBattle();
        f.RunFor(0.5f);

        f.Kill(foe);
        // Raised after the last foe has died. The march on the castle must begin within this call,
        // as no frame follows.
        EventManager.Instance.OnONAllEnemyHasKilled();

        Assert.Equal(goesForCastle ? castle : null, unit.CurrentEnemy);
    }

    [Fact]
    public void DeathOfTheTargetSendsTheUnitLookingAgain()
    {
        using var f = new Battlefield();
        var a = f.Enemy(new Vector3(0, 0, 5));
        var b = f.Enemy(new Vector3(0, 0, 9));
        f.RegisterEnemies(a, b);
        var unit = f.Spawn(Foot, Vector3.Zero);
        f.StartBattle();
        f.RunFor(0.5f);
        Assert.Same(a, unit.CurrentEnemy);

        f.Kill(a);
        // The announced death clears the target at once; the replacement comes from a later look,
        // within 0.15 s.
        Assert.Null(unit.CurrentEnemy);
        f.RunFor(0.15f);
        Assert.Same(b, unit.CurrentEnemy);
    }

    /// <summary>
    /// The unit faces +Z: 1.2 ahead is met by the cast, 3 behind is the wrong way and 3 ahead is
    /// too far.
    /// </summary>
    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(-3f, false)]
    [InlineData(3f, false)]
    public void BeforeTheBattleASphereCastAheadRecordsACandidate(float z, bool found)
    {
        using var f = new Battlefield();
        var foe = f.Enemy(new Vector3(0, 0, z));
        f.RegisterEnemies(foe);
        var unit = f.Spawn(Foot, Vector3.Zero);
        var targeting = unit.Object.Require<TargetController>();
        f.RunFor(0.5f);

        targeting.CheckForEnemy();

        Assert.Equal(found ? foe : null, targeting.Sighted);
        // A sighting is only recorded. It does not become the target while the battle has not
        // started.
        Assert.Null(unit.CurrentEnemy);
    }
}
