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
            return 2;
        }

        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        string dataDir = DataFolder.Ensure(options.DataDir);
        return new DesktopHost(options, dataDir).Run();
    }
}
