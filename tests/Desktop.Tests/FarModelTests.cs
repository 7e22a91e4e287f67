/*
 * Compares the coarse unit models drawn at a distance with their near versions. Both come from one
 * ModelLibrary.BuildAll dictionary and are linked only by name, the far one being the near name
 * plus FarSuffix. That dictionary is built once and only read by the tests. Some tests check the
 * part lookups of UnitParts and UnitDrawer, one measures each pair, and the last two go down to
 * MeshBuilder, whose Coarse flag leaves faces out.
 */
using System.Numerics;
using Bannerfall.Desktop.Rendering;

namespace Bannerfall.Desktop.Tests;

/// <summary>The far versions of the unit parts: cheaper, the same size and colours, still closed where it matters.</summary>
public class FarModelTests
{
    private static readonly IReadOnlyDictionary<string, MeshData> All = ModelLibrary.BuildAll();

    /// <summary>
    /// A part without a far version is skipped here, not reported; the next test catches those the
    /// drawer needs.
    /// </summary>
    public static TheoryData<string> Parts()
    {
        var data = new TheoryData<string>();
        foreach (var name in All.Keys)
            if (All.ContainsKey(name + ModelLibrary.FarSuffix)) data.Add(name);
        return data;
    }

    [Fact]
    public void EveryPartTheUnitDrawerUsesHasAFarVersion()
    {
        var meshes = new MeshRegistry(All.Values);
        // Ids lists both sets in the same order, so index i means the same part in each. A missing
        // far torso or head is filtered out, which shifts or shortens the far list and still fails
        // the comparison.
        int[] nearIds = Ids(new UnitParts(meshes, ""));
        int[] farIds = Ids(new UnitParts(meshes, ModelLibrary.FarSuffix));
        Assert.DoesNotContain(-1, nearIds);
        for (int i = 0; i < nearIds.Length; i++)
            Assert.Equal(meshes[nearIds[i]].Name + ModelLibrary.FarSuffix, meshes[farIds[i]].Name);
    }

    [Fact]
    public void TheDrawerStopsAtStartOnAKindWhoseModelIsMissingAndNamesIt()
    {
        new UnitParts(new MeshRegistry(All.Values), "").CheckKinds(UnitKinds.All);

        // The prefix also matches the far torso, so no version of it remains. The unfiltered
        // registry passing just before shows that this removal causes the exception.
        var without = new MeshRegistry(All.Values.Where(m => !m.Name.StartsWith("shieldbearer.torso", StringComparison.Ordinal)));
        var e = Assert.Throws<InvalidOperationException>(() => new UnitDrawer(new NullSink(), without));
        Assert.Contains("ShieldBearer", e.Message);
    }

    private sealed class NullSink : IInstanceSink
    {
        public void Add(int mesh, in Matrix4x4 world, Bannerfall.Engine.Color tint, RenderPass pass = RenderPass.Lit) { }
    }

    /// <summary>
    /// Torso and Head may hold negative ids, which are dropped here; CheckKinds is what covers a
    /// kind lacking its model.
    /// </summary>
    private static int[] Ids(UnitParts p) =>
    [
        p.Leg, p.Arm, p.ArmBare, p.Sword, p.Bow, p.Hammer, p.Shield, p.TowerShield, p.Staff, p.Axe, p.Blob, p.CatapultFrame, p.CatapultArm,
        .. p.Torso.Where(i => i >= 0), .. p.Head.Where(i => i >= 0),
    ];

    [Theory]
    [MemberData(nameof(Parts))]
    public void AFarPartIsCheaperYetAsLargeAndAsColourful(string name)
    {
        var near = All[name];
        var far = All[name + ModelLibrary.FarSuffix];
        Assert.True(far.TriangleCount < near.TriangleCount, $"{name}: {far.TriangleCount} triangles far, {near.TriangleCount} near");
        // Only details under a pixel at the switch distance may shrink the outline: the sword's grip, nearly all inside the fist.
        // Fewer sides round a cylinder pull its outline in by up to an eighth of its width.
        var slack = Vector3.Max(new Vector3(0.02f), (near.BoundsMax - near.BoundsMin) * (name == "sword" ? 0.2f : 0.15f));
        // Absolute differences catch growth as well as shrinkage, axis by axis. A part 1 unit wide
        // may differ by 0.15 on each side, while one 0.1 wide gets the 0.02 floor instead of
        // 0.015.
        var inMin = Vector3.Abs(near.BoundsMin - far.BoundsMin);
        var inMax = Vector3.Abs(near.BoundsMax - far.BoundsMax);
        Assert.True(Vector3.Max(inMin, inMax) is var d && d.X <= slack.X && d.Y <= slack.Y && d.Z <= slack.Z,
            $"{name}: far bounds {far.BoundsMin}..{far.BoundsMax}, near {near.BoundsMin}..{near.BoundsMax}");
        // Only vanished colours count, and only the sword and shield may lose one.
        var lost = near.Colors.Distinct().Except(far.Colors.Distinct()).ToArray();
        Assert.True(lost.Length <= (name is "sword" or "shield" ? 1 : 0), $"{name} loses colours {string.Join(", ", lost)}");
    }

    [Fact]
    public void ADecalIsABoxUpCloseAndItsOuterFaceFarAway()
    {
        var size = new Vector3(0.1f, 0.4f, 0.02f);
        var near = new MeshBuilder();
        near.Decal(size, new Vector3(0, 0.3f, 0.16f), Color32.Tint);
        Assert.Equal(12, near.Build("n").TriangleCount);

        // The decal's side of the origin decides which face is outer, so it is tried on both sides
        // in Z. One face is 2 triangles, and a face turned inwards would give a dot product near
        // -1.
        foreach (var (centre, outward) in new[] { (new Vector3(0, 0.3f, 0.16f), Vector3.UnitZ), (new Vector3(0, 0.3f, -0.16f), -Vector3.UnitZ) })
        {
            var far = new MeshBuilder { Coarse = true };
            far.Decal(size, centre, Color32.Tint);
            var mesh = far.Build("f");
            Assert.Equal(2, mesh.TriangleCount);
            Assert.All(mesh.Normals, n => Assert.True(Vector3.Dot(n, outward) > 0.99f, $"normal {n} for a decal at {centre}"));
        }
    }

    [Fact]
    public void HiddenFacesGoOnlyFromTheFarVersion()
    {
        foreach (bool coarse in new[] { false, true })
        {
            var b = new MeshBuilder { Coarse = coarse };
            b.Box(Vector3.One, Vector3.Zero, Color32.Tint, BoxFaces.Top | BoxFaces.Bottom);
            var mesh = b.Build("box");
            // Six faces make 12 triangles; without top and bottom, four faces make 8. The near box
            // ignores the hidden-face argument.
            Assert.Equal(coarse ? 8 : 12, mesh.TriangleCount);
            if (coarse) Assert.All(mesh.Normals, n => Assert.True(MathF.Abs(n.Y) < 0.01f, $"a top or bottom face is left: {n}"));
        }
    }
}
