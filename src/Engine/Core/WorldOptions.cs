namespace Bannerfall.Engine;

public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;

    public IWallClock? WallClock { get; init; }

    public EngineLog? Log { get; init; }

    /// <summary>The save store; a memory store when not given.</summary>
    public Prefs.IPrefsStore? Prefs { get; init; }

    /// <summary>Largest frame time a step accepts; a stall beyond it is clamped so units cannot teleport.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    /// <summary>
    /// Threads that share the steering of big crowds, the stepping one included. The outcome is the same
    /// for any count; 1 keeps the world on one thread.
    /// </summary>
    public int StepWorkers { get; init; } = 1;
}
