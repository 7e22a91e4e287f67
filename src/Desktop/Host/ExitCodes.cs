namespace Bannerfall.Desktop.Host;

/// <summary>The program's exit codes, so scripts can tell a crash from a refused start.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The campaign report ran, and at least one balance goal is missed.</summary>
    public const int GoalsMissed = 1;
    public const int BadArguments = 2;
    public const int NoWindow = 3;
    public const int BadDataFile = 4;
    public const int ScreenshotFailed = 5;
    public const int BadDataFolder = 6;

    /// <summary>An unhandled exception; a crash log names what happened.</summary>
    public const int Crashed = 70;
}
