/*
 * Checks the arrows an ArcherAttack shoots: their flight along a curve, their hiding at its end
 * and their reuse from a growing pool. Each test takes a fresh battlefield and launcher from
 * Archer, shoots along arrays built by Path and advances game time by steps. The tests read
 * ArrowPool by index, so they rely on arrows keeping their place in it.
 */
using System.Numerics;
using static Bannerfall.Game.Tests.Soldiers.Battlefield;

namespace Bannerfall.Game.Tests.Soldiers;

public class ArrowTests
{
    /// <summary>
    /// Child 6 of the archer is the shoot point; it is moved off the origin so that a launch from
    /// there can be told from one at the unit's feet. The caller must dispose the battlefield.
    /// </summary>
    private static (Battlefield F, ArcherAttack Launcher) Archer()
    {
        var f = new Battlefield();
        var archer = f.Spawn(Profile(ArmyUnitType.Archer), new Vector3(0, 0, 0));
        archer.Transform.GetChild(6).LocalPosition = new Vector3(0, 1.5f, 0.3f);
        f.Step();
        return (f, archer.Object.Require<ArcherAttack>());
    }

    /// <summary>
    /// A new array per call, because ShootArrow overwrites element 0 with the shoot point.
    /// </summary>
    private static Vector3[] Path(float targetZ) => new[]
    {
        Vector3.Zero, new Vector3(0, 25, targetZ), new Vector3(0, 20, 0), new Vector3(0, 0.5f, targetZ),
    };

    [Fact]
    public void ArrowLeavesTheShootPointFliesTheCurveAndHidesJustBeforeItsEnd()
    {
        var (f, launcher) = Archer();
        using var _ = f;
        var path = Path(15);

        launcher.ShootArrow(path);
        float shot = f.Now;

        var arrow = launcher.ArrowPool![0];
        Assert.Equal(new Vector3(0, 1.5f, 0.3f), path[0]);
        Assert.Equal(path[0], arrow.Transform.Position);
        Assert.True(arrow.Object.ActiveSelf);
        f.RunFor(0.55f);
        Assert.True(arrow.Transform.Position.Y > 10f);
        Assert.True(f.W.Tweens.IsTweening(arrow.Transform));
        var last = arrow.Transform.Position;
        while (arrow.Object.ActiveSelf && f.Now < 2f)
        {
            last = arrow.Transform.Position;
            f.Step();
        }

        // The flight takes 1.05 s, and hiding may show up to one frame late.
        Assert.InRange(f.Now - shot, 1.05f - 0.001f, 1.05f + 1f / 60f);
        Assert.InRange(last.Z, 14f, 15f);
        Assert.InRange(last.Y, 0.5f, 6f);
        Assert.False(f.W.Tweens.IsTweening(arrow.Transform));
    }

    [Fact]
    public void SixthArrowInFlightIsANewOneAndOnlyTheFirstFiveAreReused()
    {
        var (f, launcher) = Archer();
        using var _ = f;
        for (int i = 0; i < 6; i++) launcher.ShootArrow(Path(15));
        var pool = launcher.ArrowPool!;
        Assert.Equal(6, pool.Count);
        Assert.All(pool, a => Assert.True(a.Object.ActiveSelf));

        f.RunFor(1.2f);
        for (int i = 0; i < 6; i++) launcher.ShootArrow(Path(15));

        // After 1.2 s all six arrows have landed. The second volley reuses the first five and
        // creates a seventh for its last shot, leaving index 5 hidden.
        Assert.Equal(7, pool.Count);
        Assert.False(pool[5].Object.ActiveSelf);
        Assert.True(pool[6].Object.ActiveSelf);
    }

    [Fact]
    public void ReusedArrowStartsItsNewFlightCleanly()
    {
        var (f, launcher) = Archer();
        using var _ = f;
        launcher.ShootArrow(Path(15));
        f.RunFor(1.2f);

        launcher.ShootArrow(Path(-15));
        var arrow = launcher.ArrowPool![0];
        f.RunFor(1.0f);

        // At 1.0 s of the 1.05 s flight the arrow must be near z = -15; remains of the first
        // flight would pull it towards +15.
        Assert.True(arrow.Transform.Position.Z < -10f);
    }
}
