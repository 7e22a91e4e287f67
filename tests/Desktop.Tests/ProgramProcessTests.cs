/*
 * Starts the program with options that end it at once and checks its exit code and messages. None
 * of these runs should get as far as opening a window, so no virtual display is requested.
 */
namespace Bannerfall.Desktop.Tests;

public class ProgramProcessTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromMinutes(2);

    [Fact]
    public void HelpPrintsUsageAndExitsZero()
    {
        var r = DesktopProcess.Run(["--help"], underXvfb: false, Bound);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Usage: Bannerfall", r.StdOut);
        Assert.Contains("--screenshot", r.StdOut);
    }

    [Theory]
    [InlineData("--nonsense")]
    [InlineData("--size", "0x0")]
    public void BadOptionPrintsOneErrorLineAndUsage(params string[] args)
    {
        var r = DesktopProcess.Run(args, underXvfb: false, Bound);
        Assert.NotEqual(0, r.ExitCode);
        var lines = r.StdErr.Split('\n');
        Assert.StartsWith("error: ", lines[0]);
        // Together with the check of the first line, this allows one error line, at the top and
        // ahead of the usage text.
        Assert.Single(lines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Contains("Usage: Bannerfall", r.StdErr);
    }
}
