namespace Bannerfall.Desktop.Host;

/// <summary>
/// Keeps the windowed size and position the player last gave the window, whatever changed it (an edge
/// drag, a move, the settings page), and apart from fullscreen: leaving fullscreen puts the window back
/// where it was. Fed once a frame with what the window reports; the host saves when <see cref="TakeSave"/>
/// says so. Free of the window library, so it is tested alone.
/// </summary>
public sealed class WindowKeeper
{
    /// <summary>A size or place must hold this long before it is saved, so a drag by the edge is written once.</summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>After the game itself switched fullscreen or resized, the window passes through sizes that are not the player's.</summary>
    public const float IgnoreAfterSwitchSeconds = 0.6f;

    /// <summary>Share of the monitor a first window may take, leaving room for the title bar and the task bar.</summary>
    public const float MonitorShare = 0.9f;

    private float _ignoreFor;
    private float _stillFor;
    private bool _dirty;
    private bool _seen;

    public WindowKeeper(GameSettings settings)
    {
        Settings = settings;
        Windowed = (settings.WindowWidth, settings.WindowHeight, settings.WindowX, settings.WindowY);
    }

    public GameSettings Settings { get; private set; }

    /// <summary>Where the window stood when last seen windowed: what leaving fullscreen goes back to.</summary>
    public (int Width, int Height, int? X, int? Y) Windowed { get; private set; }

    /// <summary>The host changed the settings itself (the pause menu, F3): kept, with what this keeper knows of the window.</summary>
    public void Replace(GameSettings settings)
    {
        bool resized = settings.WindowWidth != Settings.WindowWidth || settings.WindowHeight != Settings.WindowHeight;
        Settings = settings with { WindowX = Settings.WindowX, WindowY = Settings.WindowY };
        if (resized) Windowed = (settings.WindowWidth, settings.WindowHeight, Windowed.X, Windowed.Y);
    }

    /// <summary>The game is about to resize the window or switch fullscreen: the next few frames' sizes are not the player's.</summary>
    public void GameSwitched() => _ignoreFor = IgnoreAfterSwitchSeconds;

    /// <summary>
    /// One frame's report of the window; true when the kept placement changed. The first windowed report is
    /// where the game opened it (the saved size, or <c>--size</c> for one run), so only changes from there count.
    /// </summary>
    public bool Frame(bool fullscreen, bool maximised, bool minimised, int width, int height, int x, int y, float dt)
    {
        _stillFor += dt;
        if (_ignoreFor > 0f)
        {
            _ignoreFor -= dt;
            return false;
        }

        if (fullscreen || maximised || minimised || width <= 0 || height <= 0) return false;
        var w = Windowed;
        if (!_seen)
        {
            _seen = true;
            Windowed = (width, height, x, y);
            return false;
        }

        bool sized = width != w.Width || height != w.Height;
        bool moved = x != w.X || y != w.Y;
        if (!sized && !moved) return false;
        // A size below the settings' own floor is not a size the game could open again.
        if (sized && (width < GameSettings.MinWindowWidth || height < GameSettings.MinWindowHeight)) return false;
        Windowed = (width, height, x, y);
        Settings = Settings with { WindowWidth = width, WindowHeight = height, WindowX = x, WindowY = y };
        _dirty = true;
        _stillFor = 0f;
        return true;
    }

    /// <summary>True once, when a changed placement has held still long enough (or <paramref name="now"/> forces it, at exit).</summary>
    public bool TakeSave(bool now = false)
    {
        if (!_dirty || (!now && _stillFor < SettleSeconds)) return false;
        _dirty = false;
        return true;
    }

    /// <summary>
    /// The size to open at: the kept one when it fits the monitor, else the largest of its shape that does
    /// (a first start asks for 1280×720, so a small screen gets the largest 16:9 it holds).
    /// </summary>
    public static (int Width, int Height) FitToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        float maxW = monitorWidth * MonitorShare, maxH = monitorHeight * MonitorShare;
        if (width <= maxW && height <= maxH) return (width, height);
        float scale = MathF.Min(maxW / width, maxH / height);
        int w = Math.Max(GameSettings.MinWindowWidth, (int)(width * scale) & ~1);
        int h = Math.Max(GameSettings.MinWindowHeight, (int)(height * scale) & ~1);
        return (w, h);
    }

    /// <summary>Whether a kept position puts the window's title bar on one of the monitors (a monitor unplugged since does not count).</summary>
    public static bool OnAMonitor(int x, int y, IReadOnlyList<(int X, int Y, int W, int H)> monitors)
    {
        foreach (var m in monitors)
            if (x >= m.X - 8 && x < m.X + m.W - 64 && y >= m.Y - 8 && y < m.Y + m.H - 64) return true;
        return false;
    }
}
