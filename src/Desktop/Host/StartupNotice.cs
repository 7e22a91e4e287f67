using System.Numerics;
using Bannerfall.Engine.Prefs;
using Bannerfall.Engine.UI;
using Raylib_cs;

namespace Bannerfall.Desktop.Host;

/// <summary>
/// Sentences the player must see once, whatever scene is showing: a save or settings file that was moved
/// aside. Drawn across the top of the window for <see cref="Seconds"/> of real time, wrapped to fit it.
/// </summary>
public sealed class StartupNotice
{
    public const float Seconds = 10f;

    private readonly List<string> _lines = [];
    private float _shown;
    private bool _told;
    private List<string>? _wrapped;
    private float _wrappedWidth;
    private float _wrappedSize;

    public IReadOnlyList<string> Lines => _lines;

    public bool Showing => _lines.Count > 0 && _shown < Seconds;

    public void Add(string? sentence)
    {
        if (string.IsNullOrWhiteSpace(sentence)) return;
        _lines.Add(sentence.ReplaceLineEndings(" "));
        _wrapped = null;
    }

    /// <summary>The sentence for a save that was not read whole, or null for a good one.</summary>
    public static string? ForSave(FilePrefsStore? prefs) => prefs?.LoadProblem == null ? null
        : prefs.MovedAside
            ? $"Your saved progress could not be read whole; what could be read was kept, and the old file was moved aside as {Path.GetFileName(prefs.BadFilePath)}."
            : "Your saved progress could not be read; the game starts from the beginning for what it could not read.";

    // Wrapped again only when the window's width or the text size changes, not every frame it shows.
    private List<string> Wrapped(Font font, float width, float size)
    {
        if (_wrapped != null && _wrappedWidth == width && _wrappedSize == size) return _wrapped;
        _wrapped = [];
        foreach (var sentence in _lines) _wrapped.AddRange(TextWrap.Lines(sentence, width, s => Raylib.MeasureTextEx(font, s, size, 0).X));
        (_wrappedWidth, _wrappedSize) = (width, size);
        return _wrapped;
    }

    /// <param name="told">Called once with each sentence when it first shows.</param>
    public void Draw(FontLibrary fonts, int width, int height, float realSeconds, Action<string>? told = null)
    {
        if (!Showing) return;
        if (!_told && told != null)
            foreach (var sentence in _lines) told($"told the player on screen: {sentence}");
        _told = true;
        _shown += realSeconds;
        float size = Math.Clamp(height / 48f, 13f, 26f), pad = size * 0.6f, lineHeight = size * 1.2f;
        var font = fonts.Regular;
        var wrapped = Wrapped(font, width - 4 * pad, size);
        // Fades out over its last second.
        float alpha = Math.Clamp(Seconds - _shown, 0f, 1f);
        var panel = new Rectangle(pad, pad, width - 2 * pad, wrapped.Count * lineHeight + 2 * pad);
        Raylib.DrawRectangleRounded(panel, 0.2f, 6, new Color(20, 16, 12, (int)(220 * alpha)));
        float y = panel.Y + pad;
        foreach (var line in wrapped)
        {
            Raylib.DrawTextEx(font, line, new Vector2(panel.X + pad, y), size, 0, new Color(255, 236, 200, (int)(255 * alpha)));
            y += lineHeight;
        }
    }
}
