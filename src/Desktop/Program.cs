/*
 * Takes the game from its arguments to an exit code: parse, then help, then the data folder, then
 * the host, whose result is returned. Bad arguments or an unusable folder print to stderr and end
 * the run before a host exists.
 */
using Bannerfall.Desktop.Cli;
using Bannerfall.Desktop.Host;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Succeeded)
        {
            Console.Error.WriteLine($"error: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.BadArguments;
        }

        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (!DataFolder.TryEnsure(options.DataDir, out string dataDir, out string folderError))
        {
            Console.Error.WriteLine($"error: {folderError}");
            return ExitCodes.BadDataFolder;
        }

        // Built before the handler below is attached, because the handler calls Crash on this
        // instance.
        var host = new DesktopHost(options, dataDir, args);
        // A throw on another thread would end the process without a word; leave the same trail as a frame crash.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Environment.Exit(host.Crash(e.ExceptionObject));
        return host.Run();
    }
}
