using System.Diagnostics;

namespace Bannerfall.Engine;

/// <summary>
/// Where a world's frames spend their time, summed per stage while <see cref="Enabled"/> (off by default,
/// when it costs one test per stage). Benchmarks read it to say which system a size makes dear.
/// </summary>
public sealed class FrameProfile
{
    public enum Stage
    {
        PhysicsSteps,
        ColliderRefresh,
        Starts,
        Updates,
        Navigation,
        CrowdSnapshot,
        SteerAndMove,
        TransformWrites,
        CallsRoutinesTweens,
        LateUpdates,
        Destroys,
    }

    public static readonly Stage[] Stages = Enum.GetValues<Stage>();

    private readonly long[] _ticks = new long[Stages.Length];

    public bool Enabled { get; set; }

    public long Begin() => Enabled ? Stopwatch.GetTimestamp() : 0;

    public void End(Stage stage, long begun)
    {
        if (Enabled) _ticks[(int)stage] += Stopwatch.GetTimestamp() - begun;
    }

    public double Milliseconds(Stage stage) => _ticks[(int)stage] * 1000.0 / Stopwatch.Frequency;

    public void Clear() => Array.Clear(_ticks);
}
