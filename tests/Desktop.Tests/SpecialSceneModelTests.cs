/*
 * Guards against scenes naming meshes that the renderer cannot draw. One registry, built from the
 * whole model library, is shared by the tests. Each scene is loaded into a fresh world and run
 * briefly, then its renderers and particle systems are looked up by mesh name, where a negative id
 * means unknown.
 */
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Desktop.Tests;

/// <summary>The opening, the wizard's level and the camp draw only models the renderer has.</summary>
public class SpecialSceneModelTests
{
    private static readonly MeshRegistry Meshes = new(ModelLibrary.BuildAll().Values);

    [Theory]
    [InlineData("Prologue")]
    [InlineData("Wizard")]
    [InlineData("Camp")]
    public void EveryMeshOfTheSceneIsKnownToTheRenderer(string scene)
    {
        using var world = new World(new WorldOptions { Seed = 1, Prefs = new MemoryPrefsStore() });
        world.MakeCurrent();
        GameBuild.Install(world);
        world.Scenes.LoadSceneNow(world.Scenes.IndexOf(scene));
        // One simulated second lets objects that appear shortly after loading be checked too.
        world.RunFor(1f, 1f / 60f);
        // Collecting the misses before asserting makes one failure list them all.
        var unknown = new List<string>();
        foreach (var mr in world.Render.Meshes.Items)
            if (mr.PosedModel == (int)UnitModel.None && Meshes.IdOf(mr.MeshName) < 0) unknown.Add($"{mr.MeshName} on {mr.Object.Name}");
        foreach (var ps in world.Render.ParticleSystems.Items)
            if (ps.MeshName != null && Meshes.IdOf(ps.MeshName) < 0) unknown.Add($"particle mesh {ps.MeshName}");
        Assert.Empty(unknown);

        // The unlit pass drops tint-slot vertices, so an unlit mark must be painted on a mesh without them.
        var all = new List<Bannerfall.Engine.Rendering.MeshRenderer>();
        // Inactive objects are included because they may be shown later, after the second
        // simulated here.
        world.FindAll(all, includeInactive: true);
        foreach (var mr in all)
        {
            // A name without a mesh has no vertices to inspect, and its negative id must not reach
            // the indexer.
            if (mr.DrawMaterial?.ShaderName != Bannerfall.Engine.Rendering.ShaderNames.Unlit || Meshes.IdOf(mr.MeshName) < 0) continue;
            var mesh = Meshes[Meshes.IdOf(mr.MeshName)];
            // Zero alpha marks a tint-slot vertex, so a single one is enough to fail the mesh.
            Assert.True(mesh.Colors.All(c => c.A > 0), $"unlit {mr.Object.Name} is drawn with the tinted mesh '{mr.MeshName}' and would vanish");
        }
    }

    [Theory]
    [InlineData("wizard.torso")]
    [InlineData("wizard.head")]
    [InlineData("staff")]
    [InlineData("woodcutter.torso")]
    [InlineData("woodcutter.head")]
    [InlineData("axe")]
    [InlineData("flag.cloth")]
    public void ThePartsOfTheNewModelsAreBuilt(string part)
    {
        int id = Meshes.IdOf(part);
        Assert.True(id >= 0, $"missing mesh {part}");
        Assert.True(Meshes[id].TriangleCount > 0);
    }
}
