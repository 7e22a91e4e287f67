/*
 * Drives a hammer rig hung under a bare parent object, so no soldier's attack timing is involved.
 * One test strikes once amid a ring of spawned soldiers and reads deaths, events, particles,
 * camera impulse and sound. The other runs the clock through the raise and the return, checking
 * the local pose at both ends.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using static Bannerfall.Game.Tests.Soldiers.Battlefield;

namespace Bannerfall.Game.Tests.Soldiers;

public class HammerTests
{
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 0)]
    public void EnemyHammerKillsUpToTenSoldiersInItsRadiusUntilTheArmyIsGone(bool armyGone, int kills)
    {
        using var f = new Battlefield();
        // Twelve units stand 1 from the origin, at angles 0 to 5.5 radians, inside the hammer's
        // radius of 2, so the cap of ten is what leaves two alive.
        var ring = Enumerable.Range(0, 12)
            .Select(i => f.Spawn(Profile(ArmyUnitType.FootSoldier, health: 1000), new Vector3(MathF.Cos(i * 0.5f), 0, MathF.Sin(i * 0.5f))))
            .ToList();
        var outside = f.Spawn(Profile(ArmyUnitType.FootSoldier), new Vector3(6, 0, 0), "Outside");
        var barbarian = f.W.CreateObject("EnemyBarbarian", Vector3.Zero);
        var hammer = f.HammerRig(barbarian.Transform, isEnemy: true, radius: 2f);
        f.Step(2);
        var hub = f.Game.Record();
        // Raised before the blow: kills drop to 0, while the particles and the impulse are still
        // expected below.
        if (armyGone) EventManager.Instance.OnONAllEnemyHasKilled();

        hammer.Attack();

        Assert.Equal(kills, ring.Count(u => u.IsDead));
        Assert.Equal(kills, hub.Count(nameof(EventManager.ONSoldierDeath)));
        Assert.False(outside.IsDead);
        Assert.True(hammer.Object.GetChild(0).Require<ParticleSystem>().IsPlaying);
        Assert.Equal(1, f.W.Cameras.ActiveImpulseCount);
        Assert.DoesNotContain(f.Game.Audio.Started, s => s.StartsWith("hit"));
    }

    [Fact]
    public void SwingRaisesTheHammerToItsPoseAndBackInAQuarterSecondEach()
    {
        using var f = new Battlefield();
        var barbarian = f.W.CreateObject("Barbarian", Vector3.Zero);
        var hammer = f.HammerRig(barbarian.Transform, isEnemy: false, radius: 1f);
        hammer.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        f.Step();

        hammer.SetAttackTransform();
        // 0.15 s falls inside the quarter-second raise, so the pose must not be reached yet; the
        // further 0.12 s passes 0.25 s.
        f.RunFor(0.15f);
        Assert.NotEqual(new Vector3(0, 1, 0), hammer.Transform.LocalPosition);
        f.RunFor(0.12f);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), hammer.Transform.LocalPosition) < 1e-3f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(-60, 0, 0), hammer.Transform.LocalRotation) < 0.5f);

        hammer.RevertStartTransform();
        f.RunFor(0.27f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0, 0), hammer.Transform.LocalPosition) < 1e-3f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, hammer.Transform.LocalRotation) < 0.5f);
    }
}
