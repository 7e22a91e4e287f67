namespace Bannerfall.Engine.Prefs;

/// <summary>Locates the per-user data folder that holds the prefs file.</summary>
public static class DataFolder
{
    public const string AppFolderName = "bannerfall";

    /// <summary>
    /// <paramref name="overrideDir"/> as a full path when given; else $XDG_DATA_HOME/bannerfall when
    /// XDG_DATA_HOME is set and absolute; else ~/.local/share/bannerfall.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>As <see cref="Resolve(string?)"/>, reading the environment through <paramref name="getEnv"/> and using <paramref name="home"/> as ~.</summary>
    public static string Resolve(string? overrideDir, Func<string, string?> getEnv, string home)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (!string.IsNullOrEmpty(overrideDir))
            return Path.GetFullPath(overrideDir);

        string? xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, AppFolderName);

        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            throw new InvalidOperationException("Cannot locate the data folder: no absolute home directory and no absolute XDG_DATA_HOME.");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>As <see cref="Resolve(string?)"/>, and creates the folder if it does not exist.</summary>
    public static string Ensure(string? overrideDir)
    {
        string dir = Resolve(overrideDir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Longest path the folder may have; the files go one level below it.</summary>
    public const int MaxPathLength = 3800;

    /// <summary>
    /// As <see cref="Ensure(string?)"/>, but a folder that cannot be used is a one-line reason instead of an
    /// exception: a path that is too long, not valid text, a file, or a place that cannot be created or written.
    /// </summary>
    public static bool TryEnsure(string? overrideDir, out string dir, out string error) =>
        TryEnsure(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), out dir, out error);

    /// <summary>As <see cref="TryEnsure(string?, out string, out string)"/>, reading the environment through <paramref name="getEnv"/>.</summary>
    public static bool TryEnsure(string? overrideDir, Func<string, string?> getEnv, string home, out string dir, out string error)
    {
        dir = "";
        error = "";
        string shown = Shorten(overrideDir ?? "");
        // Arguments that are not valid UTF-8 arrive with U+FFFD in place of the bad bytes; using that name
        // would quietly make a different folder from the one asked for.
        if (overrideDir != null && overrideDir.Contains('\uFFFD'))
        {
            error = $"data folder '{shown}' is not valid UTF-8; name a folder whose path is";
            return false;
        }

        if (overrideDir is { Length: > MaxPathLength })
        {
            error = $"data folder path is {overrideDir.Length} characters long; at most {MaxPathLength} can be used";
            return false;
        }

        try
        {
            dir = Resolve(overrideDir, getEnv, home);
            shown = Shorten(dir);
            if (dir.Contains('\uFFFD'))
            {
                error = $"data folder '{shown}' is not valid UTF-8 (check XDG_DATA_HOME and HOME, or name one with --data-dir)";
                return false;
            }

            if (dir.Length > MaxPathLength)
            {
                error = $"data folder path is {dir.Length} characters long; at most {MaxPathLength} can be used";
                return false;
            }

            if (File.Exists(dir))
            {
                error = $"data folder '{shown}' is a file, not a folder";
                return false;
            }

            Directory.CreateDirectory(dir);
            // Created is not writable: a read-only folder only shows itself on the first save.
            string probe = Path.Combine(dir, $".write-test-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            error = $"cannot use data folder '{shown}': {e.Message}";
            return false;
        }
    }

    private static string Shorten(string path) => path.Length <= 120 ? path : path[..60] + "…" + path[^40..];

    /// <summary>As <see cref="Resolve(string?, Func{string, string?}, string)"/>, and creates the folder if it does not exist.</summary>
    public static string Ensure(string? overrideDir, Func<string, string?> getEnv, string home)
    {
        string dir = Resolve(overrideDir, getEnv, home);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
