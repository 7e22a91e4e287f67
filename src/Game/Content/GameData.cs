using System.Reflection;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Content;

/// <summary>
/// Reads the game's data files. They are embedded in the game assembly under their path below
/// src/Game/data ("units.json", "levels/level1.json"). A data folder the host names is read first,
/// so edited files can be tried without a rebuild.
/// </summary>
public static class GameData
{
    private const string ResourcePrefix = "Bannerfall.Game.Data/";

    public static string UnitsFile => "units.json";

    public static string LevelFile(int levelNumber) => $"levels/level{levelNumber}.json";

    public static bool Exists(string path, string? dataFolder = null) => FindOverride(path, dataFolder) != null || Assembly.GetManifestResourceInfo(ResourcePrefix + path) != null
        || Assembly.GetManifestResourceInfo(ResourcePrefix + path.Replace('/', '\\')) != null;

    /// <summary>The file's text, from <paramref name="dataFolder"/> when it has the file; a missing, unreadable or oversized file is a <see cref="GameDataException"/> naming it.</summary>
    public static string ReadText(string path, string? dataFolder = null)
    {
        var over = FindOverride(path, dataFolder);
        if (over != null) return ReadFile(path, over);
        // Builds on Windows name embedded subfolders with a backslash.
        using var stream = Assembly.GetManifestResourceStream(ResourcePrefix + path)
            ?? Assembly.GetManifestResourceStream(ResourcePrefix + path.Replace('/', '\\'))
            ?? throw new GameDataException(path, "(file)", "no such data file");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static IEnumerable<string> EmbeddedFiles()
    {
        foreach (var name in Assembly.GetManifestResourceNames())
            if (name.StartsWith(ResourcePrefix, StringComparison.Ordinal)) yield return name[ResourcePrefix.Length..];
    }

    /// <summary>Largest data file read; the shipped ones are a few kilobytes.</summary>
    public const long MaxFileBytes = 4 << 20;

    private static Assembly Assembly => typeof(GameData).Assembly;

    /// <summary>
    /// The text of a data file outside the build: only a regular file, and at most <see cref="MaxFileBytes"/>, so a FIFO,
    /// a device or a huge file is refused at once instead of hanging or filling memory. <paramref name="shown"/> names it.
    /// </summary>
    public static string ReadFile(string shown, string full)
    {
        try
        {
            return SafeFile.ReadAllText(full, MaxFileBytes);
        }
        catch (UnusableFileException e)
        {
            throw new GameDataException(shown, "(file)", e.Reason);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new GameDataException(shown, "(file)", "no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new GameDataException(shown, "(file)", $"cannot be read: {e.Message}");
        }
    }

    private static string? FindOverride(string path, string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        var full = Path.Combine(folder, path);
        return File.Exists(full) ? full : null;
    }
}
