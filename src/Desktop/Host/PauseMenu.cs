using System.Globalization;
using System.Numerics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Desktop.Host;

/// <summary>
/// The pause menu's pages, layout and presses, without drawing: the main page (resume, restart level,
/// back to map, settings, quit) and the settings page. Laid out in window pixels for the current
/// window size every time it is asked, so a resize or fullscreen switch never leaves it behind.
/// </summary>
public sealed class PauseMenu
{
    public const string Title = "Paused";
    public const string SettingsTitle = "Settings";

    /// <summary>Window sizes the settings page steps through: portrait, then landscape.</summary>
    public static readonly (int W, int H)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (540, 960), (720, 1280)];

    public const float VolumeStep = 0.1f;

    public enum Page
    {
        Main,
        Settings,
    }

    /// <summary>One row: its rect, its text, an optional value and, for volumes, − and + halves.</summary>
    public readonly record struct Item(string Id, Rect Rect, string Text, string? Value = null, bool Stepper = false);

    public bool IsOpen { get; private set; }

    public Page Current { get; private set; }

    public GameSettings Settings { get; private set; }

    public PauseMenu(GameSettings settings) => Settings = settings;

    /// <summary>The player's difficulty: kept in the save, not in settings.json; the host hands it over and saves a change.</summary>
    public Difficulty Difficulty { get; set; } = Difficulty.Normal;

    /// <summary>A lesson is running in the level behind the menu, so the main page offers to skip it.</summary>
    public bool CanSkipTutorial { get; private set; }

    /// <summary>
    /// A level (or the camp, the sandbox) is behind the menu, so it can be restarted or left for the map; the map and
    /// the loading scene have neither.
    /// </summary>
    public bool InLevel { get; private set; } = true;

    public void Open(bool canSkipTutorial = false, bool inLevel = true)
    {
        IsOpen = true;
        Current = Page.Main;
        CanSkipTutorial = canSkipTutorial;
        InLevel = inLevel;
    }

    public void Close() => IsOpen = false;

    /// <summary>The host changed a setting itself (F3, F11): the page shows it.</summary>
    public void Replace(GameSettings settings) => Settings = settings;

    /// <summary>Esc: the settings page goes back to the main page, the main page resumes.</summary>
    public PauseCommand Back()
    {
        if (!IsOpen) return PauseCommand.None;
        if (Current == Page.Settings)
        {
            Current = Page.Main;
            return PauseCommand.None;
        }

        return PauseCommand.Resume;
    }

    /// <summary>Window pixels per menu pixel: the menu is drawn for a 960-high window and scales with the height.</summary>
    public static float Scale(int width, int height) => MathF.Max(0.4f, MathF.Min(height / 960f, width / 560f));

    public IReadOnlyList<Item> Layout(int width, int height)
    {
        float s = Scale(width, height);
        float rowW = 420f * s, rowH = 64f * s, gap = 16f * s;
        var rows = Current == Page.Main ? MainRows() : SettingsRows();
        float total = rows.Count * rowH + (rows.Count - 1) * gap;
        // A long page in a short window: the rows close up so the title above and the hint and banner below keep their room.
        float room = height - 300f * s;
        if (total > room && room > 0f)
        {
            float k = MathF.Max(0.7f, room / total);
            rowH *= k;
            gap *= k;
            total = rows.Count * rowH + (rows.Count - 1) * gap;
        }

        float top = MathF.Max(height * 0.5f - total * 0.5f + 40f * s, 110f * s);
        float x = (width - rowW) * 0.5f;
        var items = new List<Item>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            var (id, text, value, stepper) = rows[i];
            items.Add(new Item(id, new Rect(x, top + i * (rowH + gap), rowW, rowH), text, value, stepper));
        }

        return items;
    }

    /// <summary>Where the "Esc to resume" line goes: its top, just under the last row, clear of the bottom edge's banner.</summary>
    public float HintY(int width, int height)
    {
        var rows = Layout(width, height);
        var last = rows[^1].Rect;
        return last.Y + last.Height + 22f * Scale(width, height);
    }

    /// <summary>Where the page's title goes: its centre line, in window pixels.</summary>
    public float TitleY(int width, int height) => Layout(width, height)[0].Rect.Y - 70f * Scale(width, height);

    public PauseCommand Click(Vector2 at, int width, int height)
    {
        if (!IsOpen) return PauseCommand.None;
        foreach (var item in Layout(width, height))
        {
            if (!item.Rect.Contains(at)) continue;
            bool up = at.X >= item.Rect.X + item.Rect.Width * 0.5f;
            return Press(item.Id, up);
        }

        return PauseCommand.None;
    }

    private PauseCommand Press(string id, bool up)
    {
        var s = Settings;
        switch (id)
        {
            case "resume": return PauseCommand.Resume;
            case "restart": return PauseCommand.Restart;
            case "map": return PauseCommand.Map;
            case "quit": return PauseCommand.Quit;
            case "skip":
                CanSkipTutorial = false;
                return PauseCommand.SkipTutorial;
            case "settings":
                Current = Page.Settings;
                return PauseCommand.None;
            case "back":
                Current = Page.Main;
                return PauseCommand.None;
            case "music":
                Settings = s with { MusicVolume = StepVolume(s.MusicVolume, up) };
                return PauseCommand.SettingsChanged;
            case "effects":
                Settings = s with { EffectsVolume = StepVolume(s.EffectsVolume, up) };
                return PauseCommand.SettingsChanged;
            case "fullscreen": return PauseCommand.ToggleFullscreen;
            case "window":
            {
                int i = Array.FindIndex(WindowSizes, v => v.W == s.WindowWidth && v.H == s.WindowHeight);
                var next = WindowSizes[(i + 1) % WindowSizes.Length];
                Settings = s with { WindowWidth = next.W, WindowHeight = next.H };
                return PauseCommand.SettingsChanged;
            }

            case "sound":
                Settings = s with { Muted = !s.Muted };
                return PauseCommand.SettingsChanged;
            case "figures":
                Settings = s with { ShowFrameFigures = !s.ShowFrameFigures };
                return PauseCommand.SettingsChanged;
            case "sponsor":
                Settings = s with { SponsorCards = !s.SponsorCards };
                return PauseCommand.SettingsChanged;
            case "interstitials":
                Settings = s with { Interstitials = !s.Interstitials };
                return PauseCommand.SettingsChanged;
            case "difficulty":
                Difficulty = DifficultySetting.Next(Difficulty);
                return PauseCommand.DifficultyChanged;
            default: return PauseCommand.None;
        }
    }

    private static float StepVolume(float v, bool up) =>
        MathF.Round(Math.Clamp(v + (up ? VolumeStep : -VolumeStep), 0f, 1f) * 10f) / 10f;

    private List<(string, string, string?, bool)> MainRows()
    {
        var rows = new List<(string, string, string?, bool)> { ("resume", "Resume", null, false) };
        if (CanSkipTutorial) rows.Add(("skip", "Skip tutorial", null, false));
        if (InLevel)
        {
            rows.Add(("restart", "Restart level", null, false));
            rows.Add(("map", "Back to map", null, false));
        }

        rows.Add(("settings", "Settings", null, false));
        rows.Add(("quit", "Quit", null, false));
        return rows;
    }

    private List<(string, string, string?, bool)> SettingsRows()
    {
        var s = Settings;
        return
        [
            ("difficulty", "Difficulty", DifficultySetting.Label(Difficulty), false),
            ("sound", "Sound (M)", OnOff(!s.Muted), false),
            ("music", "Music", Percent(s.MusicVolume), true),
            ("effects", "Effects", Percent(s.EffectsVolume), true),
            ("fullscreen", "Fullscreen", OnOff(s.Fullscreen), false),
            ("window", "Window", s.WindowWidth.ToString(CultureInfo.InvariantCulture) + " × " + s.WindowHeight.ToString(CultureInfo.InvariantCulture), false),
            ("figures", "Frame figures (F3)", OnOff(s.ShowFrameFigures), false),
            ("sponsor", "Sponsor cards", OnOff(s.SponsorCards), false),
            ("interstitials", "Cards between levels", OnOff(s.Interstitials && s.SponsorCards), false),
            ("back", "Back", null, false),
        ];
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static string OnOff(bool v) => v ? "On" : "Off";
}
