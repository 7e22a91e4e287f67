using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Physics;
using BenchmarkDotNet.Attributes;

namespace Bannerfall.Bench;

/// <summary>
/// Whole frames of the engine under a battle-like load: 2,000 agents crossing a 200 × 200 field with
/// obstacles, each agent carrying a collider and casting one ray and one sphere per frame, so 2,000
/// moving colliders answer 2,000 rays and 2,000 sphere casts. One op is one world step (1/60 s);
/// divide by 2,000 for the time per agent-frame. Allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(64)]
public class CrowdFrameBenchmarks
{
    private const int Agents = 2000;
    private const float Frame = 1f / 60f;

    private World _world = null!;
    private List<NavAgent> _agents = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 1, WallClock = new ManualWallClock() });
        _world.Log.Enabled = false;
        _agents = NavigationBenchmarks.BuildCrossingScene(_world, Agents);
        var ground = _world.CreateObject("GroundCollider", new Vector3(0, -0.5f, 0));
        ground.Layer = 8;
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        foreach (var agent in _agents)
        {
            agent.Object.Layer = 9;
            var body = agent.Object.AddComponent<CapsuleCollider>();
            body.Radius = 0.4f;
            body.Height = 1.8f;
            body.Center = new Vector3(0, 0.9f, 0);
            agent.Object.AddComponent<Scout>();
        }

        NavigationBenchmarks.SendAcross(_agents);
        for (int i = 0; i < 60; i++) _world.Step(Frame);
    }

    [IterationSetup]
    public void Restart()
    {
        _world.MakeCurrent();
        NavigationBenchmarks.SendAcross(_agents);
        for (int i = 0; i < 30; i++) _world.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void WorldStep() => _world.Step(Frame);

    /// <summary>Stands in for a unit's per-frame checks: ground under it, anyone just ahead.</summary>
    private sealed class Scout : Component
    {
        private static readonly LayerMask GroundMask = LayerMask.FromLayer(8);
        private static readonly LayerMask UnitMask = LayerMask.FromLayer(9);
        public int Hits;

        protected internal override void OnUpdate()
        {
            var t = Transform;
            var p = t.Position;
            if (World.Physics.Raycast(p + MathUtil.Up, -MathUtil.Up, 3f, out _, GroundMask)) Hits++;
            if (World.Physics.SphereCast(p + t.Forward * 0.6f + MathUtil.Up, 0.5f, t.Forward, 2f, out _, UnitMask)) Hits++;
        }
    }
}
