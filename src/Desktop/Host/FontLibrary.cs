/*
 * Finds a regular and a bold TrueType file, rasterises each into a glyph texture through raylib,
 * and hands both out for drawing text. Load asks fontconfig first, then the Windows font folder,
 * and settles for raylib's built-in font when no usable pair comes of it. Loading uploads
 * textures, so the window must be open before Load and still open at Dispose.
 */
using System.Diagnostics;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.Host;

/// <summary>The UI font: a system TrueType sans found through fontconfig, else raylib's built-in font.</summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>
    /// Pixel height the glyphs are rasterised at; text drawn at another size is scaled from this
    /// texture.
    /// </summary>
    public const int LoadSize = 64;
    /// <summary>
    /// False for the built-in font, which belongs to raylib and must not be unloaded here.
    /// </summary>
    private readonly bool _owned;

    private FontLibrary(Font regular, Font bold, bool owned, string? path)
    {
        Regular = regular;
        Bold = bold;
        _owned = owned;
        Path = path;
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>The file loaded, or null for the built-in font.</summary>
    public string? Path { get; }

    public static FontLibrary Load(EngineLog log)
    {
        string? regular = FindFont("DejaVu Sans") ?? SystemFont("segoeui.ttf", "arial.ttf");
        // With no bold file the regular path stands in, so bold text still draws, only without the
        // weight.
        string? bold = FindFont("DejaVu Sans:bold") ?? SystemFont("segoeuib.ttf", "arialbd.ttf") ?? regular;
        if (regular != null)
        {
            var r = LoadTtf(regular);
            // Equal paths share one loaded font instead of a second texture; Dispose relies on
            // being able to tell this case apart.
            var b = bold != null && bold != regular ? LoadTtf(bold) : r;
            if (Raylib.IsFontValid(r) && Raylib.IsFontValid(b)) return new FontLibrary(r, b, true, regular);
        }

        log.Warning("No TrueType font found through fontconfig; using the built-in font.");
        var d = Raylib.GetFontDefault();
        return new FontLibrary(d, d, false, null);
    }

    /// <summary>Windows has no fontconfig: its own font folder has a sans-serif family.</summary>
    private static string? SystemFont(params string[] names)
    {
        if (!OperatingSystem.IsWindows()) return null;
        string dir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
        foreach (var name in names)
        {
            string file = System.IO.Path.Combine(dir, name);
            if (File.Exists(file)) return file;
        }

        return null;
    }

    /// <summary>Asks fc-match for a file; null when fontconfig is missing or names no existing file.</summary>
    public static string? FindFont(string pattern)
    {
        // fc-match answers with its nearest match, not necessarily the family asked for, so the
        // result may be another font; the extension test below turns down other formats such as
        // .otf. A missing fc-match program surfaces as Win32Exception and counts as nothing found.
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            return file.Length > 0 && File.Exists(file) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static Font LoadTtf(string path)
    {
        // ASCII plus the few symbols the UI uses.
        var codepoints = new List<int>();
        // 95 printable ASCII characters plus 13 symbols. A new symbol in UI text has to be added
        // here too, or it has no glyph in the texture.
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        codepoints.AddRange(['×', '•', '·', '…', '—', '–', '°', '✓', '★', '←', '→', 'é', 'ü']);
        var f = Raylib.LoadFontEx(path, LoadSize, codepoints.ToArray(), codepoints.Count);
        if (!Raylib.IsFontValid(f)) return f;
        // Texture is a struct inside a struct: the mipmap count is updated on this copy, which
        // must be written back to the font. Mipmaps come before the filter because trilinear
        // filtering blends between them, which keeps text smooth when drawn well below the loaded
        // size.
        var tex = f.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        f.Texture = tex;
        return f;
    }

    public void Dispose()
    {
        if (!_owned) return;
        Raylib.UnloadFont(Regular);
        // A shared font has one texture id for both weights, and unloading it twice would free the
        // same memory again.
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
