/*
 * Checks how MeshInstanceRenderer turns the children of its object into one instanced batch. Most
 * tests build a small world through Holder, call Step so that the frame's batches are filled, then
 * read InstancedBatches and the matrices behind them. Reading comes after Step, since a batch
 * reflects the transforms of the frame just run. The last test loads a real level instead and
 * compares its batches with the level's decoration list.
 */
using System.Numerics;
using Bannerfall.Engine.Rendering;
using Bannerfall.Game.Tests.Harness;

namespace Bannerfall.Game.Tests.Util;

public class MeshInstanceRendererTests
{
    /// <summary>
    /// The children are created before any Step, which matters because later ones are not picked
    /// up. The caller owns the returned game and disposes it.
    /// </summary>
    private static (GameTestWorld Game, MeshInstanceRenderer Renderer) Holder(int copies)
    {
        var game = new GameTestWorld();
        game.World.MakeCurrent();
        // The offset of 100 and scale of 5 make any leak of the holder's transform visible: child
        // 1 is expected at x = 3 with scale 2.
        var holder = game.World.CreateObject("Trees", new Vector3(100f, 0f, 0f));
        holder.Transform.LocalScale = new Vector3(5f);
        var r = holder.AddComponent<MeshInstanceRenderer>();
        r.renderMesh = "tree";
        r.materials = [new Material("Bark", Bannerfall.Engine.Color.White)];
        for (int i = 0; i < copies; i++)
        {
            var child = game.World.CreateObject("Tree", new Vector3(i * 3f, 0f, 2f), holder.Transform);
            child.Transform.LocalScale = new Vector3(1f + i);
        }

        return (game, r);
    }

    [Fact]
    public void EveryChildIsOneCopyInASingleCallWithItsOwnScaleNotItsParents()
    {
        var (game, r) = Holder(3);
        using var _ = game;
        game.Step();

        var batch = Assert.Single(game.World.Render.InstancedBatches.ToArray());
        Assert.Equal(("tree", 3), (batch.MeshName, batch.Count));
        Assert.Same(r.materials[0], batch.Material);
        var m = game.World.Render.MatricesOf(batch).ToArray();
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(new Vector3(i * 3f, 0f, 2f), m[i].Translation);
            // The local scale only: the holder's own scale of 5 does not reach the copies.
            Assert.Equal(1f + i, m[i].M11, 3);
        }
    }

    [Fact]
    public void AChildMovedOrTurnedIsDrawnInItsNewPlaceTheSameFrame()
    {
        var (game, r) = Holder(2);
        using var _ = game;
        game.Step();
        // Child 1 was given scale 1 + 1 = 2, and its matrix is read back at the same index.
        var child = r.Transform.GetChild(1);
        child.Position = new Vector3(-7f, 1f, 9f);
        child.Rotation = Bannerfall.Engine.MathUtil.Euler(0f, 90f, 0f);
        game.Step();

        var batch = Assert.Single(game.World.Render.InstancedBatches.ToArray());
        var m = game.World.Render.MatricesOf(batch)[1];
        Assert.Equal(new Vector3(-7f, 1f, 9f), m.Translation);
        // Turned a quarter about y and scaled by 2: the x axis now points along -z.
        Assert.Equal(-2f, m.M13, 3);
    }

    [Fact]
    public void AHolderWithoutChildrenDrawsNothingAndLateChildrenAreNotPickedUp()
    {
        var (game, r) = Holder(0);
        using var _ = game;
        game.Step();
        Assert.Empty(game.World.Render.InstancedBatches.ToArray());
        // The first Step already ran with no children, so this one must leave the count at 0.
        game.World.CreateObject("Late", Vector3.Zero, r.Transform);
        game.Step();
        Assert.Empty(game.World.Render.InstancedBatches.ToArray());
        Assert.Equal(0, r.InstanceCount);
    }

    [Fact]
    public void DrawingAllocatesNothingPerFrame()
    {
        var (game, _) = Holder(200);
        using var __ = game;
        // Runs half a second first so that one-off start-up allocations fall outside the measured
        // passes of 30 steps each.
        game.RunFor(0.5f);
        Assert.Equal(0, Allocations.BestOf(3, () => game.Step(30)));
    }

    [Fact]
    public void ALevelsDecorationIsOneInstancedGroupPerModelPlusTheirShadows()
    {
        using var game = Bannerfall.Game.Tests.ContentTests.ContentWorld.Create();
        var scene = Bannerfall.Game.Tests.ContentTests.ContentWorld.LoadLevel(game, GameBuild.FirstLevel);
        game.Step();
        var batches = game.World.Render.InstancedBatches.ToArray();
        var models = scene.Level.Decoration.Select(d => d.Model).Distinct().ToList();
        // Assert.Single fails if a model is split over two batches or has none.
        foreach (var model in models)
            Assert.Equal(scene.Level.Decoration.Count(d => d.Model == model), Assert.Single(batches, b => b.MeshName == model).Count);
        // All shadows share one batch, with one copy per decoration that is not a cloud.
        var shadows = Assert.Single(batches, b => b.MeshName == ModelNames.Blob);
        Assert.Equal(scene.Level.Decoration.Count(d => d.Model != ModelNames.Cloud), shadows.Count);
    }
}
