/*
 * Tests when and at whom SoldierAttack strikes, for melee units and archers. Timing tests step the
 * battlefield frame by frame through AttackTimes, which watches the animator's "Attack" trigger,
 * while others call the attack methods directly to skip the timer. Engaged sets up a melee fight
 * and returns once the unit is in combat; archer tests build their own field, since archers pick
 * targets from a distance. Enemies must be registered before the battle starts for the unit to
 * find them at its first look.
 */
using System.Numerics;
using Bannerfall.Engine.Effects;
using static Bannerfall.Game.Tests.Soldiers.Battlefield;

namespace Bannerfall.Game.Tests.Soldiers;

public class SoldierAttackTests
{
    private static readonly ArmyUnitSO Foot = Profile(ArmyUnitType.FootSoldier, attackFrequency: 1f);
    private static readonly ArmyUnitSO Archer = Profile(ArmyUnitType.Archer, attackFrequency: 1f);

    /// <summary>Steps until the unit's attack trigger is pulled, then clears it; the times it was pulled.</summary>
    private static List<float> AttackTimes(Battlefield f, SoldierController unit, float seconds)
    {
        var animator = Animator(unit);
        var times = new List<float>();
        // Frames are taken as 1/60 s, so 2.5 s is 150 steps; rounding keeps a float product just
        // under a whole number from losing a frame.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            f.Step();
            if (!animator.IsTriggerSet("Attack")) continue;
            times.Add(f.Now);
            // Left set, one pull would be counted again on the following frames.
            animator.ResetTrigger("Attack");
        }

