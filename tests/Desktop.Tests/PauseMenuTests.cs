/*
 * Drives the pause menu as the host would, with plain coordinates and no window. Layout gives the
 * rows of the current page for a window size, Click turns a point into a PauseCommand, and Back
 * does the same for the Esc key. The menu changes its page and settings itself, while the returned
 * command tells the host what is left to do. Tests find each row through Layout before pressing
 * it, so Layout and Click must be given the same size and must agree on where the rows are.
 */
using System.Numerics;
using Bannerfall.Desktop.Host;

namespace Bannerfall.Desktop.Tests;

public class PauseMenuTests
{
    /// <summary>
    /// The across value is a fraction of the row's width, for rows that answer differently at their
    /// two ends: 0.1 presses near the left edge and 0.9 near the right. Single throws if the id is
    /// missing or occurs twice.
    /// </summary>
    private static Vector2 CentreOf(PauseMenu menu, string id, int w, int h, float across = 0.5f)
    {
        var r = menu.Layout(w, h).Single(i => i.Id == id).Rect;
        return new Vector2(r.X + r.Width * across, r.Y + r.Height * 0.5f);
    }

    /// <summary>
    /// Open without arguments means a level is running and no lesson is: restart and map are
    /// offered, skip is not.
    /// </summary>
    private static PauseMenu Opened(GameSettings? settings = null)
    {
        var menu = new PauseMenu(settings ?? new GameSettings());
        menu.Open();
        return menu;
    }

    [Theory]
    [InlineData("resume", PauseCommand.Resume)]
    [InlineData("restart", PauseCommand.Restart)]
    [InlineData("map", PauseCommand.Map)]
    [InlineData("quit", PauseCommand.Quit)]
    [InlineData("settings", PauseCommand.None)]
    public void EveryMainEntryAsksForItsOwnCommand(string id, PauseCommand expected)
    {
        var menu = Opened();
        Assert.Equal(expected, menu.Click(CentreOf(menu, id, 540, 960), 540, 960));
        // Only the settings row changes the page, and it does so without giving the host anything
        // to do, hence its None.
        Assert.Equal(id == "settings" ? PauseMenu.Page.Settings : PauseMenu.Page.Main, menu.Current);
    }

    [Fact]
    public void TheSkipTutorialEntryShowsOnlyWhileALessonRunsAndIsOfferedOnce()
    {
        var menu = Opened();
        Assert.DoesNotContain(menu.Layout(540, 960), i => i.Id == "skip");

        // Open may be called on a menu that is already open; it takes over the new flags without a
        // Close in between.
        menu.Open(canSkipTutorial: true);
        var rows = menu.Layout(540, 960);
        Assert.Equal("skip", rows[1].Id);
        Assert.Equal(PauseCommand.SkipTutorial, menu.Click(CentreOf(menu, "skip", 540, 960), 540, 960));
        // Skipped: the row goes, and the rows below it still answer where they now are.
        Assert.DoesNotContain(menu.Layout(540, 960), i => i.Id == "skip");
        Assert.Equal(PauseCommand.Quit, menu.Click(CentreOf(menu, "quit", 540, 960), 540, 960));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void OffALevelThereIsNoRestartNorMapAndTheHintSitsUnderTheRowsClearOfTheBottomBanner(int w, int h)
    {
        var menu = Opened();
        menu.Open(canSkipTutorial: false, inLevel: false);
        Assert.Equal(["resume", "settings", "quit"], menu.Layout(w, h).Select(i => i.Id));
        Assert.Equal(PauseCommand.Quit, menu.Click(CentreOf(menu, "quit", w, h), w, h));

        foreach (bool restart in new[] { false, true })
        {
            // With both flags true the main page has its greatest number of rows, which leaves the
            // least room for title and hint.
            menu.Open(canSkipTutorial: true, inLevel: restart);
            var rows = menu.Layout(w, h);
            Assert.True(menu.TitleY(w, h) > 30f * PauseMenu.Scale(w, h), "the title is in the window");
            Assert.Equal(restart, rows.Any(i => i.Id == "restart"));
            float hint = menu.HintY(w, h);
            Assert.True(hint >= rows[^1].Rect.Y + rows[^1].Rect.Height, "the hint is under the last row");
            // The banner of the sponsor cards takes the bottom 90 window pixels at most.
            Assert.True(hint + 30f * PauseMenu.Scale(w, h) < h - 90, $"the hint at {hint} reaches the banner of a {w}x{h} window");
        }
    }

    [Fact]
    public void TheSoundRowMutesAndIsKeptInTheSettings()
    {
        var menu = Opened();
        menu.Click(CentreOf(menu, "settings", 1280, 720), 1280, 720);
        var row = menu.Layout(1280, 720).Single(i => i.Id == "sound");
        Assert.Equal("On", row.Value);
        // One press flips the setting, and the layout is asked again afterwards because the row's
        // value is read from there.
        Assert.Equal(PauseCommand.SettingsChanged, menu.Click(CentreOf(menu, "sound", 1280, 720), 1280, 720));
        Assert.True(menu.Settings.Muted);
        Assert.Equal("Off", menu.Layout(1280, 720).Single(i => i.Id == "sound").Value);
    }

    [Fact]
    public void TheDifficultyRowStepsRelaxedNormalHardAndAsksTheHostToSaveIt()
    {
        var menu = Opened();
        menu.Click(CentreOf(menu, "settings", 1280, 720), 1280, 720);
        Assert.Equal("Normal", menu.Layout(1280, 720).Single(i => i.Id == "difficulty").Value);
        var seen = new List<string?>();
        // Three presses go once round the circle: Normal to Hard, Hard to Relaxed, Relaxed to
        // Normal. The wrap after the last entry is what brings it back to the start.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(PauseCommand.DifficultyChanged, menu.Click(CentreOf(menu, "difficulty", 1280, 720), 1280, 720));
            seen.Add(menu.Layout(1280, 720).Single(r => r.Id == "difficulty").Value);
        }

        Assert.Equal(["Hard", "Relaxed", "Normal"], seen);
        Assert.Equal(Difficulty.Normal, menu.Difficulty);
    }

