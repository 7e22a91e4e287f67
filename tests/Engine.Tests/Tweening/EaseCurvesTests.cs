/*
 * Tests EaseCurves.Evaluate, which turns progress t between 0 and 1 into an eased value. One
 * theory checks both ends for every member of Ease, another compares chosen curves with known
 * values, and two facts sample the back and elastic curves, which leave the range 0 to 1 on their
 * way.
 */
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Engine.Tests.Tweening;

public sealed class EaseCurvesTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory, MemberData(nameof(AllEases))]
    public void Every_ease_maps_zero_to_zero_and_one_to_one_exactly(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        // Just inside the ends the curve is already close to them (no jump at the boundary).
        Assert.InRange(EaseCurves.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(EaseCurves.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The values agree with the usual formulas: InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125, and
    /// InExpo at 0.5 is 2^(10 * 0.5 - 10) = 2^-5 = 0.03125. They are compared to four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Known_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);

    [Fact]
    public void Back_eases_overshoot_by_the_standard_amount()
    {
        float maxOut = 0f, minIn = 0f;
        // Steps of 0.001 come close enough to the peak for the 0.01 tolerance below.
        for (int i = 1; i < 1000; i++)
        {
            float t = i / 1000f;
            maxOut = MathF.Max(maxOut, EaseCurves.Evaluate(Ease.OutBack, t));
            minIn = MathF.Min(minIn, EaseCurves.Evaluate(Ease.InBack, t));
        }

        // Overshoot 1.70158 peaks about 10% past the end.
        Assert.InRange(maxOut, 1.09f, 1.11f);
        // InBack mirrors OutBack, so it dips about 10% below the start.
        Assert.InRange(minIn, -0.11f, -0.09f);
    }

    [Fact]
    public void Out_elastic_oscillates_around_the_end()
    {
        // One sample above 1 is enough, since a curve that only approached the end from below
        // would have none.
        bool above = false;
        for (int i = 1; i < 100; i++)
            above |= EaseCurves.Evaluate(Ease.OutElastic, i / 100f) > 1f;
        Assert.True(above);
    }
}
