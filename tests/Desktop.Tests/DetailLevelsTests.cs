using System.Numerics;
using Bannerfall.Desktop.Rendering;

namespace Bannerfall.Desktop.Tests;

public class DetailLevelsTests
{
    [Theory]
    // distance, was far, far now (switch at 30 m, band down to 27 m)
    [InlineData(10f, false, false)]
    [InlineData(30f, false, false)]
    [InlineData(30.01f, false, true)]
    [InlineData(28f, false, false)]
    [InlineData(28f, true, true)]
    [InlineData(27.1f, true, true)]
    [InlineData(26.9f, true, false)]
    [InlineData(float.PositiveInfinity, false, true)]
    public void SwitchesFarAtTheDistanceAndBackOnlyPastTheBand(float distance, bool wasFar, bool expected) =>
        Assert.Equal(expected, DetailLevels.IsFar(distance, 30f, wasFar));

    [Fact]
    public void AUnitAtTheSwitchDistanceStandsFarPixelsTall()
    {
        const float fov = 55f;
        const int height = 960;
        float d = DetailLevels.SwitchDistance(fov, height);
        float pixels = DetailLevels.UnitHeight / (2f * d * MathF.Tan(fov * MathF.PI / 360f)) * height;
        Assert.Equal(DetailLevels.FarPixels, pixels, 2);
        // A taller window shows the same unit bigger, so it turns far later.
        Assert.True(DetailLevels.SwitchDistance(fov, 2160) > d);
    }

    [Theory]
    [InlineData(55f, 0)]
    [InlineData(0f, 960)]
    [InlineData(180f, 960)]
    [InlineData(float.NaN, 960)]
    public void ANonsenseViewNeverTurnsUnitsFar(float fov, int height) =>
        Assert.Equal(float.PositiveInfinity, DetailLevels.SwitchDistance(fov, height));

    [Fact]
    public void AShakingCameraDoesNotFlickerAUnitOnTheEdge()
    {
        var levels = new DetailLevels();
        var unit = new object();
        levels.BeginFrame(55f, 960);
        float edge = levels.FarDistance;
        Assert.True(levels.Choose(0, unit, edge * 1.02f));
        for (int frame = 0; frame < 60; frame++)
        {
            levels.BeginFrame(55f, 960);
            float shake = MathF.Sin(frame * 1.7f) * edge * 0.05f;
            Assert.True(levels.Choose(0, unit, edge + shake), $"frame {frame} went near at {edge + shake} (edge {edge})");
            levels.EndFrame(1);
        }

        levels.BeginFrame(55f, 960);
        Assert.False(levels.Choose(0, unit, edge * 0.85f));
        Assert.Equal(0, levels.FarCount);
    }

    [Fact]
    public void AUnitMovedIntoADeadOnesSlotKeepsItsLevel()
    {
        var levels = new DetailLevels();
        object a = new(), b = new(), c = new();
        levels.BeginFrame(55f, 960);
        float inBand = levels.FarDistance * 0.95f;
        Assert.Equal((false, true, true), (levels.Choose(0, a, inBand), levels.Choose(1, b, levels.FarDistance * 1.5f), levels.Choose(2, c, levels.FarDistance * 1.01f)));
        levels.EndFrame(3);

        // a died: the list moved c, the last, into slot 0. Both survivors now stand inside the band and stay far.
        levels.BeginFrame(55f, 960);
        Assert.True(levels.Choose(0, c, inBand));
        Assert.True(levels.Choose(1, b, inBand));
        levels.EndFrame(2);
        Assert.Equal(2, levels.FarCount);
    }

    [Fact]
    public void ASlotTakenOverByAnotherUnitStartsAfresh()
    {
        var levels = new DetailLevels();
        levels.BeginFrame(55f, 960);
        float inBand = levels.FarDistance * 0.95f;
        Assert.True(levels.Choose(3, new object(), levels.FarDistance * 2f));
        levels.EndFrame(4);
        levels.BeginFrame(55f, 960);
        // Another unit now in slot 3, inside the band: near, since it was never far.
        Assert.False(levels.Choose(3, new object(), inBand));
        // Slots far beyond the first ones grow the memory instead of failing.
        Assert.True(levels.Choose(5000, new object(), levels.FarDistance * 2f));
    }

    [Fact]
    public void MoreUnitsThanSlotsEverChosenDoNotFailTheNextFrame()
    {
        // A level of 4,000 units whose last ones stand off screen: they are counted but never chosen.
        var levels = new DetailLevels();
        levels.BeginFrame(55f, 960);
        levels.Choose(0, new object(), 1f);
        levels.EndFrame(4000);
        levels.BeginFrame(55f, 960);
        Assert.False(levels.Choose(0, new object(), 1f));
        levels.EndFrame(10);
    }
}
