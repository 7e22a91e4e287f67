using System.Text;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Sandbox;

/// <summary>
/// Staged battles on disk: <c>&lt;data&gt;/battles/NAME.json</c>. A name is letters, digits, '-' and '_' only
/// (spaces become '-'), at most <see cref="MaxNameLength"/> long, so no name can reach outside the folder.
/// </summary>
public sealed class BattleFiles
{
    public const string FolderName = "battles";
    public const int MaxNameLength = 40;

    public BattleFiles(string dataFolder)
    {
        Folder = Path.Combine(dataFolder, FolderName);
    }

    public string Folder { get; }

    /// <summary>Test seam: called with the temporary file after the battle is written to it, before it is flushed. May throw.</summary>
    internal Action<FileStream>? BeforeFlush { get; set; }

    /// <summary>The name as the file will carry it, or null when nothing usable is left of it.</summary>
    public static string? Sanitise(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var sb = new StringBuilder();
        foreach (char c in name.Trim())
        {
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_') sb.Append(c);
            else if (c == ' ')
            {
                if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            }
            else return null;
            if (sb.Length > MaxNameLength) return null;
        }

        var clean = sb.ToString().Trim('-');
        return clean.Length == 0 ? null : clean;
    }

    /// <summary>The file a sanitised name is saved under; throws for a name that is not one.</summary>
    public string PathOf(string name)
    {
        var clean = Sanitise(name);
        if (clean == null || clean != name) throw new ArgumentException($"'{name}' is not a battle name (letters, digits, '-' and '_', at most {MaxNameLength})", nameof(name));
        return Path.Combine(Folder, clean + ".json");
    }

    /// <summary>Writes the setup under its name, replacing an older battle of that name; returns the path.</summary>
    public string Save(string name, SandboxSetup setup)
    {
        var clean = Sanitise(name) ?? throw new ArgumentException($"'{name}' is not a battle name (letters, digits, '-' and '_', at most {MaxNameLength})", nameof(name));
        var path = PathOf(clean);
        Directory.CreateDirectory(Folder);
        // Written beside and moved over, so a crash mid-write never leaves half a battle, and a failed write no temp file.
        SafeFile.WriteAtomically(path, Encoding.UTF8.GetBytes(setup.ToJson(clean)), BeforeFlush);
        return path;
    }

    /// <summary>Reads a saved battle through the level loader; a missing or bad file throws its <see cref="GameDataException"/>.</summary>
    public LevelDefinition Load(string name) => GameBuild.LoadCustomLevel(PathOf(name));

    /// <summary>The saved battles' names, newest first; files whose names could not have been saved are left out.</summary>
    public IReadOnlyList<string> List()
    {
        if (!Directory.Exists(Folder)) return [];
        try
        {
            return new DirectoryInfo(Folder).GetFiles("*.json")
                .Where(f => Sanitise(Path.GetFileNameWithoutExtension(f.Name)) == Path.GetFileNameWithoutExtension(f.Name))
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
                .Select(f => Path.GetFileNameWithoutExtension(f.Name)).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>The first name of the form battle-N that no battle has and nothing else stands at (a folder, a link, a FIFO).</summary>
    public string NextFreeName()
    {
        var taken = new HashSet<string>(List(), StringComparer.OrdinalIgnoreCase);
        for (int i = 1; ; i++)
        {
            var name = "battle-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!taken.Contains(name) && !Occupied(PathOf(name))) return name;
        }
    }

    private static bool Occupied(string path)
    {
        try
        {
            return Path.Exists(path) || new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
