/*
 * Feeds WindowKeeper made-up window states, frame by frame, and checks which of them end up in the
 * settings and when a save is due. No real window is opened: Frame takes the state, size and
 * position, TakeSave says whether something needs writing, and Windowed holds the place to return
 * to after fullscreen. The last two tests cover the static helpers that choose an opening size and
 * judge a kept position.
 */
using Bannerfall.Desktop.Host;

namespace Bannerfall.Desktop.Tests;

public class WindowKeeperTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Holds one state for the given time, about 60 calls a second, so a size or position can
    /// settle.
    /// </summary>
    private static void Run(WindowKeeper keeper, float seconds, bool fullscreen, int w, int h, int x = 100, int y = 80)
    {
        for (float t = 0f; t < seconds; t += Frame) keeper.Frame(fullscreen, false, false, w, h, x, y, Frame);
    }

    [Fact]
    public void AnEdgeResizeAndAMoveAreKeptAndSavedOnceTheyHoldStill()
    {
        var keeper = new WindowKeeper(new GameSettings());
        Run(keeper, 1f, false, 1280, 720);
        Assert.False(keeper.TakeSave(), "opening where the settings say changes nothing");

        // Dragged by the edge over a few frames, then let go.
        for (int w = 1280; w <= 1500; w += 20) keeper.Frame(false, false, false, w, 800, 100, 80, Frame);
        // Twelve widths passed in twelve frames, about 0.2 s, and the last has been held for only
        // one of them.
        Assert.False(keeper.TakeSave(), "saved while the edge was still moving");
        Run(keeper, WindowKeeper.SettleSeconds + 0.1f, false, 1500, 800);
        Assert.True(keeper.TakeSave());
        Assert.False(keeper.TakeSave(), "saved once");
        Assert.Equal((1500, 800), (keeper.Settings.WindowWidth, keeper.Settings.WindowHeight));

        // Only the position differs now, so a move alone must lead to a save.
        Run(keeper, 1f, false, 1500, 800, x: 300, y: 200);
        Assert.True(keeper.TakeSave());
        Assert.Equal((300, 200), (keeper.Settings.WindowX, keeper.Settings.WindowY));
    }

    [Fact]
    public void FullscreenTwiceComesBackToTheWindowThePlayerLeftNotToADefault()
    {
        var keeper = new WindowKeeper(new GameSettings());
        Run(keeper, 0.5f, false, 1280, 720);
        Run(keeper, 1f, false, 1400, 900, x: 40, y: 30);
        // Takes the pending save here, or it would still be waiting at the end and be blamed on
        // the switches.
        Assert.True(keeper.TakeSave());

        // F11: the window passes through odd sizes while it becomes the monitor, and while it comes back.
        keeper.GameSwitched();
        // Still reported as windowed but already at the monitor's size; keeping it would lose
        // 1400x900.
        keeper.Frame(false, false, false, 1600, 1200, 0, 0, Frame);
        Run(keeper, 2f, true, 1600, 1200, 0, 0);
        Assert.Equal((1400, 900, 40, 30), keeper.Windowed);
        keeper.GameSwitched();
        Run(keeper, 0.2f, false, 1600, 1200, 0, 0);
        Run(keeper, 1f, false, 1400, 900, x: 40, y: 30);

        Assert.False(keeper.TakeSave(now: true), "the switches were not the player's");
        Assert.Equal((1400, 900), (keeper.Settings.WindowWidth, keeper.Settings.WindowHeight));
        Assert.Equal((1400, 900, 40, 30), keeper.Windowed);
    }

    [Fact]
    public void AWindowOpenedAtAOneRunSizeIsNotSavedUntilThePlayerChangesIt()
    {
        var keeper = new WindowKeeper(new GameSettings { WindowWidth = 1600, WindowHeight = 900 });
        Run(keeper, 1f, false, 540, 960);
        Assert.False(keeper.TakeSave(now: true));
        Assert.Equal((1600, 900), (keeper.Settings.WindowWidth, keeper.Settings.WindowHeight));
        // Maximised, minimised or too small: none of them is a windowed size to open at again.
        keeper.Frame(false, true, false, 1600, 1170, 0, 0, Frame);
        keeper.Frame(false, false, true, 0, 0, 0, 0, Frame);
        // Each state lasts a single frame, too short to settle, so a plain TakeSave would prove
        // little here.
        keeper.Frame(false, false, false, 200, 100, 100, 80, Frame);
        Assert.False(keeper.TakeSave(now: true));
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1024, 768, 920, 518)]
    [InlineData(1280, 720, 1366, 768, 1228, 690)]
    [InlineData(540, 960, 1600, 900, 454, 810)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    public void AWindowThatDoesNotFitTheMonitorOpensAtTheLargestOfItsShapeThatDoes(int w, int h, int mw, int mh, int ew, int eh)
    {
        // The expected sizes match nine tenths of the monitor, rounded down to even numbers. For
        // 1280x720 on 1366x768 the height limit is 691.2, a scale of 0.96, giving 1228.8x691.2 and
        // so 1228x690. A monitor of 0x0 leaves the size alone.
        Assert.Equal((ew, eh), WindowKeeper.FitToMonitor(w, h, mw, mh));
    }

    [Fact]
    public void AKeptPositionCountsOnlyWhileAMonitorHoldsIt()
    {
        // Each entry is x, y, width, height, so the second monitor spans x 1920 to 3200 and 3300
        // lies past it. The point 100, 1070 is on the first, but only 10 pixels from its bottom
        // edge, and is still refused.
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };
        Assert.True(WindowKeeper.OnAMonitor(100, 50, monitors));
        Assert.True(WindowKeeper.OnAMonitor(2000, 300, monitors));
        Assert.False(WindowKeeper.OnAMonitor(3300, 300, monitors));
        Assert.False(WindowKeeper.OnAMonitor(100, 1070, monitors));
    }
}
