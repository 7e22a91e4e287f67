/*
 * Pins down the per-frame queue of instanced draws. DrawInstanced adds a batch and copies its
 * matrices into one shared array, MatricesOf returns the batch's part of that array, and
 * ClearFrameQueue or a world step empties the queue. Translations numbers the instances through
 * their x offset, so a test can recognise a matrix by its M41. The last test checks that frames of
 * a repeated size allocate nothing.
 */
using System.Numerics;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Engine.Tests.Rendering;

public sealed class InstancedQueueTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Matrix i moves by x0 + i, which System.Numerics keeps in M41: Translations(2, 100f) gives
    /// 100 and 101.
    /// </summary>
    private static Matrix4x4[] Translations(int n, float x0)
    {
        var m = new Matrix4x4[n];
        for (int i = 0; i < n; i++) m[i] = Matrix4x4.CreateTranslation(x0 + i, 0f, 0f);
        return m;
    }

    [Fact]
    public void Queue_CopiesTheMatrices_InBatchOrder()
    {
        var render = _world.Render;
        var arrowMat = new Material("arrow");
        var buffer = Translations(3, 0f);
        render.DrawInstanced("arrow", arrowMat, buffer);
        buffer[0] = Matrix4x4.Identity; // the caller reuses its buffer at once
        render.DrawInstanced("stone", null, Translations(2, 100f));

        var batches = render.InstancedBatches;
        Assert.Equal(2, batches.Length);
        Assert.Equal("arrow", batches[0].MeshName);
        Assert.Same(arrowMat, batches[0].Material);
        Assert.Equal(3, render.MatricesOf(batches[0]).Length);
        Assert.Equal(0f, render.MatricesOf(batches[0])[0].M41);
        Assert.Equal(2f, render.MatricesOf(batches[0])[2].M41);
        Assert.Equal(101f, render.MatricesOf(batches[1])[1].M41);
        // Both batches sit in the one shared array: 3 arrows + 2 stones = 5.
        Assert.Equal(5, render.InstanceMatrices.Length);
    }

    [Fact]
    public void Clear_EmptiesTheQueue_AndAStaleQueueIsNotShownNextFrame()
    {
        var render = _world.Render;
        render.DrawInstanced("tree", null, Translations(4, 0f));
        // An empty span adds no batch, so the count stays at one.
        render.DrawInstanced("tree", null, ReadOnlySpan<Matrix4x4>.Empty);
        Assert.Equal(1, render.InstancedBatches.Length);
        render.ClearFrameQueue();
        Assert.Equal(0, render.InstancedBatches.Length);

        render.DrawInstanced("tree", null, Translations(4, 0f));
        // Nobody clears the queue here; the step itself must drop what was queued before it.
        _world.Step(1f / 60f);
        Assert.Equal(0, render.InstancedBatches.Length);
        render.DrawInstanced("rock", null, Translations(1, 7f));
        Assert.Equal(1, render.InstancedBatches.Length);
        Assert.Equal("rock", render.InstancedBatches[0].MeshName);
        // The rock is at index 0 of the shared array, so the matrices restart together with the
        // batches.
        Assert.Equal(7f, render.InstanceMatrices[0].M41);
    }

    [Fact]
    public void Queue_GrowsPastItsFirstSize()
    {
        var render = _world.Render;
        // Batch b covers x from b * 10 to b * 10 + 9, so item 5 of batch 99 is at 990 + 5 = 995,
        // the last of 100 * 10 = 1000 matrices being at 999.
        for (int b = 0; b < 100; b++) render.DrawInstanced("m", null, Translations(10, b * 10f));
        Assert.Equal(100, render.InstancedBatches.Length);
        Assert.Equal(995f, render.MatricesOf(render.InstancedBatches[99])[5].M41);
    }

    [Fact]
    public void SteadyStateFrames_AllocateNothing()
    {
        var render = _world.Render;
        var buffer = Translations(300, 0f);
        // Queues the same 40 * 300 = 12000 matrices per frame as the measured part, so the storage
        // has reached its full size before counting starts.
        for (int warm = 0; warm < 3; warm++)
        {
            for (int b = 0; b < 40; b++) render.DrawInstanced("soldier", null, buffer);
            render.ClearFrameQueue();
        }

        int total = 0;
        long allocated = Allocations.BestOf(3, () =>
        {
            for (int frame = 0; frame < 50; frame++)
            {
                for (int b = 0; b < 40; b++) render.DrawInstanced("soldier", null, buffer);
                foreach (var batch in render.InstancedBatches) total += render.MatricesOf(batch).Length;
                render.ClearFrameQueue();
            }
        }, out int passes);
        // The lambda adds 50 * 40 * 300 = 600000 per pass, so the expected total depends on how
        // many passes BestOf reports.
        Assert.Equal(passes * 50 * 40 * 300, total);
        Assert.Equal(0, allocated);
    }
}