        return times;
    }

    /// <summary>A unit fighting one foe 1 unit ahead; a struck foe is a real static target.</summary>
    private static (Battlefield F, SoldierController Unit, EnemyController Foe) Engaged(ArmyUnitSO profile, bool struck = false)
    {
        var f = new Battlefield();
        var foe = struck ? f.Target(new Vector3(0, 0, 1)) : f.Enemy(new Vector3(0, 0, 1));
        f.RegisterEnemies(foe);
        var unit = f.Spawn(profile, Vector3.Zero);
        f.StartBattle();
        // Returns on the frame combat begins, so the clock read by the caller straight afterwards
        // is the moment of engaging.
        Assert.True(f.Game.RunUntil(() => unit.InCombat, 1f));
        return (f, unit, foe);
    }

    [Fact]
    public void FirstBlowComesAQuarterSecondAfterEngagingThenOncePerPeriod()
    {
        var (f, unit, _) = Engaged(Foot);
        using var __ = f;
        float engaged = f.Now;

        // Blows are due 0.25, 1.25 and 2.25 s after engaging; the next, at 3.25, lies outside the
        // window. The check allows each to land up to one frame late.
        var times = AttackTimes(f, unit, 2.5f);

        Assert.Equal(3, times.Count);
        for (int i = 0; i < 3; i++) Assert.InRange(times[i] - engaged, 0.25f + i - 0.001f, 0.25f + i + 1f / 60f + 0.001f);
    }

    [Fact]
    public void MeleeUnitWhoseTargetDiedStopsAndLooksAgainAtTheNextPeriod()
    {
        var (f, unit, foe) = Engaged(Foot);
        using var __ = f;
        var attack = unit.Object.Require<SoldierAttack>();
        // Uses up the first blow at 0.25 s, so the next look, at 1.25 s, falls within the
        // one-second run below.
        AttackTimes(f, unit, 0.5f);

        // Without the death event the unit is not told, so it stays in combat until its own
        // periodic check notices.
        f.Kill(foe, announce: false);
        Assert.True(unit.InCombat);
        var times = AttackTimes(f, unit, 1f);

        Assert.Empty(times);
        Assert.False(attack.CanAttack);
        Assert.False(unit.InCombat);
        Assert.Null(unit.CurrentEnemy);
    }

    [Theory]
    [InlineData(ArmyUnitType.FootSoldier, true)]
    [InlineData(ArmyUnitType.Barbarian, false)]
    public void MeleeBlowSoundsTheSwordAndABarbarianBlowSwingsTheHammerSilently(ArmyUnitType type, bool sword)
    {
        var (f, unit, _) = Engaged(Profile(type), struck: true);
        using var __ = f;
        var hammer = unit.Object.GetComponentInChildren<HammerController>();

        unit.Object.Require<SoldierAttack>().Attack();

        Assert.Equal(sword ? 1 : 0, f.Game.Audio.Started.Count(s => s.StartsWith("hit")));
        // A unit with no hammer makes the right side false, which is what the sword case expects.
        Assert.Equal(!sword, hammer != null && hammer.Object.GetChild(0).Require<ParticleSystem>().IsPlaying);
    }

    [Fact]
    public void AttackWithoutATargetDoesNothing()
    {
        using var f = new Battlefield();
        var unit = f.Spawn(Foot, Vector3.Zero);
        f.Step();
        unit.Object.Require<SoldierAttack>().Attack();
        Assert.Empty(f.Game.Audio.Started);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ArcherClaimsItsTargetUnlessItIsABuilding(bool building, bool locked)
    {
        using var f = new Battlefield();
        var foe = f.Enemy(new Vector3(0, 0, 15), building: building);
        f.RegisterEnemies(foe);
        var archer = f.Spawn(Archer, Vector3.Zero);
        f.StartBattle();

        // 0.8 s is shorter than the attack period of 1 s, so a single shot fits.
        var times = AttackTimes(f, archer, 0.8f);

        Assert.Single(times);
        Assert.InRange(times[0], 0.25f, 0.75f + 1f / 60f);
        Assert.Equal(locked, foe.IsArcherLocked);
        Assert.Same(foe, archer.CurrentEnemy);
        Assert.Same(foe, archer.Object.Require<SoldierAttack>().CurrentTarget);
    }

    [Fact]
    public void ArcherWithNothingToPickAsksAgainOncePerPeriod()
    {
        using var f = new Battlefield();
        f.RegisterEnemies();
        var archer = f.Spawn(Archer, Vector3.Zero);
        var attack = archer.Object.Require<SoldierAttack>();
        f.StartBattle();
        float firstAsk = attack.NextAttack;
        // Runs 0.05 s past the first ask, enough for it to fail and NextAttack to move on by one
        // period.
        f.RunFor(firstAsk - f.Now + 0.05f);
        float nextAsk = attack.NextAttack;
        Assert.Equal(firstAsk + 1f, nextAsk, 1);

        var foe = f.Enemy(new Vector3(0, 0, 15));
        f.RegisterEnemies(foe);
        Assert.True(f.Game.RunUntil(() => attack.ArcherTargetFound, 2f));
        // The foe was registered early in the period, yet must not be found before the next ask is
        // due, give or take a frame.
        Assert.InRange(f.Now, nextAsk, nextAsk + 1f / 60f + 0.001f);
    }

    [Fact]
    public void ArcherShootsNothingAtADeadTarget()
    {
        using var f = new Battlefield();
        var foe = f.Enemy(new Vector3(0, 0, 15));
        f.RegisterEnemies(foe);
        var archer = f.Spawn(Archer, Vector3.Zero);
        var attack = archer.Object.Require<SoldierAttack>();
        f.StartBattle();
        Assert.True(f.Game.RunUntil(() => attack.ArcherTargetFound, 1f));

        // The silent death leaves the archer still holding its target, so ArcherAttack itself has
        // to notice that it is dead.
        f.Kill(foe, announce: false);
        attack.ArcherAttack();

        Assert.DoesNotContain("arrow", f.Game.Audio.Started);
    }

    [Fact]
    public void WithTheArmyGoneArchersTurnOnTheCastle()
    {
        using var f = new Battlefield();
        var foe = f.Enemy(new Vector3(0, 0, 15));
        // Within the archer's reach: one out of it is walked towards first (the reach scenarios show that).
        var castle = f.Enemy(new Vector3(0, 0, 18), building: true);
        BattleChecker.SetCastleController(castle);
        f.RegisterEnemies(foe);
        var archer = f.Spawn(Archer, Vector3.Zero);
        var attack = archer.Object.Require<SoldierAttack>();
        f.StartBattle();
        Assert.True(f.Game.RunUntil(() => attack.ArcherTargetFound, 1f));

        f.Kill(foe);
        EventManager.Instance.OnONAllEnemyHasKilled();

        // No frame is run after the events, so the switch to the castle must happen inside their
        // handlers.
        Assert.Same(castle, attack.CurrentTarget);
        Assert.True(attack.ArcherTargetFound);
        Assert.Same(castle, archer.CurrentEnemy);
    }
}
