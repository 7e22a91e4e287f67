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
}
