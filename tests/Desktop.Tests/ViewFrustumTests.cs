using System.Numerics;
using Bannerfall.Desktop.Rendering;

namespace Bannerfall.Desktop.Tests;

public class ViewFrustumTests
{
    // From 10 m up looking along +Z, 60° tall, twice as wide as tall: the sides reach ±1.155 m per metre ahead, top and bottom ±0.577.
    private static readonly ViewFrustum View = new(new ViewCamera(new Vector3(0, 10, 0), Quaternion.Identity, 60f), 2f);

    [Theory]
    [InlineData(0f, 10f, 20f, 0.1f, true)] // straight ahead
    [InlineData(0f, 10f, -5f, 1f, false)] // behind the eye
    [InlineData(0f, 10f, -0.5f, 1f, true)] // behind, but reaching past the eye
    [InlineData(22f, 10f, 20f, 0.1f, true)] // right, inside the wide side
    [InlineData(30f, 10f, 20f, 0.5f, false)] // right, well outside
    [InlineData(-30f, 10f, 20f, 0.5f, false)] // left, well outside
    [InlineData(-23.6f, 10f, 20f, 1f, true)] // left, just outside but its radius overlaps
    [InlineData(0f, 24f, 20f, 0.5f, false)] // above the top
    [InlineData(0f, -4f, 20f, 0.5f, false)] // below the bottom
    [InlineData(0f, -1f, 20f, 0.5f, true)] // low, still inside
    public void SeesWhatOverlapsTheView(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));

    [Fact]
    public void TurningTheEyeTurnsTheView()
    {
        var right = new ViewFrustum(new ViewCamera(Vector3.Zero, Quaternion.CreateFromAxisAngle(Bannerfall.Engine.MathUtil.Up, MathF.PI / 2), 60f), 1f);
        Assert.True(right.Sees(new Vector3(20, 0, 0), 0.1f));
        Assert.False(right.Sees(new Vector3(0, 0, 20), 0.1f));
    }

    [Fact]
    public void AnUnsetViewHidesNothing()
    {
        Assert.True(default(ViewFrustum).Sees(new Vector3(0, 0, -100), 0f));
        var squashed = new ViewFrustum(new ViewCamera(Vector3.Zero, Quaternion.Identity, 60f), float.NaN);
        Assert.True(squashed.Sees(new Vector3(0, 0, 10), 0.1f));
    }
}
