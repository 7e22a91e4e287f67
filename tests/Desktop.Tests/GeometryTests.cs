/*
 * Checks the mesh library and the matrix packing by pure arithmetic, with no window or graphics
 * context. Mesh tests read the shared All dictionary: names and non-empty content first, then
 * facing, size and how the unit parts stack up. The last test packs a placement with a tint
 * through GlSpace, then undoes the packing and compares transformed points.
 */
using System.Numerics;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Tests;

public class GeometryTests
{
    /// <summary>
    /// Shared by the tests and only read, so the library is built once for the class.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, MeshData> All = ModelLibrary.BuildAll();

    [Fact]
    public void LibraryHasThePrimitivesAndTheArtDirectionsModels()
    {
        string[] expected =
        [
            .. ModelLibrary.PrimitiveNames, "soldier.torso", "soldier.head", "archer.torso", "archer.head", "barbarian.torso", "barbarian.head",
            "arm", "leg", "sword", "bow", "hammer", "shield", "catapult.frame", "catapult.arm", "wall.block", "castle.keep", "castle.tower",
            "castle.roof", "castle.door", "flag", "tent", "tree", "rock", "fence", "coin", "island", "blob", "ground",
        ];
        // Only missing or empty meshes fail; the library may hold more names than these, such as
        // the far versions.
        foreach (var name in expected)
        {
            Assert.True(All.TryGetValue(name, out var m), $"missing mesh {name}");
            Assert.True(m!.TriangleCount > 0, $"{name} is empty");
        }
    }

    [Theory]
    [InlineData("cube")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    public void ClosedPrimitivesFaceOutwards(string name)
    {
        var m = All[name];
        var centre = (m.BoundsMin + m.BoundsMax) * 0.5f;
        // Positions are unindexed, three per triangle, and the first corner's normal stands for
        // the whole triangle.
        for (int t = 0; t < m.Positions.Length; t += 3)
        {
            var a = m.Positions[t];
            var b = m.Positions[t + 1];
            var c = m.Positions[t + 2];
            var n = m.Normals[t];
            // The centre of the bounds lies inside these convex shapes, so a line from it to the
            // triangle's middle points outwards and must agree with the normal.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"{name} triangle {t / 3} faces inwards");
            // Winding agrees with the normal, so back-face culling keeps the outside.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f, $"{name} triangle {t / 3} wound against its normal");
        }
    }

    [Fact]
    public void PrimitivesAreUnitSizedAndCentred()
    {
        Assert.Equal(new Vector3(-0.5f), All["cube"].BoundsMin);
        Assert.Equal(new Vector3(0.5f), All["cube"].BoundsMax);
        // The capsule runs from -1 to 1, two units tall, unlike the cube, which spans one unit on
        // each axis.
        Assert.Equal(-1f, All["capsule"].BoundsMin.Y, 3);
        Assert.Equal(1f, All["capsule"].BoundsMax.Y, 3);
    }

    [Fact]
    public void UnitsStandAboutOnePointEightTall()
    {
        // Parts are modelled around their joints: the head's top is added to hip plus torso
        // height, and the leg hangs below the hip, so its minimum is negative and brings the feet
        // to about 0.
        float top = UnitRig.HipHeight + UnitRig.TorsoHeight + All["soldier.head"].BoundsMax.Y;
        float feet = UnitRig.HipHeight + All["leg"].BoundsMin.Y;
        Assert.InRange(top - feet, 1.7f, 1.95f);
        Assert.InRange(feet, -0.02f, 0.02f);
    }

    [Fact]
    public void PackedInstanceIsTheMirroredTransposedPlacementWithTheTint()
    {
        var world = Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(2f, 3f, 4f);
        var tint = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        var packed = GlSpace.PackInstance(world, tint);
        // Transposing an affine row-vector matrix leaves the constant 0, 0, 0, 1 in the fourth
        // row, which is why the tint can travel there without losing any placement data.
        Assert.Equal(tint, GlSpace.UnpackTint(packed));

        // Strip the tint row, then the column-vector matrix must map points as mirror(p * world).
        var m = packed;
        // Puts the constant row back; with the tint left in, the points would come out wrong.
        m.M41 = m.M42 = m.M43 = 0f;
        m.M44 = 1f;
        // Vector3.Transform multiplies row vectors, so the column-vector matrix is transposed back
        // before use.
        var columnForm = Matrix4x4.Transpose(m);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, -2, 0.5f) })
        {
            // Input and output are both mirrored: mirroring the world result must equal sending
            // the mirrored point through the packed matrix. The asymmetric third point exposes
            // swapped axes or signs that zero would hide.
            var expected = GlSpace.Point(Vector3.Transform(p, world));
            var actual = Vector3.Transform(GlSpace.Point(p), columnForm);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: {actual} != {expected}");
        }
    }
}
