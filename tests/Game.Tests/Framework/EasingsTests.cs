
/*
 * Checks the easing functions at their ends, between them and past the duration. Seven of them
 * share one signature of time, start, change and duration, and sit in a dictionary so that a
 * theory can pass a name and look the function up. The two differently shaped back-out functions
 * have tests of their own.
 */
namespace Bannerfall.Game.Tests.Framework;

public class EasingsTests
{
    private delegate float Penner(float t, float b, float c, float d);

    private static readonly Dictionary<string, Penner> PennerFunctions = new()
    {
        ["QuadEaseOut"] = Easings.QuadEaseOut,
        ["QuadEaseIn"] = Easings.QuadEaseIn,
        ["QuadEaseInOut"] = Easings.QuadEaseInOut,
        ["ExpoEaseOut"] = Easings.ExpoEaseOut,
        ["ExpoEaseIn"] = Easings.ExpoEaseIn,
        ["BackEaseOut"] = Easings.BackEaseOut,
        ["BackEaseIn"] = Easings.BackEaseIn,
    };

    public static TheoryData<string> Names() => new(PennerFunctions.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void PennerFunctionsStartAtBAndEndAtBPlusC(string name)
    {
        var f = PennerFunctions[name];
        Assert.Equal(3f, f(0f, 3f, 5f, 0.7f), 4);
        Assert.Equal(8f, f(0.7f, 3f, 5f, 0.7f), 4);
        // A negative change must work too: 4 + (-6) = -2 at the end of a duration of 2.
        Assert.Equal(-2f, f(2f, 4f, -6f, 2f), 4);
    }

    // Midpoints worked out by hand from the formulas.
    [Theory]
    [InlineData("QuadEaseOut", 1f, 0.75f)]
    [InlineData("QuadEaseIn", 1f, 0.25f)]
    [InlineData("QuadEaseInOut", 0.5f, 0.125f)]
    [InlineData("QuadEaseInOut", 1.5f, 0.875f)]
    [InlineData("ExpoEaseOut", 1f, 0.96875f)]
    [InlineData("ExpoEaseIn", 1f, 0.03125f)]
    [InlineData("BackEaseOut", 1f, 1.0876975f)]
    [InlineData("BackEaseIn", 1f, -0.0876975f)]
    [InlineData("QuadEaseIn", 4f, 4f)]
    public void PennerFunctionsInBetweenAndUnclamped(string name, float t, float expected)
    {
        // Start 0, change 1 and duration 2 make the results plain fractions: QuadEaseIn at t = 1
        // gives (1/2)² = 0.25. At t = 4 it gives (4/2)² = 4, so time past the duration is not
        // clamped.
        Assert.Equal(expected, PennerFunctions[name](t, 0f, 1f, 2f), 5);
    }

    [Fact]
    public void ExpoEdgesAreExact()
    {
        // Compared without tolerance. The curve 1 - 2^(-10t/d) would stop at 1 - 1/1024 of the
        // change when t = d, so the exact end needs its own case; ExpoEaseIn has the same gap at t
        // = 0.
        Assert.Equal(0.3f + 0.1f, Easings.ExpoEaseOut(0.3f, 0.3f, 0.1f, 0.3f));
        Assert.Equal(0.3f, Easings.ExpoEaseIn(0f, 0.3f, 0.1f, 0.3f));
    }

    [Fact]
    public void BackOutOvershootsThenSettles()
    {
        Assert.True(Easings.easeOutBack(0f, 1f, 0.5f, 1f) > 1f);
        Assert.Equal(1.0876975f, Easings.easeOutBack(0f, 1f, 0.5f, 1f), 5);
        Assert.Equal(1f, Easings.easeOutBack(0f, 1f, 1f, 1f));
        // Here the second argument is the end value, not the change: 2 to 6 ends at 6, where the
        // functions above would end at 8.
        Assert.Equal(2f, Easings.easeOutBack(2f, 6f, 0f, 1f), 5);
        Assert.Equal(6f, Easings.easeOutBack(2f, 6f, 1f, 1f), 5);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1.0876975f)]
    [InlineData(0.5f, 0f, 0.875f)]
    [InlineData(0.5f, 2f, 1.300395f)]
    public void NormalisedBackOutScalesItsOvershoot(float x, float s, float expected)
    {
        // The second argument scales the back constant 1.70158. With 0 the overshoot is gone: 1 +
        // (0.5 - 1)³ = 0.875. With 2 the constant becomes 3.40316, giving 1 - 4.40316/8 +
        // 3.40316/4 = 1.300395.
        Assert.Equal(expected, Easings.EaseOutBack(x, s), 5);
    }
}
