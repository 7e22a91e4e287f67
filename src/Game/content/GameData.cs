using System.Reflection;

namespace Bannerfall.Game.Content;

/// <summary>
/// Reads the game's data files. They are embedded in the game assembly under their path below
/// src/Game/data ("units.json", "levels/level1.json"); a data folder set by the host is read first,
/// so edited files can be tried without a rebuild.
/// </summary>
public static class GameData
{
    private const string ResourcePrefix = "Bannerfall.Game.Data/";

    /// <summary>A folder whose files take the place of the embedded ones; null for the embedded data only.</summary>
    public static string? OverrideFolder { get; set; }

    public static string UnitsFile => "units.json";

    public static string LevelFile(int levelNumber) => $"levels/level{levelNumber}.json";

    public static bool Exists(string path) => FindOverride(path) != null || Assembly.GetManifestResourceInfo(ResourcePrefix + path) != null;

    /// <summary>The file's text; a missing file is a <see cref="GameDataException"/> naming it.</summary>
    public static string ReadText(string path)
    {
        var over = FindOverride(path);
        if (over != null) return File.ReadAllText(over);
        using var stream = Assembly.GetManifestResourceStream(ResourcePrefix + path)
            ?? throw new GameDataException(path, "(file)", "no such data file");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static IEnumerable<string> EmbeddedFiles()
    {
        foreach (var name in Assembly.GetManifestResourceNames())
            if (name.StartsWith(ResourcePrefix, StringComparison.Ordinal)) yield return name[ResourcePrefix.Length..];
    }

    private static Assembly Assembly => typeof(GameData).Assembly;

    private static string? FindOverride(string path)
    {
        var folder = OverrideFolder;
        if (string.IsNullOrEmpty(folder)) return null;
        var full = Path.Combine(folder, path);
        return File.Exists(full) ? full : null;
    }
}
