namespace Bannerfall.Engine.Tests.Core;

public class UpdateOrderTests
{
    // Components leave and rejoin the update list every frame, a few at a time, as units die and respawn;
    // the holes they leave are closed only now and then. Each frame's updates must still run exactly the
    // enabled components, in the order they were (re-)enabled, and a removal must never hit a neighbour.
    [Fact]
    public void UpdatesKeepEnableOrderThroughManyRemovals()
    {
        using var world = TestWorlds.Create();
        var log = new List<string>();
        var probes = new List<Probe>();
        for (int i = 0; i < 120; i++)
        {
            var p = world.CreateObject("u" + i).AddComponent<Probe>();
            p.Tag = "u" + i;
            p.SharedLog = log;
            probes.Add(p);
        }

        var expected = new List<Probe>(probes);
        var random = new Random(7);
        world.Frames(1);
        for (int frame = 0; frame < 200; frame++)
        {
            // Mostly removals early on, so many holes pile up before a compaction; then mixed.
            int changes = 1 + random.Next(4);
            for (int c = 0; c < changes; c++)
            {
                var p = probes[random.Next(probes.Count)];
                bool disable = p.Enabled && (expected.Count > 20 && random.Next(3) > 0 || frame < 40);
                if (disable)
                {
                    p.Enabled = false;
                    expected.Remove(p);
                }
                else if (!p.Enabled)
                {
                    p.Enabled = true;
                    expected.Add(p);
                }
            }

            log.Clear();
            world.Frames(1);
            var updated = log.Where(l => l.EndsWith(":update")).Select(l => l[..^7]).ToList();
            Assert.Equal(expected.Select(p => p.Tag).ToList(), updated);
        }
    }
}
