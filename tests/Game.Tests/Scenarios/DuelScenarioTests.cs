using System.Numerics;

namespace Bannerfall.Game.Tests.Scenarios;

/// <summary>
/// Each player kind against each enemy kind, one on one and three on three, 12 apart on a bare field:
/// who wins, and whether the loser's units fall as fast as the winner's profile says they should.
/// </summary>
public class DuelScenarioTests
{
    private const ArmyUnitType Foot = ArmyUnitType.FootSoldier, Archer = ArmyUnitType.Archer, Barbarian = ArmyUnitType.Barbarian, Catapult = ArmyUnitType.Catapult, Shield = ArmyUnitType.ShieldBearer;

    public static TheoryData<ArmyUnitType, ArmyUnitType, int, bool> Duels => new()
    {
        // player kind, enemy kind, units a side, the player wins
        { Foot, Foot, 1, true }, { Foot, Foot, 3, true },
        { Foot, Archer, 1, true }, { Foot, Archer, 3, true },
        // A hammer blow fells anything it reaches; ten-gold swords cannot outlast it.
        { Foot, Barbarian, 1, false }, { Foot, Barbarian, 3, false },
        // An archer shoots from where it was placed and loses a melee that walks up to it.
        { Archer, Foot, 1, false }, { Archer, Foot, 3, false },
        { Archer, Archer, 1, true }, { Archer, Archer, 3, true },
        { Archer, Barbarian, 1, false }, { Archer, Barbarian, 3, false },
        { Barbarian, Foot, 1, true }, { Barbarian, Foot, 3, true },
        { Barbarian, Archer, 1, true }, { Barbarian, Archer, 3, true },
        // The defender's barbarian is on its guard a little sooner (it engages at 3, the player's at its
        // stopping distance of 2.6) and lands the first blow.
        { Barbarian, Barbarian, 1, false }, { Barbarian, Barbarian, 3, false },
        // A catapult throws at walls and castles only; with neither, and nothing left to buy, it has lost.
        { Catapult, Foot, 1, false }, { Catapult, Archer, 1, false }, { Catapult, Barbarian, 1, false }, { Catapult, Shield, 1, false },
        // The shield bearer walks into the arrows at a quarter of their damage and cuts the archers down; a
        // hammer fells it like anyone; it outlasts a foot soldier one on one.
        { Shield, Archer, 1, true }, { Shield, Archer, 3, true },
        { Archer, Shield, 1, false }, { Archer, Shield, 3, false },
        { Shield, Barbarian, 1, false }, { Shield, Barbarian, 3, false },
        { Barbarian, Shield, 1, true }, { Barbarian, Shield, 3, true },
        { Shield, Foot, 1, true }, { Foot, Shield, 1, false },
    };

    [Theory]
    [MemberData(nameof(Duels))]
    public void DuelTable(ArmyUnitType player, ArmyUnitType enemy, int perSide, bool playerWins)
    {
        using var p = ScenarioPlayer.OpenFixture(new FixtureLevel(gold: Price(player) * perSide).Enemies(enemy, perSide, 6f));
        Assert.True(p.WaitUntilFieldAccepts());
        for (int i = 0; i < perSide; i++) Assert.True(p.PlaceOne(player, new Vector3((i - (perSide - 1) / 2f) * 2f, 0f, -6f)));
        var soldiers = p.Hub.Of(nameof(EventManager.ONSoldierSpawn)).Select(e => (SoldierController)e.Arg!).ToList();
        Assert.All(soldiers, s => Assert.Equal(player, s.armyUnit.UnitType));
        var enemies = p.Scene.PlacedCommander!.EnemyUnits.ToList();
        var watch = new FallWatch(
            enemies.Select(e => ((Func<bool>)(() => e.IsDead), (Func<bool>)(() => e.Object.GetComponent<EnemyHealth>()!.CurrentHealth < e.Object.GetComponent<EnemyHealth>()!._maxHealth))).ToList(),
            soldiers.Select(s => ((Func<bool>)(() => s.IsDead), (Func<bool>)(() => s.Object.GetComponent<SoldierHealth>()!._currentHealth < s.Object.GetComponent<SoldierHealth>()!._maxHealth))).ToList());
        p.PressStart();

        Assert.True(p.Game.RunUntil(() => { watch.Step(p.Game.World.Time.Time); return p.Hub.Count(nameof(EventManager.ONLevelEnd)) > 0; }, 90f), "the duel did not end");
        Assert.Equal([playerWins], p.Hub.Of(nameof(EventManager.ONLevelEnd)).Select(e => e.Arg));
        if (player == Catapult) return;

        // Time from a victim's first wound to its fall, against the winner's health, damage and period.
        var winnerProfile = playerWins ? p.Scene.Templates.Player(player).armyUnit : p.Scene.Templates.Enemy(enemy).armyUnit;
        var loserProfile = playerWins ? p.Scene.Templates.Enemy(enemy).armyUnit : p.Scene.Templates.Player(player).armyUnit;
        var fallen = playerWins ? watch.EnemyTimes : watch.SoldierTimes;
        Assert.NotEmpty(fallen);
        double expected = ExpectedTimeToKill(winnerProfile, loserProfile);
        double median = fallen.Order().ElementAt(fallen.Count / 2);
        Assert.True(Math.Abs(median - expected) <= Math.Max(0.25 * expected, 0.1),
            $"victims fell in {string.Join(", ", fallen.Select(t => t.ToString("F2")))} s; the profiles give {expected:F2} s");
    }

