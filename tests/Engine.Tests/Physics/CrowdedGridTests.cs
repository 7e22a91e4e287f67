using System.Numerics;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>Queries stay exact when far more colliders than the broad phase first had room for stand and move.</summary>
public class CrowdedGridTests
{
    private const int Columns = 120, Rows = 60;

    [Fact]
    public void OverlapsFindExactlyTheCollidersInReachAmongTwentyThousand()
    {
        using var f = new PhysicsFixture();
        var spheres = new List<SphereCollider>();
        for (int layer = 0; layer < 3; layer++)
            for (int i = 0; i < Columns * Rows; i++)
                spheres.Add(f.Sphere("s", new Vector3(i % Columns * 1.5f, layer * 0.1f, i / Columns * 1.5f), 0.3f, layer));
        var buffer = new Collider[256];

        Check();
        // Half of them walk 40 m away; queries see them where they are now.
        for (int i = 0; i < spheres.Count; i += 2) spheres[i].Transform.Position += new Vector3(40f, 0f, 7f);
        Check();

        void Check()
        {
            foreach (var centre in new[] { new Vector3(10f, 0f, 10f), new Vector3(90f, 0f, 45f), new Vector3(170f, 0f, 80f) })
            {
                const float r = 2.2f;
                int expected = spheres.Count(s => Vector3.Distance(s.Transform.Position, centre) <= r + s.Radius);
                int found = f.Physics.OverlapSphere(centre, r, buffer);
                Assert.Equal(expected, found);
                for (int k = 0; k < found; k++) Assert.InRange(Vector3.Distance(buffer[k].Transform.Position, centre), 0f, r + 0.3f);
            }
        }
    }

    [Fact]
    public void AStackedCrowdLeavingItsSpotInAnyOrderIsFoundWhereEachStands()
    {
        // As a unit pool does: thousands stacked on one spot, here on a cell corner so each sits in four buckets,
        // then leaving it in an order unlike the one they came in, some switched off and on again on the way.
        using var f = new PhysicsFixture();
        var corner = new Vector3(4f, 0f, 4f);
        var spheres = new List<SphereCollider>();
        for (int i = 0; i < 6000; i++) spheres.Add(f.Sphere("s", corner, 0.3f));
        var buffer = new Collider[8192];
        Check();

        for (int i = 0; i < spheres.Count; i += 3) spheres[i].Transform.Position = Spot(i);
        Check();
        for (int i = spheres.Count - 1; i >= 0; i--)
            if (i % 3 != 0 && i % 7 != 0) spheres[i].Transform.Position = Spot(i);
        for (int i = 0; i < spheres.Count; i += 5) spheres[i].Enabled = false;
        Check();
        for (int i = 0; i < spheres.Count; i += 10) spheres[i].Enabled = true;
        // The rest walk back onto the corner, and some of them on again.
        for (int i = 0; i < spheres.Count; i += 11) spheres[i].Transform.Position = corner;
        for (int i = 0; i < spheres.Count; i += 13) spheres[i].Transform.Position = Spot(i + 1);
        Check();

        static Vector3 Spot(int i) => new(i % 80 * 1.7f - 60f, 0f, i / 80 * 1.7f + 10f);

        void Check()
        {
            var probes = new List<Vector3> { corner };
            for (int i = 0; i < spheres.Count; i += 97) probes.Add(spheres[i].Transform.Position);
            foreach (var centre in probes)
            {
                const float r = 1.4f;
                var expected = spheres.Where(s => s.Enabled && Vector3.Distance(s.Transform.Position, centre) <= r + s.Radius).ToHashSet();
                int found = f.Physics.OverlapSphere(centre, r, buffer);
                Assert.Equal(expected.Count, found);
                for (int k = 0; k < found; k++) Assert.Contains((SphereCollider)buffer[k], expected);
            }
        }
    }
}
