using Bannerfall.Engine.Prefs;

namespace Bannerfall.Desktop.Host;

/// <summary>
/// An append-only text log that stays small: once it passes <see cref="MaxBytes"/> it becomes
/// "&lt;name&gt;.1" (replacing the older one) and a fresh file starts. A log that cannot be written
/// switches itself off after one line on stderr; the game never stops for its log.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    public const long MaxBytes = 256 * 1024;

    private readonly object _gate = new();
    private readonly long _maxBytes;
    private readonly TextWriter _warnings;
    private StreamWriter? _writer;
    private bool _failed;

    public RotatingLogFile(string path, long maxBytes = MaxBytes, TextWriter? warnings = null)
    {
        Path = path;
        _maxBytes = maxBytes;
        _warnings = warnings ?? Console.Error;
    }

    public string Path { get; }

    public string PreviousPath => Path + ".1";

    public void WriteLine(string line)
    {
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                _writer ??= Open();
                if (_writer.BaseStream.Length + line.Length + 1 > _maxBytes)
                {
                    Rotate();
                    _writer = Open();
                }

                _writer.WriteLine(line);
                _writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                _failed = true;
                _writer?.Dispose();
                _writer = null;
                _warnings.WriteLine($"warning: log file {Path} cannot be written ({e.Message}); logging to the console only");
            }
        }
    }

    private StreamWriter Open()
    {
        // A long-running earlier session may have left the file just under the cap: start fresh if it is full.
        if (File.Exists(Path) && new FileInfo(Path).Length >= _maxBytes) Rotate();
        // Never through a link (run as root, it would append to any file) and never into a FIFO, which blocks.
        var stream = SafeFile.OpenAppend(Path);
        return new StreamWriter(stream) { AutoFlush = false };
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(Path, PreviousPath, overwrite: true);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
