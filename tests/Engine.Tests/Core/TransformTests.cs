/*
 * Checks Transform placement, the MathUtil rotation helpers and the seeded random sources. The
 * tree test mixes thousands of random moves and reads and compares reads with a placement worked
 * out afresh from the local values; the other placement tests use small fixed cases. Near compares
 * vectors within a tolerance, while plain equality is used where two reads must agree exactly.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The comparison is strict, so a distance equal to tol fails, and so does a NaN in either
    /// vector.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    // Moves and reads in any order over a small tree (as units, their parts and their parts' parts are
    // moved by walking, turning and posing, and read by colliders, targeting and drawing) must always read
    // the placement the locals give, however lazily the tree keeps its matrices; a read part's version
    // moves with any later move of an ancestor.
    [Fact]
    public void TreeReadsStayCurrentThroughAnyMixOfMovesAndReads()
    {
        using var world = TestWorlds.Create();
        var nodes = new List<Transform> { world.CreateObject("army").Transform };
        // Parent index of each node, -1 for the root. Kept apart from the transforms so that the
        // expected values do not rely on the links under test.
        var parentOf = new List<int> { -1 };
        for (int i = 1; i < 12; i++)
        {
            // Nodes 1 to 3 hang from the root and later ones go two to a parent: 4 and 5 under 1,
            // 6 and 7 under 2, 10 and 11 under 4. The parent's index is always the smaller, so it
            // is already in the list, and the tree gets three levels below the root.
            int parent = i < 4 ? 0 : (i - 4) / 2 + 1;
            var t = world.CreateObject("n" + i).Transform;
            t.SetParent(nodes[parent], keepWorldPlacement: false);
            nodes.Add(t);
            parentOf.Add(parent);
        }

        // Multiplies the locals up to the root on each call and caches nothing. System.Numerics
        // uses row vectors, so the local matrix stands left of the parent's.
        Matrix4x4 Expected(int i)
        {
            var t = nodes[i];
            var local = MathUtil.Trs(t.LocalPosition, t.LocalRotation, t.LocalScale);
            return parentOf[i] < 0 ? local : local * Expected(parentOf[i]);
        }

        // Quaternions combine in the opposite order to the matrices above: the parent stands on
        // the left.
        Quaternion ExpectedRotation(int i) =>
            parentOf[i] < 0 ? nodes[i].LocalRotation : Quaternion.Normalize(ExpectedRotation(parentOf[i]) * nodes[i].LocalRotation);

        // A fixed seed, so a failing step comes up again on the next run.
        var random = new Random(11);
        for (int step = 0; step < 3000; step++)
        {
            int i = random.Next(nodes.Count);
            var t = nodes[i];
            switch (random.Next(5))
            {
                case 0:
                    t.LocalPosition = new Vector3(random.Next(-9, 10), random.Next(0, 3), random.Next(-9, 10)) * 0.5f;
                    break;
                case 1:
                    // Writes a world placement, which a child must turn into local values; later
                    // checks work from the locals this leaves behind.
                    t.SetPositionAndRotation(new Vector3(random.Next(-20, 20), 0f, random.Next(-20, 20)), MathUtil.Euler(0f, random.Next(360), 0f));
                    break;
                case 2:
                    Near(Expected(i).Translation, t.Position, 1e-3f);
                    break;
                case 3:
                    var before = t.Version;
                    // Brings the node's matrix up to date, so the move below meets a current node
                    // and has to mark it as changed again.
                    _ = t.LocalToWorld;
                    // The root has no parent, so it is moved itself.
                    int ancestor = parentOf[i] < 0 ? i : parentOf[i];
                    nodes[ancestor].LocalPosition += new Vector3(0.25f, 0f, 0f);
                    Assert.True(t.Version > before, $"node {i} missed the move of node {ancestor}");
                    break;
                default:
                    var e = Expected(i);
                    Near(e.Translation, t.TransformPoint(Vector3.Zero), 1e-3f);
                    // A quaternion and its negative are the same rotation, so the sign of the dot
                    // product is dropped; a value near 1 means equal rotations.
                    Assert.True(MathF.Abs(Quaternion.Dot(ExpectedRotation(i), t.Rotation)) > 0.9999f, $"rotation of node {i}");
                    break;
            }
        }
    }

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
        // Reading makes the child current, so the write to the root below has to reach a child
        // that is up to date.
        _ = child.Position;
        int version = root.Version, childVersion = child.Version;

        var rotation = MathUtil.Euler(10f, yaw, 0f);
        root.SetPositionAndRotation(new Vector3(x, y, z), rotation);

        Assert.Equal(root.LocalToWorld.Translation, root.Position);
        Assert.Equal(new Vector3(x, y, z), root.Position);
        Assert.Equal(Quaternion.Normalize(rotation), root.Rotation);
        Assert.True(root.Version > version && child.Version > childVersion, "the write bumps root and child");
        // The child's offset of 2 along Z is turned by the root's rotation and then shifted by its
        // position.
        Near(new Vector3(x, y, z) + Vector3.Transform(new Vector3(0f, 0f, 2f), rotation), child.Position);

        // Goes through the Position setter alone, after the combined write above.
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
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees of yaw to (2, 0, 0) and
        // shifted by 10 to (12, 0, 0).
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

        // Keeping the world placement is the default, so b's local values change to suit its new
        // parent. It also leaves the scene's root list and becomes the first child.
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.Equal(0, b.Transform.SiblingIndex);
        Assert.DoesNotContain(world.ActiveScene.RootObjects, o => o == b);

        var c = world.CreateObject("c");
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Here the local values are kept instead, so (0, 0, 1) is now measured in a's space and
        // the world position moves.
        c.Transform.SetParent(a.Transform, keepWorldPlacement: false);
        Near(a.Transform.TransformPoint(new Vector3(0, 0, 1)), c.Transform.Position);
        Assert.Equal(1, c.Transform.SiblingIndex);

        // c is already a child of a, so this would close a loop in the tree.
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
        // Different angle triples can describe the same rotation, such as 350 and -10 degrees
        // about one axis, so the rotations are compared and not the angles.
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0f, -1f, 0.001f)]
    public void LookRotationTurnsForwardOntoTheDirection(float x, float y, float z)
    {
        // The last case points almost straight down, where the heading around the vertical axis is
        // hardest to determine.
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        Near(dir, MathUtil.Forward(MathUtil.LookRotation(dir)), 1e-3f);
    }

    [Fact]
    public void PositiveYawTurnsForwardTowardsRight()
    {
        // Pins the sign of yaw: 90 degrees takes +Z to +X, not to -X.
        Near(Vector3.UnitX, MathUtil.Forward(MathUtil.Euler(0, 90, 0)));
    }

    [Fact]
    public void RandomSourcesAreSeededAndIndependent()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToArray makes all 20 draws before the next source is touched, so sources that shared
        // state would give a and b different runs.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);

        var r = new GameRandom(7);
        var seen = new int[2];
        for (int i = 0; i < 2000; i++)
        {
            // The upper bound is excluded, so only 0 and 1 can come out and v is a valid index
            // into seen.
            int v = r.Range(0, 2);
            Assert.InRange(v, 0, 1);
            seen[v]++;
            Assert.InRange(r.Range(-2f, 3f), -2f, 3f);
            Assert.True(r.InsideUnitSphere().LengthSquared() <= 1f);
        }

        // An even split of 2000 draws is 1000 each with a standard deviation of about 22, so the
        // band is more than four deviations wide on either side.
        Assert.InRange(seen[0], 900, 1100);
        // An empty range gives back its lower bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void WorldsOwnTheirRandomAndCosmeticSourcesApart()
    {
        using var w1 = TestWorlds.Create(9);
        using var w2 = TestWorlds.Create(9);
        w2.CosmeticRandom.Range(0, 100); // visuals must not shift gameplay draws
        // Both worlds have seed 9, so their first gameplay draws agree although w2 has already
        // used its cosmetic source.
        Assert.Equal(w1.Random.Range(0, 1_000_000), w2.Random.Range(0, 1_000_000));
    }
}