    [Fact]
    public void PressesOutsideTheRowsOrWhileClosedDoNothing()
    {
        var menu = Opened();
        Assert.Equal(PauseCommand.None, menu.Click(new Vector2(2, 2), 540, 960));
        menu.Close();
        // Layout still returns the rows of a closed menu, so the press lands exactly on quit and
        // is ignored only because the menu is closed.
        Assert.Equal(PauseCommand.None, menu.Click(CentreOf(menu, "quit", 540, 960), 540, 960));
        Assert.Equal(PauseCommand.None, menu.Back());
    }

    [Fact]
    public void TheSettingsPageChangesEachSettingAndBackAndEscReturnToTheMainPage()
    {
        var menu = Opened();
        const int w = 1600, h = 900;
        menu.Click(CentreOf(menu, "settings", w, h), w, h);

        // A press near the left end lowers the volume by one step. The 0.7 therefore depends on
        // the default in GameSettings as well as on the step, and changing either means changing
        // this number.
        Assert.Equal(PauseCommand.SettingsChanged, menu.Click(CentreOf(menu, "music", w, h, 0.1f), w, h));
        Assert.Equal(0.7f, menu.Settings.MusicVolume, 3);
        Assert.Equal(PauseCommand.SettingsChanged, menu.Click(CentreOf(menu, "effects", w, h, 0.9f), w, h));
        Assert.Equal(1f, menu.Settings.EffectsVolume, 3);
        // Fifteen presses are more than the way down from 1 needs, so the last ones push against
        // the lower limit. The check for 0 has no tolerance: the value must be held at exactly
        // zero, without a rounding remainder or a negative volume.
        for (int i = 0; i < 15; i++) menu.Click(CentreOf(menu, "effects", w, h, 0.1f), w, h);
        Assert.Equal(0f, menu.Settings.EffectsVolume);

        Assert.Equal(PauseCommand.ToggleFullscreen, menu.Click(CentreOf(menu, "fullscreen", w, h), w, h));
        // The expected size is the one listed after the default. That it equals this test's w and
        // h is a coincidence; those are only the layout size passed to the menu.
        menu.Click(CentreOf(menu, "window", w, h), w, h);
        Assert.Equal((1600, 900), (menu.Settings.WindowWidth, menu.Settings.WindowHeight));
        Assert.False(menu.Settings.ShowFrameFigures);
        menu.Click(CentreOf(menu, "figures", w, h), w, h);
        Assert.True(menu.Settings.ShowFrameFigures);
        menu.Click(CentreOf(menu, "sponsor", w, h), w, h);
        Assert.False(menu.Settings.SponsorCards);
        Assert.Contains(menu.Layout(w, h), i => i.Id == "sponsor" && i.Value == "Off");

        Assert.Equal(PauseCommand.None, menu.Back());
        Assert.Equal(PauseMenu.Page.Main, menu.Current);
        // On the main page Back only returns Resume and leaves the menu open, as the presses that
        // follow show; closing it is left to the caller.
        Assert.Equal(PauseCommand.Resume, menu.Back());
        menu.Click(CentreOf(menu, "settings", w, h), w, h);
        menu.Click(CentreOf(menu, "back", w, h), w, h);
        Assert.Equal(PauseMenu.Page.Main, menu.Current);
    }

    [Fact]
    public void AnUnlistedWindowSizeStepsToTheFirstListedOne()
    {
        // A size that is not in the list has no next entry, so the step falls on entry 0 and not
        // on an index outside the list.
        var menu = Opened(new GameSettings { WindowWidth = 999, WindowHeight = 777 });
        menu.Click(CentreOf(menu, "settings", 540, 960), 540, 960);
        menu.Click(CentreOf(menu, "window", 540, 960), 540, 960);
        Assert.Equal(PauseMenu.WindowSizes[0], (menu.Settings.WindowWidth, menu.Settings.WindowHeight));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(360, 640)]
    [InlineData(1200, 400)]
    public void BothPagesFitTheWindowWithoutOverlaps(int w, int h)
    {
        var menu = Opened();
        foreach (var page in new[] { "main", "settings" })
        {
            // The settings page can be reached only from the main page, so the order of the two
            // names matters.
            if (page == "settings") menu.Click(CentreOf(menu, "settings", w, h), w, h);
            var items = menu.Layout(w, h);
            Assert.True(menu.TitleY(w, h) > 0f);
            foreach (var item in items)
                Assert.True(item.Rect.X >= 0 && item.Rect.Right <= w && item.Rect.Y >= 0 && item.Rect.Bottom <= h, $"{item.Id} leaves the {w}x{h} window on the {page} page");
            // Compares each row with the one before it, which needs Layout to return the rows from
            // top to bottom. Rows may touch but not overlap.
            for (int i = 1; i < items.Count; i++) Assert.True(items[i - 1].Rect.Bottom <= items[i].Rect.Y);
        }
    }
}
