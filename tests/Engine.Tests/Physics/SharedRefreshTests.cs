using System.Numerics;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Engine.Tests.Physics;

public class SharedRefreshTests
{
    // A crowd of moving colliders big enough for the refresh to share its shapes over threads: some on roots,
    // some under a still holder, some under a holder that moves too (left to the stepping thread), boxes and
    // spheres. After every frame each collider must be found exactly where its transform now is, and the
    // same queries must answer the same whatever the thread count.
    private static List<string> Run(int workers)
    {
        using var world = new World(new WorldOptions { Seed = 3, WallClock = new ManualWallClock(), StepWorkers = workers });
        var still = world.CreateObject("still", Vector3.Zero).Transform;
        var moving = world.CreateObject("moving", Vector3.Zero).Transform;
        moving.Object.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var bodies = new List<Transform>();
        for (int i = 0; i < 700; i++)
        {
            var obj = world.CreateObject("u" + i, new Vector3(i % 35 * 2f, 0f, i / 35 * 2f));
            if (i % 7 == 1) obj.Transform.SetParent(still);
            else if (i % 7 == 2) obj.Transform.SetParent(moving);
            if (i % 2 == 0) obj.AddComponent<SphereCollider>().Radius = 0.4f;
            else obj.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
            bodies.Add(obj.Transform);
        }

        var log = new List<string>();
        var buffer = new Collider[64];
        for (int frame = 0; frame < 20; frame++)
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var t = bodies[i];
                t.SetPositionAndRotation(t.Position + new Vector3(0.3f, 0f, (i % 3 - 1) * 0.2f), MathUtil.Euler(0f, frame * 9f + i, 0f));
            }

            moving.Position += new Vector3(0f, 0f, 0.1f);
            world.Step(1f / 60f);
            world.Physics.RefreshMovedColliders();
            for (int i = 0; i < bodies.Count; i += 13)
            {
                int n = world.Physics.OverlapSphere(bodies[i].Position, 0.05f, buffer);
                Assert.Contains(buffer.Take(n), c => c.Transform == bodies[i]);
                log.Add($"{frame}:{i}:{string.Join(",", buffer.Take(n).Select(c => c.Object.Name).Order())}");
            }

            bool hit = world.Physics.Raycast(new Vector3(-5f, 0.5f, frame * 1.5f), Vector3.UnitX, 200f, out var h);
            log.Add($"{frame}:ray:{hit}:{h.Collider?.Object.Name}:{h.Distance:R}");
        }

        return log;
    }

    [Fact]
    public void MovedCollidersAreFoundWhereTheyAreWhateverTheThreadCount()
    {
        var one = Run(1);
        Assert.Equal(one, Run(4));
    }
}
