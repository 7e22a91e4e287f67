/*
 * Carries the outcome of parsing to the caller: the private constructor leaves Ok, which sets no
 * error, and Fail, which sets no options, so check Succeeded before reading Options.
 */
namespace Bannerfall.Desktop.Cli;

/// <summary>Either parsed options or a one-line error.</summary>
public sealed class CommandLineResult
{
    private CommandLineResult(LaunchOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    public LaunchOptions? Options { get; }

    public string? Error { get; }

    public bool Succeeded => Error == null;

    public static CommandLineResult Ok(LaunchOptions options) => new(options, null);

    public static CommandLineResult Fail(string error) => new(null, error);
}
