using System.Numerics;
using Raylib_cs;

namespace Bannerfall.Desktop.Host;

/// <summary>A short line near the top of the window that says what a key just did (M), then fades.</summary>
public sealed class HostToast
{
    public const float ShowSeconds = 2f;
    private const float FadeSeconds = 0.4f;

    private string? _text;
    private double _since;

    public string? Text => _text;

    public void Show(string text, double now)
    {
        _text = text;
        _since = now;
    }

    /// <summary>0 to 1: how much of the line shows at <paramref name="now"/>.</summary>
    public float Alpha(double now)
    {
        if (_text == null) return 0f;
        double age = now - _since;
        if (age < 0 || age > ShowSeconds) return 0f;
        return (float)Math.Clamp((ShowSeconds - age) / FadeSeconds, 0d, 1d);
    }

    public void Draw(FontLibrary fonts, int width, int height, double now)
    {
        float a = Alpha(now);
        if (a <= 0f || _text == null) return;
        float s = PauseMenu.Scale(width, height);
        float size = 28f * s;
        var m = Raylib.MeasureTextEx(fonts.Bold, _text, size, 0);
        float padX = 24f * s, padY = 12f * s;
        var box = new Rectangle((width - m.X) / 2 - padX, 150f * s, m.X + 2 * padX, m.Y + 2 * padY);
        Raylib.DrawRectangleRounded(box, 0.4f, 8, new Color(20, 26, 44, (int)(235 * a)));
        Raylib.DrawTextEx(fonts.Bold, _text, new Vector2(box.X + padX, box.Y + padY), size, 0, new Color(255, 255, 255, (int)(255 * a)));
    }
}
