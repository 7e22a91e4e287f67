using System.Diagnostics;
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Navigation;

namespace Bannerfall.Bench;

/// <summary>
/// How well a crowd keeps its agents apart: two blocks of agents of the soldiers' size and pace walk head-on through
/// each other on an open field, and after 4 s the command counts the agents that overlap another by more than 0.1 m.
/// Prints per size the share overlapping, the median ms a frame and the share of agents that made it past the middle;
/// each is played as the game's crowd and with solid walkers (the navigation's option that keeps walkers from
/// pressing into one another). The last lines hold the 5,000 a side cost against the figure measured before that
/// option existed, solid walkers first, the game's crowd last.
/// Run: dotnet run -c Release --project bench/Bannerfall.Bench -- crowd [rounds] [size,size,...]
/// </summary>
public static class CrowdCommand
{
    private const float Frame = 1f / 60f;
    private const float Seconds = 4f;
    private const float Radius = 0.4f;
    private const float Spacing = 1.1f;
    private const int Columns = 50;
    private const float OverlapBy = 0.1f;

    private static readonly int[] DefaultSizes = [1000, 5000];

    // The 5,000 a side crossing's median ms a frame before walkers stopped pressing into one another (three
    // runs on the 15-core bench machine: 3.38, 3.45, 3.50 ms), the cost the summary line is held against.
    private const double TodayMs = 3.45;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 3;
        int[] sizes = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : DefaultSizes;
        // The game's crowd (walkers press on into one another), then the same with solid walkers, interleaved.
        bool[] modes = [false, true];
        var ms = modes.ToDictionary(m => m, _ => sizes.ToDictionary(s => s, _ => new List<double>()));
        var share = modes.ToDictionary(m => m, _ => sizes.ToDictionary(s => s, _ => new List<double>()));
        Play(250, false, out _);
        for (int round = 0; round < rounds; round++)
        {
            foreach (int size in sizes)
            {
                foreach (bool solid in modes)
                {
                    share[solid][size].Add(Play(size, solid, out double median));
                    ms[solid][size].Add(median);
                    Console.Error.Write('.');
                }
            }
        }

        Console.Error.WriteLine();
        Console.WriteLine($"{"walkers",8} {"per side",9} {"overlapping %",14} {"median ms",10} {"crossed %",10}");
        foreach (bool solid in modes)
            foreach (int size in sizes)
                Console.WriteLine($"{(solid ? "solid" : "game"),8} {size,9} {ScalingCommand.Median(share[solid][size]),14:F1} {ScalingCommand.Median(ms[solid][size]),10:F2} {ScalingCommand.Median(Crossed[(solid, size)]),10:F1}");
        if (!sizes.Contains(5000)) return 0;
        Console.WriteLine($"crowd, solid walkers: 5000 a side {ScalingCommand.Median(share[true][5000]):F1} % overlapping, {ScalingCommand.Median(ms[true][5000]) / TodayMs:F2}x today's cost ({ScalingCommand.Median(ms[true][5000]):F2} ms a frame)");
        Console.WriteLine($"crowd: 5000 a side {ScalingCommand.Median(share[false][5000]):F1} % overlapping, {ScalingCommand.Median(ms[false][5000]) / TodayMs:F2}x today's cost ({ScalingCommand.Median(ms[false][5000]):F2} ms a frame)");
        return 0;
    }

    private static readonly Dictionary<(bool, int), List<double>> Crossed = new();

    // Plays the crossing and returns the share of agents overlapping one another by more than OverlapBy after it.
    private static double Play(int perSide, bool solid, out double medianMs)
    {
        using var world = new World(new WorldOptions { Seed = 3, WallClock = new ManualWallClock() });
        world.Log.Enabled = false;
        world.MakeCurrent();
        int rows = (perSide + Columns - 1) / Columns;
        float depth = rows * Spacing;
        var field = world.CreateObject("Field", Vector3.Zero);
        field.AddComponent<NavSurface>().Size = new Vector2(Columns * Spacing + 40f, 4f * depth + 60f);
        world.Navigation.AvoidancePredictionTime = 1f;
        world.Navigation.SolidWalkers = solid;
        var agents = new List<NavAgent>(2 * perSide);
        for (int side = 0; side < 2; side++)
        {
            float dir = side == 0 ? 1f : -1f;
            for (int i = 0; i < perSide; i++)
            {
                int row = i / Columns, col = i % Columns;
                // The fronts start 2 m apart; each agent heads for the mirror of its spot beyond the other block.
                var start = new Vector3((col - (Columns - 1) * 0.5f) * Spacing, 0f, -dir * (1f + row * Spacing));
                var obj = world.CreateObject("Agent", start);
                var a = obj.AddComponent<NavAgent>();
                a.Radius = Radius;
                a.Speed = 3f;
                a.Acceleration = 12f;
                a.AngularSpeed = 360f;
                a.AvoidancePriority = 50;
                agents.Add(a);
            }
        }

        world.Navigation.Bake();
        world.Step(Frame);
        foreach (var a in agents)
        {
            var p = a.Transform.Position;
            a.SetDestination(new Vector3(p.X, 0f, -p.Z - (p.Z > 0 ? 1 : -1) * depth));
        }

        var frames = new List<double>();
        var watch = new Stopwatch();
        GC.Collect();
        for (int f = 0; f < (int)(Seconds / Frame); f++)
        {
            watch.Restart();
            world.Step(Frame);
            frames.Add(watch.Elapsed.TotalMilliseconds);
        }

        medianMs = ScalingCommand.Median(frames);
        // A crowd that keeps apart by stopping dead is no answer: the share of agents past the middle shows they still cross.
        int crossed = 0;
        for (int k = 0; k < agents.Count; k++)
            if (k < perSide ? agents[k].Transform.Position.Z > 0f : agents[k].Transform.Position.Z < 0f) crossed++;
        if (!Crossed.TryGetValue((solid, perSide), out var list)) Crossed[(solid, perSide)] = list = new List<double>();
        list.Add(100.0 * crossed / agents.Count);
        return 100.0 * Overlapping(agents) / agents.Count;
    }

    private static int Overlapping(List<NavAgent> agents)
    {
        var cells = new Dictionary<(int, int), List<int>>();
        var pos = agents.Select(a => a.Transform.Position).ToArray();
        const float Cell = 1f;
        for (int i = 0; i < pos.Length; i++)
        {
            var key = ((int)MathF.Floor(pos[i].X / Cell), (int)MathF.Floor(pos[i].Z / Cell));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
            list.Add(i);
        }

        int count = 0;
        for (int i = 0; i < pos.Length; i++)
        {
            int cx = (int)MathF.Floor(pos[i].X / Cell), cz = (int)MathF.Floor(pos[i].Z / Cell);
            bool over = false;
            for (int dx = -1; dx <= 1 && !over; dx++)
                for (int dz = -1; dz <= 1 && !over; dz++)
                {
                    if (!cells.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                    foreach (int j in list)
                    {
                        if (j == i) continue;
                        float limit = agents[i].Radius + agents[j].Radius - OverlapBy;
                        if (Vector2.DistanceSquared(new Vector2(pos[i].X, pos[i].Z), new Vector2(pos[j].X, pos[j].Z)) < limit * limit)
                        {
                            over = true;
                            break;
                        }
                    }
                }

            if (over) count++;
        }

        return count;
    }
}
