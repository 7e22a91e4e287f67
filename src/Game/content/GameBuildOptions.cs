namespace Bannerfall.Game.Content;

/// <summary>How the host wants the game's scenes built.</summary>
public sealed record GameBuildOptions
{
    /// <summary>Each level gets an <see cref="AutoplayBot"/> that buys, places and starts on its own.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Seconds the loading placeholder waits before opening the map.</summary>
    public float LoadingSeconds { get; init; } = 0.5f;
}
