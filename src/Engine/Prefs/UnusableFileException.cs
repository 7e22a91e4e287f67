namespace Bannerfall.Engine.Prefs;

/// <summary>
/// A path that names something the game will not read or write: not a regular file (a FIFO, a device, a
/// folder), a symbolic link where the game writes, or a file past the size it may have.
/// </summary>
public sealed class UnusableFileException : IOException
{
    public UnusableFileException(string path, string reason)
        : base($"'{path}' {reason}")
    {
        FilePath = path;
        Reason = reason;
    }

    public string FilePath { get; }

    /// <summary>What is wrong, without the path: "is a FIFO, not a regular file".</summary>
    public string Reason { get; }
}
