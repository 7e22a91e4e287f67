using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.UnitsTests;

/// <summary>Each fighting mechanic, run for the player's units and the enemy's from one table.</summary>
public class BothSidesFightTests
{
    public static TheoryData<string> Sides => new() { SideDuel.Player, SideDuel.Enemy };

    public static TheoryData<string, string> SidesAndFalls => new()
    {
        { SideDuel.Player, SideDuel.ByBlow },
        { SideDuel.Player, SideDuel.ByHammer },
        { SideDuel.Player, SideDuel.Suddenly },
        { SideDuel.Enemy, SideDuel.ByBlow },
        { SideDuel.Enemy, SideDuel.ByHammer },
        { SideDuel.Enemy, SideDuel.Suddenly },
    };

    /// <summary>An archer of the side, started, holding a claim on the one foe in its reach.</summary>
    private static (SideDuel D, ICombatant Foe) Claiming(string side)
    {
        var d = SideDuel.For(side);
        var foe = d.Foe(new Vector3(0, 0, 15));
        d.Fighter(ArmyUnitType.Archer, Vector3.Zero, reach: 20f);
        d.StartBattle();
        Assert.True(d.Game.RunUntil(() => d.Aiming, 3f));
        Assert.Same(foe, d.Target);
        Assert.True(foe.IsArcherLocked);
        return (d, foe);
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void AnnouncedDeathOfTheFoeEndsTheEngagementAndAnotherDeathDoesNot(string side)
    {
        using var d = SideDuel.For(side);
        var foe = d.Foe(new Vector3(0, 0, 1));
        var bystander = d.Foe(new Vector3(8, 0, 8));
        d.Fighter(ArmyUnitType.FootSoldier, Vector3.Zero);
        d.Engage(foe);

        d.Kill(bystander, announce: true);
        Assert.Same(foe, d.Target);

        d.Kill(foe, announce: true);
        Assert.Null(d.Target);
    }

    // Both sides' archers end the claim with the foe, so a foe that comes back is not skipped.
    [Theory]
    [InlineData(SideDuel.Player, true)]
    [InlineData(SideDuel.Enemy, true)]
    public void AnArchersFoeWhoseDeathIsAnnouncedIsLetGo(string side, bool claimEnds)
    {
        var (d, foe) = Claiming(side);
        using var _ = d;

        d.Kill(foe, announce: true);

        Assert.Null(d.Target);
        Assert.False(d.Aiming);
        Assert.Equal(!claimEnds, foe.IsArcherLocked);
    }

    // The claim on a unit is its archer's, not the unit's: losing its own foe must not end it, or a second archer
    // picks the same unit. A melee unit and an archer, on both sides.
    [Theory]
    [InlineData(SideDuel.Player, ArmyUnitType.FootSoldier)]
    [InlineData(SideDuel.Player, ArmyUnitType.Archer)]
    [InlineData(SideDuel.Enemy, ArmyUnitType.FootSoldier)]
    [InlineData(SideDuel.Enemy, ArmyUnitType.Archer)]
    public void AUnitThatLosesItsFoeStaysClaimedByTheArcherAimingAtIt(string side, ArmyUnitType type)
    {
        using var d = SideDuel.For(side);
        var foe = d.Foe(new Vector3(0, 0, 1));
        d.Fighter(type, Vector3.Zero);
        d.Engage(foe);
        d.Me.IsArcherLocked = true;

        d.Kill(foe, announce: true);

        Assert.Null(d.Target);
        Assert.True(d.Me.IsArcherLocked);
    }

    // With every foe in reach claimed by another archer, an archer shares one rather than stand idle, and leaves the
    // claim to its owner: its own fall does not free the foe.
    [Theory]
    [MemberData(nameof(Sides))]
    public void AnArcherSharesAClaimedFoeWithoutTakingTheClaim(string side)
    {
        using var d = SideDuel.For(side);
        var foe = d.Foe(new Vector3(0, 0, 15));
        foe.IsArcherLocked = true;
        d.Fighter(ArmyUnitType.Archer, Vector3.Zero, reach: 20f);
        d.StartBattle();

        Assert.True(d.Game.RunUntil(() => d.Aiming, 3f), "the archer stood idle");
        Assert.Same(foe, d.Target);

        d.Fell(SideDuel.ByBlow);
        Assert.True(foe.IsArcherLocked);
    }

    [Theory]
    [MemberData(nameof(SidesAndFalls))]
    public void AnArcherThatFallsLetsGoOfItsClaim(string side, string how)
    {
        var (d, foe) = Claiming(side);
        using var _ = d;

        // At once: another archer may pick the foe before this one's next swing would notice the fall.
        d.Fell(how);

        Assert.False(foe.IsArcherLocked);
    }

    [Theory]
    [MemberData(nameof(SidesAndFalls))]
    public void AnArcherFallenBeforeItsFirstLookClaimsNobody(string side, string how)
    {
        using var d = SideDuel.For(side);
        var foe = d.Foe(new Vector3(0, 0, 15));
        d.Fighter(ArmyUnitType.Archer, Vector3.Zero, reach: 20f);
        d.StartBattle();

        d.Fell(how);
        d.Game.RunFor(3f);

        Assert.False(foe.IsArcherLocked);
        Assert.Null(d.Target);
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void AFoeThatLeavesTheReachIsLetGoAndTheNextInReachIsClaimed(string side)
    {
        var (d, foe) = Claiming(side);
        using var _ = d;
        foe.Transform.Position = new Vector3(0, 0, 60);

        d.Game.RunFor(1.1f);
        Assert.False(foe.IsArcherLocked);
        Assert.Null(d.Target);

        var next = d.Foe(new Vector3(5, 0, 10));
        Assert.True(d.Game.RunUntil(() => d.Target == next, 1.1f));
        Assert.True(next.IsArcherLocked);
        Assert.False(foe.IsArcherLocked);
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void FirstBlowComesWithinTheSidesDelayThenOncePerPeriodAndASwitchKeepsTheRhythm(string side)
    {
        using var d = SideDuel.For(side);
        var foe = d.Foe(new Vector3(0, 0, 1));
        var other = d.Foe(new Vector3(1, 0, 0));
        d.Fighter(ArmyUnitType.FootSoldier, Vector3.Zero, period: 1f);

        float engaged = d.Now;
        d.Engage(foe);
        Assert.InRange(d.NextAttack - engaged, d.Side.FirstBlowMin, d.Side.FirstBlowMax);

        float first = d.NextAttack;
        Assert.True(d.Game.RunUntil(() => d.NextAttack > first, 1f));
        float swung = d.NextAttack - 1f;
        Assert.InRange(swung, first - 1e-4f, first + GameTestWorld.FrameTime + 1e-4f);

        // Pulled to another foe just after a swing: the next blow still waits a whole period.
        d.Game.Step();
        d.Engage(other);
        Assert.Equal(swung + 1f, d.NextAttack, 4);
        Assert.Same(other, d.Target);
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void ASwingOnADeadFoeStopsTheAttack(string side)
    {
        using var d = SideDuel.For(side);
        var foe = d.Foe(new Vector3(0, 0, 1));
        d.Fighter(ArmyUnitType.FootSoldier, Vector3.Zero);
        d.Engage(foe);

        d.Kill(foe, announce: false);
        d.Game.RunFor(0.6f);

        Assert.False(d.CanAttack);
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void AMeleeBlowTakesTheDamageFromTheFoe(string side)
    {
        using var d = SideDuel.For(side);
        var foe = d.Foe(new Vector3(0, 0, 1), sturdy: true);
        d.Fighter(ArmyUnitType.FootSoldier, Vector3.Zero, damage: 7);
        d.Engage(foe);
        int before = d.HealthOf(foe);

        d.Blow();

        Assert.Equal(before - 7, d.HealthOf(foe));
        Assert.Equal(d.Side.SoundsBlows ? 1 : 0, d.Game.Audio.Started.Count(s => s.StartsWith("hit")));
    }

    // A swing under way when the unit turns to walk to another foe lands on neither: not on the one left behind,
    // nor on the one still far off.
    [Theory]
    [MemberData(nameof(Sides))]
    public void AUnitWalkingToANewFoeStrikesNobodyUntilItIsEngagedAgain(string side)
    {
        using var d = SideDuel.For(side);
        var left = d.Foe(new Vector3(0, 0, 1), sturdy: true);
        var next = d.Foe(new Vector3(0, 0, 12), sturdy: true);
        d.Fighter(ArmyUnitType.FootSoldier, Vector3.Zero, damage: 7);
        d.StartBattle();
        d.Engage(left);
        int leftBefore = d.HealthOf(left), nextBefore = d.HealthOf(next);

        d.WalkTo(next);
        d.Blow();

        Assert.Same(next, d.Target);
        Assert.Equal((leftBefore, nextBefore), (d.HealthOf(left), d.HealthOf(next)));

        d.Engage(next);
        d.Blow();
        Assert.Equal(nextBefore - 7, d.HealthOf(next));
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void AHammerBlowBringsTheHammerDownInsteadOfABlow(string side)
    {
        using var d = SideDuel.For(side);
        var foe = d.Foe(new Vector3(0, 0, 1), sturdy: true);
        d.Fighter(ArmyUnitType.Barbarian, Vector3.Zero, damage: 7);
        d.Engage(foe);
        int before = d.HealthOf(foe);
        var hammer = d.Hammer;
        Assert.NotNull(hammer);

        d.Blow();

        Assert.True(hammer.Object.GetChild(0).Require<ParticleSystem>().IsPlaying);
        Assert.DoesNotContain(d.Game.Audio.Started, s => s.StartsWith("hit"));
        Assert.NotEqual(before - 7, d.HealthOf(foe));
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void AnArrowLandsAfterTheSidesFlightAndNotOnceTheBattleIsDecided(string side)
    {
        using var d = SideDuel.For(side);
        var foe = d.Foe(new Vector3(0, 0, 15), sturdy: true);
        d.Fighter(ArmyUnitType.Archer, Vector3.Zero, period: 5f, damage: 6);
        d.StartBattle();
        Assert.True(d.Game.RunUntil(() => d.Aiming, 3f));
        int before = d.HealthOf(foe);

        d.Shoot();
        float shot = d.Now;
        Assert.True(d.ArrowInFlight);
        Assert.True(d.Game.RunUntil(() => !d.ArrowInFlight, 2f));
        Assert.InRange(d.Now - shot, d.Side.ArrowFlight - 1e-3f, d.Side.ArrowFlight + GameTestWorld.FrameTime + 1e-3f);
        Assert.Equal(before - 6, d.HealthOf(foe));

        d.Shoot();
        BattleChecker.DeclareLoss();
        d.Game.RunFor(d.Side.ArrowFlight + 0.1f);
        Assert.Equal(before - 6, d.HealthOf(foe));
    }

    // The foe falls without a death event (a stake, the castle) a little before or after the arrow lands, or not
    // at all. Fallen after the hit, it is let go at the look that follows; fallen in flight, at the landing.
    [Theory]
    [InlineData(SideDuel.Player, -0.1f, true)]
    [InlineData(SideDuel.Player, 0.05f, true)]
    [InlineData(SideDuel.Player, float.NaN, false)]
    [InlineData(SideDuel.Enemy, -0.1f, true)]
    [InlineData(SideDuel.Enemy, 0.05f, true)]
    [InlineData(SideDuel.Enemy, float.NaN, false)]
    public void AFoeThatFallsSilentlyIsHitOnlyIfItStoodWhenTheArrowLanded(string side, float fallAfterLanding, bool letGo)
    {
        using var d = SideDuel.For(side);
        var foe = d.Foe(new Vector3(0, 0, 15), sturdy: true);
        d.Fighter(ArmyUnitType.Archer, Vector3.Zero, period: 5f, damage: 6);
        d.StartBattle();
        Assert.True(d.Game.RunUntil(() => d.Aiming, 3f));
        int before = d.HealthOf(foe);
        bool falls = !float.IsNaN(fallAfterLanding);

        d.Shoot();
        float shot = d.Now;
        while (d.Now - shot < d.Side.ArrowFlight + 0.3f)
        {
            if (falls && !foe.IsDead && d.Now - shot >= d.Side.ArrowFlight + fallAfterLanding) d.Kill(foe, announce: false);
            d.Game.Step();
        }

        Assert.Equal(falls && fallAfterLanding < 0f ? before : before - 6, d.HealthOf(foe));
        Assert.Equal(letGo, d.Target == null);
        Assert.Equal(!letGo, d.Aiming);
    }

    // Turning is written once; a side's units either pitch towards a foe above them or stay upright.
    [Theory]
    [InlineData(SideDuel.Player, 0f)]
    [InlineData(SideDuel.Player, 4f)]
    [InlineData(SideDuel.Enemy, 0f)]
    [InlineData(SideDuel.Enemy, 4f)]
    public void AUnitTurnsToItsFoeAndStandsUprightIfItsSideDoes(string side, float foeHeight)
    {
        using var game = new GameTestWorld();
        var unitSide = side == SideDuel.Player ? UnitSide.Player : UnitSide.Enemy;
        var self = game.World.CreateObject("Unit").Transform;
        var foe = new Vector3(6f, foeHeight, 0f);
        var facing = new Facing(9f, unitSide.UprightFacing);

        for (int i = 0; i < 120; i++) facing.Turn(self, foe, GameTestWorld.FrameTime);

        var expected = Vector3.Normalize(unitSide.UprightFacing ? foe with { Y = 0f } : foe);
        Assert.True(Vector3.Distance(expected, self.Forward) < 0.01f, $"faces {self.Forward}, not {expected}");

        // Once facing, it writes nothing more; with its foe gone it keeps turning the last way.
        var rotation = self.Rotation;
        facing.Turn(self, foe, GameTestWorld.FrameTime);
        facing.Turn(self, unitSide.UprightFacing ? null : foe, GameTestWorld.FrameTime);
        Assert.Equal(rotation, self.Rotation);
    }
}
