/*
 * Runs the gallery and crowd scenes in an engine world without a window and inspects the render
 * lists that the world fills. Each test gets its own world from Loaded, already advanced by one
 * second, and disposes it. Checks cover mesh names, the poses on show, live effects and UI, and
 * the size of the crowd.
 */
using Bannerfall.Desktop.Gallery;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;
using Bannerfall.Engine.Animation;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Desktop.Tests;

/// <summary>The gallery built headless: everything the window test looks at is described by engine objects.</summary>
public class GallerySceneTests
{
    /// <summary>
    /// The fixed seed and manual clock keep runs repeatable. The scene must be in the build list
    /// before index 0 can be loaded, and the second of simulated time lets animations, particles
    /// and the trail get going. The caller owns the world.
    /// </summary>
    private static World Loaded(SceneDefinition scene)
    {
        var world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
        world.Scenes.SetBuildList([scene]);
        world.Scenes.LoadSceneNow(0);
        world.RunFor(1f);
        return world;
    }

    [Fact]
    public void EveryModelNameIsKnownToTheRenderer()
    {
        using var world = Loaded(GalleryScene.Definition);
        var meshes = new MeshRegistry(ModelLibrary.BuildAll().Values);
        // A renderer with a posed model is let through without a name lookup; only plain meshes
        // must resolve to an id of zero or more.
        foreach (var mr in world.Render.Meshes.Items)
            Assert.True(mr.PosedModel != (int)UnitModel.None || meshes.IdOf(mr.MeshName) >= 0, $"unknown model '{mr.MeshName}' on {mr.Object.Name}");
        // A particle system may have no mesh name, but one that is set must be known.
        foreach (var ps in world.Render.ParticleSystems.Items)
            Assert.True(ps.MeshName == null || meshes.IdOf(ps.MeshName) >= 0, $"unknown particle mesh '{ps.MeshName}'");
    }

    [Fact]
    public void EveryPoseIsShownByEveryHumanoidKind()
    {
        using var world = Loaded(GalleryScene.Definition);
        // Collects pairs of kind and current pose, so several units showing the same pair count
        // once.
        var seen = new HashSet<(UnitModel, UnitPose)>();
        foreach (var mr in world.Render.Meshes.Items)
        {
            var kind = (UnitModel)mr.PosedModel;
            if (kind == UnitModel.None) continue;
            var anim = mr.Object.GetComponent<AnimationController>();
            Assert.NotNull(anim);
            seen.Add((kind, (UnitPose)anim!.CurrentPose));
        }

        // Enum.GetValues makes a newly added pose fail here until the gallery shows it for all
        // three kinds. The catapult is held only to its attack pose.
        foreach (var kind in new[] { UnitModel.Soldier, UnitModel.Archer, UnitModel.Barbarian })
            foreach (var pose in Enum.GetValues<UnitPose>())
                Assert.Contains((kind, pose), seen);
        Assert.Contains((UnitModel.Catapult, UnitPose.Attack), seen);
    }

    [Fact]
    public void EffectsBarsTextAndUiAreLive()
    {
        using var world = Loaded(GalleryScene.Definition);
        var r = world.Render;
        // Wants a nearly empty bar, under 0.3, so that partial fills are on show and not just full
        // ones.
        Assert.Contains(r.Sprites.Items.ToArray(), s => s.TryGetFill(out float f) && f < 0.3f);
        Assert.True(r.ParticleSystems.Items.ToArray().Sum(p => p.ParticleCount) > 10, "no particles alive after a second");
        // Single also fails when the scene holds no trail or more than one.
        Assert.True(r.Trails.Items.ToArray().Single().PointCount > 2, "the trail recorded no path");
        Assert.NotEmpty(r.Lines.Items.ToArray());
        Assert.NotEmpty(r.Texts.Items.ToArray());
        Assert.NotNull(world.Cameras.Main);
        var ui = world.Ui.RefreshDrawList();
        Assert.Contains(ui, i => i.Label?.Text == "START");
        // Fill and alpha must lie strictly between 0 and 1, as the end values would not exercise
        // partial drawing.
        Assert.Contains(ui, i => i.Image != null && i.Fill is > 0f and < 1f);
        Assert.Contains(ui, i => i.Alpha is > 0f and < 1f);
    }

    [Fact]
    public void CrowdHasTwoThousandUnits()
    {
        using var world = Loaded(CrowdScene.Definition);
        int units = world.Render.Meshes.Items.ToArray().Count(m => m.PosedModel != (int)UnitModel.None);
        // The expected count follows CrowdScene.PerSide for two sides, so resizing the crowd does
        // not break this test.
        Assert.Equal(2 * CrowdScene.PerSide, units);
    }
}
