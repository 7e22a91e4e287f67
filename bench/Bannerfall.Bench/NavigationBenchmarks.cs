using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Navigation;
using BenchmarkDotNet.Attributes;

namespace Bannerfall.Bench;

/// <summary>
/// 2,000 agents crossing a 200 × 200 field with about 100 obstacles. One operation is one
/// navigation step of every agent (1/60 s); divide by the agent count for the time per agent-frame.
/// Each iteration starts from the same state: agents back on the near side, sent across, 30 frames run.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(128)]
public class NavigationBenchmarks
{
    public const int AgentCount = 2000;
    public const int ObstacleCount = 100;
    private const float Frame = 1f / 60f;

    private readonly List<Vector3> _corners = new(64);
    private World _world = null!;
    private List<NavAgent> _agents = null!;
    private int _frame;
    private int _pathIndex;

    /// <summary>
    /// Builds the crossing scene into <paramref name="world"/>: a 200 × 200 surface at the origin, seeded
    /// boxes and posts in the middle band, and agents in rows on the near side (z ≈ −98…−70). Call
    /// <see cref="SendAcross"/> to start them walking. Shared so other benchmarks can add physics on top.
    /// </summary>
    public static List<NavAgent> BuildCrossingScene(World world, int agentCount = AgentCount, int obstacleCount = ObstacleCount, int seed = 7)
    {
        var ground = world.CreateObject("Field", Vector3.Zero);
        ground.AddComponent<NavSurface>().Size = new Vector2(200f, 200f);
        var rng = new GameRandom(seed);
        for (int i = 0; i < obstacleCount; i++)
        {
            var p = new Vector3(rng.Range(-95f, 95f), 0f, rng.Range(-55f, 65f));
            var obj = world.CreateObject("Obstacle" + i, p);
            obj.Transform.Rotation = MathUtil.Euler(0f, rng.Range(0f, 180f), 0f);
            var o = obj.AddComponent<NavObstacle>();
            if (i % 3 == 0)
            {
                o.Shape = NavObstacleShape.Cylinder;
                o.Radius = rng.Range(0.5f, 2f);
            }
            else
            {
                o.Size = new Vector3(rng.Range(1f, 8f), 2f, rng.Range(1f, 4f));
            }
        }

        var agents = new List<NavAgent>(agentCount);
        for (int i = 0; i < agentCount; i++)
        {
            var obj = world.CreateObject("Agent" + i, StartOf(i, agentCount));
            var a = obj.AddComponent<NavAgent>();
            a.Speed = 3f + rng.Range(-1f, 1f);
            a.AvoidancePriority = 100 - i % 100;
            a.StoppingDistance = 0.5f;
            agents.Add(a);
        }

        world.Navigation.AvoidancePredictionTime = 1f;
        world.Navigation.Bake();
        return agents;
    }

    /// <summary>Puts every agent back on the near side and sends it to the mirrored spot on the far side.</summary>
    public static void SendAcross(List<NavAgent> agents)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            var start = StartOf(i, agents.Count);
            agents[i].Warp(start);
            agents[i].SetDestination(new Vector3(-start.X, 0f, -start.Z));
        }
    }

    private static Vector3 StartOf(int i, int count)
    {
        const int Columns = 100;
        int rows = (count + Columns - 1) / Columns;
        int c = i % Columns, r = i / Columns;
        return new Vector3(-89.1f + c * 1.8f, 0f, -98f + r * (28f / Math.Max(1, rows - 1)));
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
        _world.Log.Enabled = false;
        _agents = BuildCrossingScene(_world);
    }

    [IterationSetup]
    public void ResetCrossing()
    {
        _world.MakeCurrent();
        SendAcross(_agents);
        for (int i = 0; i < 30; i++) _world.Navigation.Step(Frame);
        _frame = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One frame of all agents walking.</summary>
    [Benchmark]
    public void StepAllAgents() => _world.Navigation.Step(Frame);

    /// <summary>One A* search and smoothing across the whole field, start and end cycling over the agents' spots.</summary>
    [Benchmark]
    public int FindPathAcross()
    {
        int i = _pathIndex = (_pathIndex + 37) % AgentCount;
        var start = StartOf(i, AgentCount);
        var end = StartOf((i * 7 + 11) % AgentCount, AgentCount);
        _world.Navigation.FindPath(start, new Vector3(-end.X, 0f, -end.Z), _corners);
        return _corners.Count;
    }

    /// <summary>One frame in which a fifteenth of the agents also get a fresh destination, as tracking units do every 0.25 s.</summary>
    [Benchmark]
    public void StepWithRetargets()
    {
        int n = _agents.Count;
        int first = (_frame % 15) * n / 15, last = ((_frame % 15) + 1) * n / 15;
        for (int i = first; i < last; i++)
        {
            var a = _agents[i];
            var d = a.Destination;
            a.SetDestination(new Vector3(d.X + ((_frame & 1) == 0 ? 0.5f : -0.5f), 0f, d.Z));
        }

        _frame++;
        _world.Navigation.Step(Frame);
    }
}
