namespace Bannerfall.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>The engine log. The game may switch output off; errors still reach the sink.</summary>
public sealed class EngineLog
{
    public bool Enabled { get; set; } = true;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Where lines go; the host points it at stderr or a file, tests at a list.</summary>
    public Action<LogLevel, string>? Sink { get; set; } = static (level, line) => Console.Error.WriteLine(line);

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        if (!Enabled && level < LogLevel.Error) return;
        Sink?.Invoke(level, message);
    }
}
