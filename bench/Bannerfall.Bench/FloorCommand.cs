using System.Diagnostics;

namespace Bannerfall.Bench;

/// <summary>
/// The game's mid-battle frame against <see cref="FlatBattle"/>, the same battle's work on flat arrays, at 1,000
/// and 5,000 a side, interleaved round by round, each measured as the scaling command does (3 s settled, then 60
/// frames). Prints both medians per size; the last line gives how many times the floor the game takes.
/// Run: dotnet run -c Release --project bench/Bannerfall.Bench -- floor [rounds]
/// </summary>
public static class FloorCommand
{
    private const float Frame = 1f / 60f;
    private const float SettleSeconds = 3f;
    private const int MeasuredFrames = 60;
    private const int Rows = 5;
    private static readonly int[] Sizes = [1000, 5000];

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 3;
        var game = Sizes.ToDictionary(s => s, _ => new List<double>());
        var floor = Sizes.ToDictionary(s => s, _ => new List<double>());
        var left = Sizes.ToDictionary(s => s, _ => 0);
        ScalingCommand.Measure(250, new List<double>(), new List<double>(), out _, out _, out _, null);
        Floor(250, new List<double>());
        for (int round = 0; round < rounds; round++)
        {
            foreach (int size in Sizes)
            {
                ScalingCommand.Measure(size, game[size], new List<double>(), out _, out _, out _, null);
                left[size] = Floor(size, floor[size]);
                Console.Error.Write('.');
            }
        }

        Console.Error.WriteLine();
        Console.WriteLine($"{"per side",9} {"game ms",8} {"floor ms",9} {"ratio",6} {"floor alive",12}");
        foreach (int size in Sizes)
            Console.WriteLine($"{size,9} {ScalingCommand.Median(game[size]),8:F2} {ScalingCommand.Median(floor[size]),9:F2} {Ratio(size):F2}x {left[size],12}");
        Console.WriteLine($"floor: 1000v1000 {Ratio(1000):F2}x, 5000v5000 {Ratio(5000):F2}x");
        return 0;

        double Ratio(int size) => ScalingCommand.Median(game[size]) / ScalingCommand.Median(floor[size]);
    }

    // Settles the flat battle as long as the game's, then times its frames; returns how many are still alive.
    private static int Floor(int perSide, List<double> frameMs)
    {
        var battle = new FlatBattle(perSide, Math.Max(1, perSide / Rows));
        for (float t = 0f; t < SettleSeconds; t += Frame) battle.Step(Frame);
        var watch = new Stopwatch();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            watch.Restart();
            battle.Step(Frame);
            frameMs.Add(watch.Elapsed.TotalMilliseconds);
        }

        return battle.Alive;
    }
}
