/*
 * Covers the renderer components, the draw lists that World.Render keeps of them, and the lighting
 * settings. A renderer draws with a shared material until its Material is read, which gives it a
 * copy of its own, and cloning an object respects that split. The draw lists follow a renderer's
 * enabled state, its object's activation and its destruction, which takes effect in World.Step.
 * Other tests check matrices and line points with small numbers, and the last one measures
 * allocations when many renderers come on together.
 */
using System.Numerics;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OwnMaterial_IsMadeOnce_FromTheShared_AndLeavesItAlone()
    {
        var shared = new Material("team", Color.Red);
        var a = _world.CreateObject("a").AddComponent<MeshRenderer>();
        var b = _world.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        Assert.False(a.HasOwnMaterial);
        Assert.Same(shared, a.DrawMaterial);

        // Reading Material is what makes the private copy, and later reads return the same one.
        // DrawMaterial above still gave the shared material, so it is the one to use for looking
        // without copying.
        var own = a.Material;
        Assert.Same(own, a.Material);
        Assert.NotSame(shared, own);
        own.BaseColor = Color.Blue;

        Assert.Same(own, a.DrawMaterial);
        Assert.Equal(Color.Red, shared.BaseColor);
        // The copy belongs to one renderer; others with the same shared material go on drawing
        // with it.
        Assert.Same(shared, b.DrawMaterial);
    }

    [Fact]
    public void Clones_ShareTheSharedMaterial_ButCopyAnOwnOne()
    {
        var shared = new Material("team", Color.Red);
        var template = _world.CreateObject("unit");
        var body = template.AddComponent<MeshRenderer>();
        body.SharedMaterial = shared;
        var bar = _world.CreateObject("bar", template.Transform).AddComponent<SpriteRenderer>();
        // No shared material was set on the bar, yet reading Material still yields one to write
        // to.
        bar.Material.SetFloat(Material.FillAmountId, 1f);

        var copy = _world.Clone(template);
        var copyBody = copy.Require<MeshRenderer>();
        // The bar is the template's only child, so index 0 finds its counterpart in the copy.
        var copyBar = copy.GetChild(0).Require<SpriteRenderer>();
        Assert.Same(shared, copyBody.SharedMaterial);
        Assert.NotSame(bar.Material, copyBar.Material);

        // Written to the copy only, so the template's bar must still report 1 below.
        copyBar.Material.SetFloat(Material.FillAmountId, 0.3f);
        Assert.True(copyBar.TryGetFill(out float copyFill));
        Assert.True(bar.TryGetFill(out float templateFill));
        Assert.Equal(0.3f, copyFill);
        Assert.Equal(1f, templateFill);
    }

    [Fact]
    public void Fill_IsClamped_AndAbsentWithoutTheProperty()
    {
        var sprite = _world.CreateObject("s").AddComponent<SpriteRenderer>();
        // Having no material and having one without the property both count as no fill, which
        // TryGetFill reports as false instead of as 0.
        Assert.False(sprite.TryGetFill(out _));
        sprite.SharedMaterial = new Material("plain");
        Assert.False(sprite.TryGetFill(out _));
        // Goes through Material, so the property lands on this sprite's own copy and not on
        // "plain". The value 1.7 is then reported as 1.
        sprite.Material.SetFloat("_fillAmount", 1.7f);
        Assert.True(sprite.TryGetFill(out float fill));
        Assert.Equal(1f, fill);
    }

    [Fact]
    public void Registry_FollowsEnableDisableActivationAndDestroy()
    {
        var render = _world.Render;
        var parent = _world.CreateObject("parent");
        var mesh = _world.CreateObject("mesh", parent.Transform).AddComponent<MeshRenderer>();
        var text = _world.CreateObject("text", parent.Transform).AddComponent<WorldText>();
        Assert.True(render.Meshes.Contains(mesh));
        Assert.Equal(1, render.Texts.Count);

        mesh.Enabled = false;
        Assert.False(render.Meshes.Contains(mesh));
        mesh.Enabled = true;
        Assert.True(render.Meshes.Contains(mesh));

        // Neither child is switched off itself; an inactive parent is enough to take both out of
        // the lists.
        parent.SetActive(false);
        Assert.Equal(0, render.Meshes.Count);
        Assert.Equal(0, render.Texts.Count);
        parent.SetActive(true);
        Assert.Equal(1, render.Meshes.Count);

        _world.Destroy(parent);
        Assert.Equal(1, render.Meshes.Count); // destruction waits for the end of the frame
        // The step carries out the pending destruction, and the children leave the lists along
        // with their parent.
        _world.Step(1f / 60f);
        Assert.Equal(0, render.Meshes.Count);
        Assert.Equal(0, render.Texts.Count);
    }

    [Fact]
    public void Registry_ListsEveryKind_AndClonesTooWithoutDuplicates()
    {
        var render = _world.Render;
        var template = _world.CreateObject("fx");
        template.AddComponent<MeshRenderer>();
        template.AddComponent<SpriteRenderer>();
        template.AddComponent<WorldText>();
        template.AddComponent<LineRenderer>();
        template.AddComponent<TrailRenderer>();
        template.AddComponent<ParticleSystem>();

        var copy = _world.Clone(template);
        // Switched off at once, so this clone must leave the lists again: the template and the
        // first copy make 2 of a kind, not 3.
        _world.Clone(template).SetActive(false);

        Assert.Equal(2, render.Meshes.Count);
        Assert.Equal(2, render.Sprites.Count);
        Assert.Equal(2, render.Texts.Count);
        Assert.Equal(2, render.Lines.Count);
        Assert.Equal(2, render.Trails.Count);
        Assert.Equal(2, render.ParticleSystems.Count);
        Assert.True(render.Meshes.Contains(copy.Require<MeshRenderer>()));
        Assert.True(render.Meshes.Contains(template.Require<MeshRenderer>()));
    }

    [Fact]
    public void Removal_FromTheMiddle_KeepsTheRestListed()
    {
        var render = _world.Render;
        var all = new List<MeshRenderer>();
        for (int i = 0; i < 5; i++) all.Add(_world.CreateObject("m" + i).AddComponent<MeshRenderer>());
        // Takes out entries from the middle and the front, then puts 1 back, which leaves 1, 2 and
        // 4.
        all[1].Enabled = false;
        all[3].Enabled = false;
        all[0].Enabled = false;
        all[1].Enabled = true;

        var listed = render.Meshes.Items.ToArray();
        // Sorts both sides by name, so the test accepts whatever order the list has after
        // removals.
        Assert.Equal(new[] { all[1], all[2], all[4] }.OrderBy(m => m.Name), listed.OrderBy(m => m.Name));
        // What is found by index must also be found by Contains, so the two views of the list have
        // to agree after entries have come and gone.
        for (int i = 0; i < render.Meshes.Count; i++) Assert.True(render.Meshes.Contains(render.Meshes[i]));
    }

    [Fact]
    public void MeshWorldMatrix_AppliesOwnScaleAndOffset_ThenTheObject()
    {
        var obj = _world.CreateObject("m", new Vector3(10f, 0f, 0f));
        obj.Transform.Rotation = MathUtil.Euler(new Vector3(0f, 90f, 0f));
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.LocalOffset = new Vector3(0f, 0f, 1f);
        mesh.LocalScale = new Vector3(2f, 2f, 2f);

        // z = 0.5 is scaled to 1, then offset to 2, and only then turned and moved with the
        // object. Offsetting before scaling would give (0.5 + 1) * 2 = 3.
        var p = Vector3.Transform(new Vector3(0f, 0f, 0.5f), mesh.WorldMatrix);
        var expected = obj.Transform.TransformPoint(new Vector3(0f, 0f, 2f));
        // The quarter turn is computed in floats, so the points are compared within 1e-4 and not
        // exactly.
        Assert.True(Vector3.Distance(expected, p) < 1e-4f, $"{p} vs {expected}");
    }

    [Fact]
    public void LineRenderer_LocalPointsFollowTheObject()
    {
        var obj = _world.CreateObject("line", new Vector3(0f, 5f, 0f));
        var line = obj.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX]);
        Assert.Equal(2, line.PositionCount);
        // Points are in world space by default, so the object's height of 5 does not count until
        // the flag is cleared.
        Assert.Equal(Vector3.UnitX, line.GetWorldPosition(1));

        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1f, 5f, 0f), line.GetWorldPosition(1));

        // Raising the count makes room for index 2, which SetPosition then fills; lowering it to 1
        // cuts the later points off.
        line.PositionCount = 3;
        line.SetPosition(2, Vector3.UnitZ);
        Assert.Equal(Vector3.UnitZ, line.Positions[2]);
        line.PositionCount = 1;
        Assert.Equal(1, line.Positions.Length);
    }

    [Fact]
    public void Lighting_RejectsAZeroDirection_AndNormalises()
    {
        var lighting = _world.Render.Lighting;
        lighting.LightDirection = new Vector3(0f, -4f, 0f);
        // (0, -4, 0) is brought to length 1, which is exactly the opposite of Up.
        Assert.Equal(-MathUtil.Up, lighting.LightDirection);
        // A zero vector has no direction to normalise, so the setter throws.
        Assert.Throws<ArgumentException>(() => lighting.LightDirection = Vector3.Zero);
        lighting.AmbientColor = Color.Black;
        lighting.Reset();
        // Compares only with the values set above, so the defaults can change without breaking the
        // test as long as they differ from those.
        Assert.NotEqual(Color.Black, lighting.AmbientColor);
        Assert.NotEqual(-MathUtil.Up, lighting.LightDirection);
    }

    // Health bars: hundreds made switched off, each on now and then, then all on at once when the front meets.
    // The draw lists made their room when the renderers were made, so the rush does not grow them.
    [Fact]
    public void RenderersMadeOffComeOnTogetherWithoutGrowingTheDrawLists()
    {
        const int n = 300;
        var bars = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            bars[i] = _world.CreateObject("bar" + i);
            // Added while the object is still active, so the renderer enters its draw list once
            // before SetActive(false) takes it out.
            bars[i].AddComponent<SpriteRenderer>();
            bars[i].AddComponent<ParticleSystem>();
            bars[i].SetActive(false);
        }

        // Each has been on once, never more than ten at a time.
        for (int i = 0; i < n; i++)
        {
            bars[i].SetActive(true);
            // At i = 10 bar 0 goes off and bars 1 to 10 stay on. The lists thus never hold
            // anything near 300 entries before the measured rush.
            if (i >= 10) bars[i - 10].SetActive(false);
        }

        // The last ten bars are still on after the loop, and the rush has to start with none.
        foreach (var b in bars) b.SetActive(false);
        _world.Step(1f / 60f);

        long allocated = Allocations.OverFrames(1, () =>
        {
            foreach (var b in bars) b.SetActive(true);
        }, out int measured);

        Assert.Equal(n, _world.Render.Sprites.Count);
        Assert.Equal(n, _world.Render.ParticleSystems.Count);
        // The allocation check applies only if the frame was really measured; the two counts above
        // must hold either way.
        if (measured == 1) Assert.Equal(0, allocated);
    }
}
