/*
 * Checks a soldier's health: damage and death, the health bar, what is hidden on dying and what a
 * respawn restores. Each test spawns a foot soldier with 10 health and collects the pieces it will
 * look at through PartsOf. Most then step three frames, because the body renderers are gathered
 * over the first frames and a death hides only those already found. Damage goes straight to
 * SoldierHealth, except in the respawn test, which goes through the controller so that the whole
 * unit dies.
 */
using System.Numerics;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Rendering;
using static Bannerfall.Game.Tests.Soldiers.Battlefield;

namespace Bannerfall.Game.Tests.Soldiers;

public class SoldierHealthTests
{
    private static readonly ArmyUnitSO Foot = Profile(ArmyUnitType.FootSoldier, health: 10);

    private sealed record Parts(SoldierHealth Health, Renderer[] Body, SpriteRenderer Bar, ParticleSystem Death, BoxCollider Collider)
    {
        /// <summary>
        /// The bar shows health as a fill ratio in its material, 1 being full.
        /// </summary>
        public float Fill => Bar.Material.GetFloat(Material.FillAmount);
    }

    /// <summary>
    /// Finds the pieces by child index: 0 and 1 are body parts, 3 the bar, 8 the death particles.
    /// Call it before the unit dies, since death detaches the particles and index 8 no longer leads
    /// to them.
    /// </summary>
    private static Parts PartsOf(SoldierController unit)
    {
        var t = unit.Transform;
        return new Parts(unit.Object.Require<SoldierHealth>(),
            new[] { t.GetChild(0).Object.Require<Renderer>(), t.GetChild(1).Object.Require<Renderer>() },
            t.GetChild(3).Object.Require<SpriteRenderer>(),
            t.GetChild(8).Object.Require<ParticleSystem>(),
            unit.Object.Require<BoxCollider>());
    }

    /// <summary>
    /// Against 10 health, 9 leaves one point and the unit lives, exactly 10 kills, and 15 shows
    /// that overshooting is an ordinary death.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(15, true)]
    public void HitLeavingOneHealthPointKeepsTheUnitAlive(int damage, bool fatal)
    {
        using var f = new Battlefield();
        var unit = f.Spawn(Foot, new Vector3(4, 0, 0));
        var p = PartsOf(unit);
        f.Step(3);

        Assert.Equal(fatal, p.Health.GetDamage(damage));

        Assert.Equal(!fatal, p.Collider.Enabled);
        Assert.All(p.Body, r => Assert.Equal(!fatal, r.Enabled));
        Assert.Equal(!fatal, p.Bar.Object.ActiveSelf);
        Assert.Equal(fatal, p.Death.IsPlaying);
        if (fatal)
        {
            // The effect leaves the unit, so hiding or reusing the unit does not carry it along;
            // it stays above the spot where the unit fell.
            Assert.Null(p.Death.Transform.Parent);
            Assert.Equal(new Vector3(4, 2.1f, 0), p.Death.Transform.Position);
        }
    }

    [Fact]
    public void BarEasesToTheNewRatioThenHides()
    {
        using var f = new Battlefield();
        var unit = f.Spawn(Foot, Vector3.Zero);
        var p = PartsOf(unit);
        f.Step(3);
        Assert.Equal(1f, p.Fill);

        p.Health.GetDamage(5);
        var fills = new List<float>();
        // Nine frames are 0.15 s, by which time the bar has nearly reached 5 / 10 = 0.5 but is
        // still shown.
        for (int i = 0; i < 9; i++)
        {
            f.Step();
            fills.Add(p.Fill);
        }

        Assert.True(p.Bar.Object.ActiveSelf);
        // Equal to its own descending sort, so the fill never rises on the way down.
        Assert.Equal(fills.OrderByDescending(x => x), fills);
        Assert.InRange(fills[^1], 0.5f, 0.52f);
        f.RunFor(0.15f);
        Assert.False(p.Bar.Object.ActiveSelf);
    }

    [Fact]
    public void HitsOnADeadUnitReportDeathAndChangeNothing()
    {
        using var f = new Battlefield();
        var unit = f.Spawn(Foot, Vector3.Zero);
        var p = PartsOf(unit);
        f.Step(3);
        p.Health.GetDamage(12);
        // Read after the fatal hit and not assumed to be zero, since 12 damage overshoots 10
        // health.
        int health = p.Health._currentHealth;

        Assert.True(p.Health.GetDamage(3));
        Assert.Equal(health, p.Health._currentHealth);
        Assert.False(p.Bar.Object.ActiveSelf);
    }

    [Fact]
    public void DeathInTheFirstFramesHidesOnlyTheBodyPartsCollectedSoFar()
    {
        using var f = new Battlefield();
        var unit = f.Spawn(Foot, Vector3.Zero);
        var p = PartsOf(unit);

        // No frame has run since the spawn, so only the first body part has been collected and the
        // second stays visible.
        p.Health.GetDamage(10);

        Assert.False(p.Body[0].Enabled);
        Assert.True(p.Body[1].Enabled);
    }

    [Fact]
    public void RespawnRestoresHealthBodyAndAFullHiddenBar()
    {
        using var f = new Battlefield();
        var foe = f.Enemy(new Vector3(0, 0, 30));
        var unit = f.Spawn(Foot, Vector3.Zero);
        var p = PartsOf(unit);
        f.Step(3);
        // A hit that wounds and then one that kills, so the respawn has both lost health and a
        // used bar to put right.
        unit.GetDamage(foe, 4);
        f.Step(3);
        unit.GetDamage(foe, 20);
        // Gives the dead unit time to deactivate its own object, which the next line confirms.
        f.RunFor(0.6f);
        Assert.False(unit.Object.ActiveSelf);

        // The object is activated before SpawnReset, so its components are awake when they are
        // reset.
        unit.Object.SetActive(true);
        unit.SpawnReset();

        Assert.False(unit.IsDead);
        Assert.Equal(10, p.Health._currentHealth);
        Assert.All(p.Body, r => Assert.True(r.Enabled));
        Assert.True(p.Collider.Enabled);
        Assert.False(p.Bar.Object.ActiveSelf);
        Assert.Equal(1f, p.Fill);
        Assert.True(Animator(unit).EventsEnabled);
        // Nine damage is survived only from the full 10; with the 6 left by the first wound it
        // would be fatal.
        Assert.False(p.Health.GetDamage(9));
    }

    [Fact]
    public void HammerDeathPlaysTheFallBackWithTheBodyStillVisible()
    {
        using var f = new Battlefield();
        var unit = f.Spawn(Foot, Vector3.Zero);
        var p = PartsOf(unit);
        f.Step(3);
        var particleAt = p.Death.Transform.Position;

        p.Health.SetBarbarianKill();

        var animator = Animator(unit);
        Assert.True(animator.GetBool("Dead"));
        Assert.Equal(0, animator.GetInt("DeathId"));
        Assert.All(p.Body, r => Assert.True(r.Enabled));
        Assert.False(p.Collider.Enabled);
        Assert.Equal(0, p.Health._currentHealth);
        Assert.True(p.Health.GetDamage(1));
        // The particles are detached here too, but keep the world position they had before the
        // kill.
        Assert.Equal(particleAt, p.Death.Transform.Position);
        Assert.Null(p.Death.Transform.Parent);
    }
}
