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

    /// <summary>As <see cref="Resolve(string?, Func{string, string?}, string)"/>, and creates the folder if it does not exist.</summary>
    public static string Ensure(string? overrideDir, Func<string, string?> getEnv, string home)
    {
        string dir = Resolve(overrideDir, getEnv, home);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
