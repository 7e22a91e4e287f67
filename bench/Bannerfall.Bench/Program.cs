/*
 * Picks a measuring command by the exact, case-sensitive first argument and returns its exit code;
 * no argument or an unknown word falls through to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Bannerfall.Bench;

public static class Program
{
    /// <summary>"scaling", "levels" and "alloc" are plain measuring commands; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args) => args.FirstOrDefault() switch
    {
        "scaling" => ScalingCommand.Run(args[1..]),
        "levels" => LevelsCommand.Run(args[1..]),
        "alloc" => AllocProbe.Run(args[1..]),
        "allocframes" => AllocFrames.Run(args[1..]),
        "crowd" => CrowdCommand.Run(args[1..]),
        "threads" => ScalingCommand.RunThreads(args[1..]),
        "floor" => FloorCommand.Run(args[1..]),
        _ => RunBenchmarks(args),
    };

    private static int RunBenchmarks(string[] args)
    {
        // Unlike the commands, which get the arguments after their own word, the switcher needs
        // them all, since the first may already be its option, such as --filter.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
