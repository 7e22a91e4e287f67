/*
 * Feeds FrameTimes durations in seconds and checks its mean and median in milliseconds, including
 * the empty case and a full buffer.
 */
using Bannerfall.Desktop.Host;

namespace Bannerfall.Desktop.Tests;

public class FrameTimesTests
{
    [Fact]
    public void MedianIgnoresASlowFirstFrameThatTheMeanFeels()
    {
        var t = new FrameTimes();
        Assert.Equal((0d, 0d), (t.MeanMilliseconds(), t.MedianMilliseconds()));
        t.Add(0.050);
        foreach (var s in new[] { 0.002, 0.001, 0.003, 0.002 }) t.Add(s);
        // Sorted, the five are 1, 2, 2, 3 and 50 ms: the middle is 2, while the mean is 58 / 5 =
        // 11.6.
        Assert.Equal(2d, t.MedianMilliseconds(), 9);
        Assert.Equal(11.6d, t.MeanMilliseconds(), 9);
        t.Add(0.004);
        // With six values the median averages the middle two, 2 and 3.
        Assert.Equal(2.5d, t.MedianMilliseconds(), 9);
    }

    [Fact]
    public void KeepsOnlyTheLatestFramesOnceFull()
    {
        var t = new FrameTimes(capacity: 3);
        // The three one-second frames are pushed out, leaving 1, 2 and 3 ms.
        foreach (var s in new[] { 1.0, 1.0, 1.0, 0.001, 0.002, 0.003 }) t.Add(s);
        Assert.Equal(3, t.Count);
        Assert.Equal(2d, t.MedianMilliseconds(), 9);
        Assert.Equal(2d, t.MeanMilliseconds(), 9);
    }
}
