/*
 * Measures ray and sphere-cast queries against one seeded scene under different ways of noticing
 * moved colliders. Setup builds the world and prepares each query in advance, so neither is part
 * of the timed work. The benchmarks share one PhysicsWorld and differ in RefreshEveryQuery and in
 * batching; each sets the flag before its first query, so they do not depend on running in a given
 * order.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;
using BenchmarkDotNet.Attributes;

namespace Bannerfall.Bench;

/// <summary>2,000 mixed colliders on a 200 x 200 field; each op runs 2,000 rays and 2,000 sphere casts.</summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private const int Colliders = 2000;
    private const int Casts = 2000;

    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private RayQuery[] _rays = null!;
    private RaycastHit[] _results = null!;
    private Vector3[] _sphereOrigins = null!;
    private Vector3[] _sphereDirs = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 7, WallClock = new ManualWallClock() });
        _physics = _world.Physics;
        var rng = new Random(7);
        var ground = _world.CreateObject("ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        for (int i = 0; i < Colliders; i++)
        {
            // Objects and queries draw from one generator in a fixed order, so adding, removing or
            // moving a NextSingle call shifts the values drawn after it and makes timings
            // incomparable with earlier runs.
            var obj = _world.CreateObject("c" + i, new Vector3(rng.NextSingle() * 200 - 100, rng.NextSingle() * 2, rng.NextSingle() * 200 - 100));
            // Four layers against three shapes pair up in every combination within 12 objects; i =
            // 5, for example, is a capsule on layer 1.
            obj.Layer = i % 4;
            obj.Transform.Rotation = MathUtil.Euler(0, rng.NextSingle() * 360, 0);
            switch (i % 3)
            {
                case 0:
                    obj.AddComponent<BoxCollider>().Size = new Vector3(1 + rng.NextSingle(), 2, 1 + rng.NextSingle());
                    break;
                case 1:
                    obj.AddComponent<SphereCollider>().Radius = 0.5f + rng.NextSingle() * 0.5f;
                    break;
                default:
                    var cap = obj.AddComponent<CapsuleCollider>();
                    cap.Radius = 0.4f;
                    cap.Height = 1.8f;
                    break;
            }
        }

        _rays = new RayQuery[Casts];
        _sphereOrigins = new Vector3[Casts];
        _sphereDirs = new Vector3[Casts];
        for (int i = 0; i < Casts; i++)
        {
            var o = new Vector3(rng.NextSingle() * 200 - 100, 1 + rng.NextSingle() * 10, rng.NextSingle() * 200 - 100);
            // Y lies between -1.2 and -0.2, so each ray slopes downwards and its direction is
            // never zero.
            var d = new Vector3(rng.NextSingle() * 2 - 1, -0.2f - rng.NextSingle(), rng.NextSingle() * 2 - 1);
            _rays[i] = new RayQuery(o, d, 40f, i % 2 == 0 ? LayerMask.All : LayerMask.Of(1, 2));
            // The casts start at height 1 and travel level, so with radius 0.4 they sweep heights
            // 0.6 to 1.4.
            _sphereOrigins[i] = new Vector3(o.X, 1f, o.Z);
            _sphereDirs[i] = new Vector3(d.X, 0f, d.Z);
        }

        _results = new RaycastHit[Casts];
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Single calls, each first checking every collider for a move.</summary>
    [Benchmark(Baseline = true)]
    public int SingleCalls()
    {
        _physics.RefreshEveryQuery = true;
        return RunSingles();
    }

    /// <summary>Single calls with moves picked up by the physics step only.</summary>
    [Benchmark]
    public int SingleCallsRefreshedPerStep()
    {
        _physics.RefreshEveryQuery = false;
        // With the per-query check off, this single pass stands in for the 4,000 checks
        // SingleCalls makes.
        _physics.RefreshMovedColliders();
        return RunSingles();
    }

    /// <summary>The rays as one batch, then the sphere casts.</summary>
    [Benchmark]
    public int Batched()
    {
        _physics.RefreshEveryQuery = true;
        int hits = _physics.RaycastBatch(_rays, _results);
        // Nothing moves between the batch and the sphere casts, so they can do without 2,000
        // further checks.
        _physics.RefreshEveryQuery = false;
        for (int i = 0; i < Casts; i++)
            if (_physics.SphereCast(_sphereOrigins[i], 0.4f, _sphereDirs[i], 30f, out _, LayerMask.All)) hits++;
        _physics.RefreshEveryQuery = true;
        return hits;
    }

    /// <summary>
    /// Returns the hit count so that the queries have a used result and cannot be optimised away.
    /// </summary>
    private int RunSingles()
    {
        int hits = 0;
        for (int i = 0; i < Casts; i++)
        {
            ref readonly var q = ref _rays[i];
            if (_physics.Raycast(q.Origin, q.Direction, q.MaxDistance, out _, q.Mask)) hits++;
            if (_physics.SphereCast(_sphereOrigins[i], 0.4f, _sphereDirs[i], 30f, out _, LayerMask.All)) hits++;
        }

        return hits;
    }
}
