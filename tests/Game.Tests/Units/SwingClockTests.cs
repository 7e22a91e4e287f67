/*
 * Checks when SwingClock lets the next blow fall, using times handed in by the test, so no world
 * has to run.
 */
namespace Bannerfall.Game.Tests.UnitsTests;

public class SwingClockTests
{
    // Period 1 s. lastSwing NaN: the clock never swung, or was reset after its swing.
    [Theory]
    [InlineData(float.NaN, false, 10f, 0.25f, 10.25f)]
    [InlineData(9.5f, false, 10f, 0.25f, 10.5f)]
    [InlineData(8f, false, 10f, 0.25f, 10.25f)]
    [InlineData(9.5f, true, 10f, 0.25f, 10.25f)]
    public void ArmingWaitsTheDelayButNeverLessThanAPeriodAfterTheLastSwing(float lastSwing, bool reset, float now, float delay, float expected)
    {
        var clock = new SwingClock(1f);
        if (!float.IsNaN(lastSwing)) clock.Swing(lastSwing);
        if (reset) clock.Reset();

        // The later of two times wins: after a swing at 9.5, 10.5 beats 10.25, but after one at 8
        // the period ended at 9, so the delay decides.
        clock.Arm(now, delay);

        Assert.True(clock.Armed);
        Assert.Equal(expected, clock.Next, 4);
        Assert.False(clock.Due(expected - 0.01f));
        Assert.True(clock.Due(expected));
    }

    [Fact]
    public void StartingAtATimeIgnoresTheRhythmAndASwingSetsTheNextAPeriodOn()
    {
        var clock = new SwingClock(2f);
        clock.Swing(10f);

        // The swing at 10 would put the next at 12; StartAt overrides that.
        clock.StartAt(10.5f);
        Assert.Equal(10.5f, clock.Next);

        clock.Swing(10.6f);
        Assert.Equal(12.6f, clock.Next, 4);
        Assert.Equal(12.6f, clock.SleepUntil, 4);

        // Disarmed, it is not due even at 100, well past 12.6.
        clock.Armed = false;
        Assert.Equal(float.PositiveInfinity, clock.SleepUntil);
        Assert.False(clock.Due(100f));
    }
}
