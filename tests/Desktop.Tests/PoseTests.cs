/*
 * Samples unit animations at chosen times and checks the joint angles, in degrees, against what
 * the motion should look like. Sampling takes a model, a pose and a time and draws nothing, so
 * single moments can be compared directly. The last test ties the drawer's rotation matrices to
 * the engine's own angles.
 */
using Bannerfall.Desktop.Rendering;

namespace Bannerfall.Desktop.Tests;

public class PoseTests
{
    [Theory]
    [InlineData(UnitModel.Soldier)]
    [InlineData(UnitModel.Barbarian)]
    public void AttackRaisesTheWeaponArmThenReturns(UnitModel kind)
    {
        float rest = PoseSampler.Sample(kind, UnitPose.Attack, 0f).ArmRight.X;
        float peak = 0f;
        // A raised arm has a negative X angle, so the highest point is the minimum found over the
        // swing in steps of 0.05.
        for (float t = 0f; t <= 1f; t += 0.05f) peak = MathF.Min(peak, PoseSampler.Sample(kind, UnitPose.Attack, t).ArmRight.X);
        Assert.True(peak < rest - 50f, $"{kind}: arm only reaches {peak} from {rest}");
        // Taken just before the end of the swing, so half a degree of difference from rest is
        // allowed.
        Assert.Equal(rest, PoseSampler.Sample(kind, UnitPose.Attack, 0.999f).ArmRight.X, 0.5f);
    }

    [Fact]
    public void ArcherDrawsTheStringBackThenLooses()
    {
        var drawn = PoseSampler.Sample(UnitModel.Archer, UnitPose.Attack, 0.6f);
        var loosed = PoseSampler.Sample(UnitModel.Archer, UnitPose.Attack, 0.999f);
        Assert.True(drawn.ArmRight.Y < -20f, $"string arm yaw {drawn.ArmRight.Y}");
        Assert.True(MathF.Abs(loosed.ArmRight.Y) < 1f);
        Assert.True(drawn.ArmLeft.X < -80f, "the bow arm points at the target");
    }

    [Fact]
    public void DeathsFallOppositeWaysAndStayDown()
    {
        var back = PoseSampler.Sample(UnitModel.Soldier, UnitPose.DeathBack, 5f);
        var forward = PoseSampler.Sample(UnitModel.Soldier, UnitPose.DeathForward, 5f);
        Assert.True(back.Root.X < -80f && forward.Root.X > 80f);
        // The fall must be over by time 1 and then hold, so the pose there equals the one at time
        // 5.
        Assert.Equal(back.Root, PoseSampler.Sample(UnitModel.Soldier, UnitPose.DeathBack, 1f).Root);
    }

    [Fact]
    public void WalkSwingsTheLegsInOpposition()
    {
        var p = PoseSampler.Sample(UnitModel.Soldier, UnitPose.Walk, 0.25f);
        Assert.True(p.LegRight.X > 20f && p.LegLeft.X < -20f);
        // One whole cycle after 0.25, so the walk has to repeat without a jump.
        var loop = PoseSampler.Sample(UnitModel.Soldier, UnitPose.Walk, 1.25f);
        Assert.Equal(p.LegRight.X, loop.LegRight.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(32f, 0f, 0f)]
    [InlineData(-172f, 0f, 0f)]
    [InlineData(-20f, 0f, 6f)]
    [InlineData(6f, 5f, 0f)]
    [InlineData(0f, -25f, 0f)]
    [InlineData(88f, 0f, 12f)]
    public void JointRotationsMatchTheEnginesEulerAngles(float x, float y, float z)
    {
        var expected = System.Numerics.Matrix4x4.CreateFromQuaternion(Bannerfall.Engine.MathUtil.Euler(x, y, z));
        // Cases that turn about two axes, such as (6, 5, 0), also show a wrong order of rotations,
        // which a single-axis case cannot.
        var actual = UnitDrawer.Rot(new System.Numerics.Vector3(x, y, z));
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 5);
    }
}
