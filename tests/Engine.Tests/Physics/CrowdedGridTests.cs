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
}
