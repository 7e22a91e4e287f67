using System.Globalization;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Host;

/// <summary>
/// Where the engine log goes on the desktop: every line from Info up to <c>bannerfall.log</c> in the data
/// folder, and warnings and errors to the console. <c>--verbose</c> sends everything, debug lines too, to both.
/// </summary>
public sealed class HostLog : IDisposable
{
    public const string FileName = "bannerfall.log";

    private readonly RotatingLogFile? _file;
    private readonly TextWriter _console;
    private readonly bool _verbose;

    public HostLog(string? dataDir, bool verbose, TextWriter? console = null)
    {
        _console = console ?? Console.Error;
        _file = dataDir == null ? null : new RotatingLogFile(System.IO.Path.Combine(dataDir, FileName), warnings: _console);
        _verbose = verbose;
    }

    public string? FilePath => _file?.Path;

    public LogLevel MinimumLevel => _verbose ? LogLevel.Debug : LogLevel.Info;

    /// <summary>Points an engine log here.</summary>
    public void Attach(EngineLog log)
    {
        log.Enabled = true;
        log.MinimumLevel = MinimumLevel;
        log.Sink = Write;
    }

    public void Write(LogLevel level, string message) => Write(level, message, toConsole: true);

    /// <summary>A line for the file alone, when the console already has its own wording.</summary>
    public void WriteToFile(LogLevel level, string message) => Write(level, message, toConsole: false);

    private void Write(LogLevel level, string message, bool toConsole)
    {
        if (level < MinimumLevel) return;
        string tag = level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            _ => "error",
        };
        _file?.WriteLine($"{DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)} {tag} {message}");
        if (toConsole && (_verbose || level >= LogLevel.Warning)) _console.WriteLine($"{tag}: {message}");
    }

    public void Dispose() => _file?.Dispose();
}
