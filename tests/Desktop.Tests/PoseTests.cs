using Bannerfall.Desktop.Rendering;

namespace Bannerfall.Desktop.Tests;

public class PoseTests
{
    [Theory]
    [InlineData(null, PoseKind.Idle)]
    [InlineData("Idle", PoseKind.Idle)]
    [InlineData("Walk", PoseKind.Walk)]
    [InlineData("Run", PoseKind.Walk)]
    [InlineData("Attack", PoseKind.Attack)]
    [InlineData("Fight", PoseKind.Attack)]
    [InlineData("ArcherShoot", PoseKind.Attack)]
    [InlineData("Hit", PoseKind.Hit)]
    [InlineData("Death", PoseKind.DeathBack)]
    [InlineData("Death1", PoseKind.DeathBack)]
    [InlineData("Death2", PoseKind.DeathForward)]
    [InlineData("Victory", PoseKind.Victory)]
    [InlineData("Dance", PoseKind.Victory)]
    [InlineData("Hanging", PoseKind.Hanging)]
    [InlineData("Fall", PoseKind.Falling)]
    [InlineData("Falling", PoseKind.Falling)]
    [InlineData("Something", PoseKind.Idle)]
    public void StateNamesMapOntoPoses(string? state, PoseKind expected) => Assert.Equal(expected, PoseSampler.Classify(state));

    [Theory]
    [InlineData(UnitKind.Soldier)]
    [InlineData(UnitKind.Barbarian)]
    public void AttackRaisesTheWeaponArmThenReturns(UnitKind kind)
    {
        float rest = PoseSampler.Sample(kind, PoseKind.Attack, 0f).ArmRight.X;
        float peak = 0f;
        for (float t = 0f; t <= 1f; t += 0.05f) peak = MathF.Min(peak, PoseSampler.Sample(kind, PoseKind.Attack, t).ArmRight.X);
        Assert.True(peak < rest - 50f, $"{kind}: arm only reaches {peak} from {rest}");
        Assert.Equal(rest, PoseSampler.Sample(kind, PoseKind.Attack, 0.999f).ArmRight.X, 0.5f);
    }

    [Fact]
    public void ArcherDrawsTheStringBackThenLooses()
    {
        var drawn = PoseSampler.Sample(UnitKind.Archer, PoseKind.Attack, 0.6f);
        var loosed = PoseSampler.Sample(UnitKind.Archer, PoseKind.Attack, 0.999f);
        Assert.True(drawn.ArmRight.Y < -20f, $"string arm yaw {drawn.ArmRight.Y}");
        Assert.True(MathF.Abs(loosed.ArmRight.Y) < 1f);
        Assert.True(drawn.ArmLeft.X < -80f, "the bow arm points at the target");
    }

    [Fact]
    public void DeathsFallOppositeWaysAndStayDown()
    {
        var back = PoseSampler.Sample(UnitKind.Soldier, PoseKind.DeathBack, 5f);
        var forward = PoseSampler.Sample(UnitKind.Soldier, PoseKind.DeathForward, 5f);
        Assert.True(back.Root.X < -80f && forward.Root.X > 80f);
        Assert.Equal(back.Root, PoseSampler.Sample(UnitKind.Soldier, PoseKind.DeathBack, 1f).Root);
    }

    [Fact]
    public void WalkSwingsTheLegsInOpposition()
    {
        var p = PoseSampler.Sample(UnitKind.Soldier, PoseKind.Walk, 0.25f);
        Assert.True(p.LegRight.X > 20f && p.LegLeft.X < -20f);
        var loop = PoseSampler.Sample(UnitKind.Soldier, PoseKind.Walk, 1.25f);
        Assert.Equal(p.LegRight.X, loop.LegRight.X, 3);
    }
}
