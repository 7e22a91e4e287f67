using System.Numerics;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Tests;

namespace Bannerfall.Desktop.Tests;

/// <summary>Instance queues that grow mid-battle, when more of a mesh comes on screen than ever before.</summary>
public class InstanceBatchTests
{
    [Fact]
    public void ABatchGrowsPastItsRoomWithoutAllocatingAndKeepsItsInstancesInOrder()
    {
        using var batch = new InstanceBatch(3, capacity: 4);
        long bytes = Allocations.OverFrames(3, () =>
        {
            batch.Clear();
            // Twice the room of the last pass each time: every pass grows the batch.
            int n = batch.Capacity * 2 + 1;
            for (int i = 0; i < n; i++) batch.Add(Matrix4x4.CreateTranslation(i, 0f, 0f));
        }, out int measured);
        Assert.True(measured > 0);
        Assert.Equal(0, bytes);
        Assert.True(batch.Count > 4 * 2 * 2 * 2);
        for (int i = 0; i < batch.Count; i++) Assert.Equal(i, batch[i].M41);
        Assert.Throws<ArgumentOutOfRangeException>(() => batch[batch.Count]);
    }
}
