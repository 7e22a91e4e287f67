using System.Numerics;

namespace Bannerfall.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    // A root answers its world placement from its local fields without rebuilding the matrix; the answers
    // must be exactly the matrix's, and a combined write must still reach the children and bump the version.
    [Theory]
    [InlineData(3f, -2f, 7.25f, 37f)]
    [InlineData(-1000.5f, 0.125f, 1e-3f, -179f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void RootPlacementReadsMatchTheMatrixAndReachChildren(float x, float y, float z, float yaw)
    {
        using var world = TestWorlds.Create();
        var root = world.CreateObject("root").Transform;
        var child = world.CreateObject("child").Transform;
        child.SetParent(root);
        child.LocalPosition = new Vector3(0f, 0f, 2f);
        _ = child.Position;
        int version = root.Version, childVersion = child.Version;

        var rotation = MathUtil.Euler(10f, yaw, 0f);
        root.SetPositionAndRotation(new Vector3(x, y, z), rotation);

        Assert.Equal(root.LocalToWorld.Translation, root.Position);
        Assert.Equal(new Vector3(x, y, z), root.Position);
        Assert.Equal(Quaternion.Normalize(rotation), root.Rotation);
        Assert.True(root.Version > version && child.Version > childVersion, "the write bumps root and child");
        Near(new Vector3(x, y, z) + Vector3.Transform(new Vector3(0f, 0f, 2f), rotation), child.Position);

        root.Position += new Vector3(1f, 0f, 0f);
        Assert.Equal(root.LocalToWorld.Translation, root.Position);
    }

    [Fact]
    public void ChildFollowsParentPositionRotationAndScale()
    {
        using var world = TestWorlds.Create();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementUnlessAskedNotTo()
    {
        using var world = TestWorlds.Create();
        var a = world.CreateObject("a");
        a.Transform.Position = new Vector3(5, 0, 5);
        a.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var b = world.CreateObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);

        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.Equal(0, b.Transform.SiblingIndex);
        Assert.DoesNotContain(world.ActiveScene.RootObjects, o => o == b);

        var c = world.CreateObject("c");
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        c.Transform.SetParent(a.Transform, keepWorldPlacement: false);
        Near(a.Transform.TransformPoint(new Vector3(0, 0, 1)), c.Transform.Position);
        Assert.Equal(1, c.Transform.SiblingIndex);

        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 120f, 45f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0f, -1f, 0.001f)]
    public void LookRotationTurnsForwardOntoTheDirection(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        Near(dir, MathUtil.Forward(MathUtil.LookRotation(dir)), 1e-3f);
    }

    [Fact]
    public void PositiveYawTurnsForwardTowardsRight()
    {
        Near(Vector3.UnitX, MathUtil.Forward(MathUtil.Euler(0, 90, 0)));
    }

    [Fact]
    public void RandomSourcesAreSeededAndIndependent()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);

        var r = new GameRandom(7);
        var seen = new int[2];
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(0, 2);
            Assert.InRange(v, 0, 1);
            seen[v]++;
            Assert.InRange(r.Range(-2f, 3f), -2f, 3f);
            Assert.True(r.InsideUnitSphere().LengthSquared() <= 1f);
        }

        Assert.InRange(seen[0], 900, 1100);
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void WorldsOwnTheirRandomAndCosmeticSourcesApart()
    {
        using var w1 = TestWorlds.Create(9);
        using var w2 = TestWorlds.Create(9);
        w2.CosmeticRandom.Range(0, 100); // visuals must not shift gameplay draws
        Assert.Equal(w1.Random.Range(0, 1_000_000), w2.Random.Range(0, 1_000_000));
    }
}