    /// <summary>
    /// A hammer fells at once; anything else needs enough blows for the health, one period apart. Face to face,
    /// an arrow does what the victim's front guard lets through.
    /// </summary>
    private static double ExpectedTimeToKill(ArmyUnitSO attacker, ArmyUnitSO victim)
    {
        if (attacker.UnitType == Barbarian) return 0;
        double damage = attacker.UnitType == Archer ? ArrowGuard.Damage(attacker.Damage, new Vector3(0f, 0f, 1f), victim, FacingPlusZ) : attacker.Damage;
        return (Math.Ceiling(victim.Health / damage) - 1) * attacker.AttackFrequency;
    }

    private static readonly Bannerfall.Engine.Transform FacingPlusZ = new Bannerfall.Engine.World().CreateObject("Victim").Transform;

    private static int Price(ArmyUnitType kind) => UnitProfiles.Load().Price(kind);

    /// <summary>Frame by frame, when each unit of both sides was first wounded and when it fell.</summary>
    private sealed class FallWatch
    {
        private readonly List<Func<bool>> _enemyDead, _soldierDead;
        private readonly List<Func<bool>> _enemyWounded, _soldierWounded;
        private readonly double?[] _enemyFirst, _soldierFirst;
        private readonly double?[] _enemyFall, _soldierFall;

        public FallWatch(List<(Func<bool> Dead, Func<bool> Wounded)> enemies, List<(Func<bool> Dead, Func<bool> Wounded)> soldiers)
        {
            _enemyDead = enemies.Select(e => e.Dead).ToList();
            _enemyWounded = enemies.Select(e => e.Wounded).ToList();
            _soldierDead = soldiers.Select(s => s.Dead).ToList();
            _soldierWounded = soldiers.Select(s => s.Wounded).ToList();
            _enemyFirst = new double?[enemies.Count];
            _enemyFall = new double?[enemies.Count];
            _soldierFirst = new double?[soldiers.Count];
            _soldierFall = new double?[soldiers.Count];
        }

        public List<double> EnemyTimes => Times(_enemyFirst, _enemyFall);

        public List<double> SoldierTimes => Times(_soldierFirst, _soldierFall);

        public void Step(double now)
        {
            Mark(_enemyDead, _enemyWounded, _enemyFirst, _enemyFall, now);
            Mark(_soldierDead, _soldierWounded, _soldierFirst, _soldierFall, now);
        }

        private static void Mark(List<Func<bool>> dead, List<Func<bool>> wounded, double?[] first, double?[] fall, double now)
        {
            for (int i = 0; i < dead.Count; i++)
            {
                bool isDead = dead[i]();
                if (first[i] == null && (isDead || wounded[i]())) first[i] = now;
                if (fall[i] == null && isDead) fall[i] = now;
            }
        }

        private static List<double> Times(double?[] first, double?[] fall) =>
            Enumerable.Range(0, first.Length).Where(i => fall[i] != null).Select(i => fall[i]!.Value - first[i]!.Value).ToList();
    }
}
