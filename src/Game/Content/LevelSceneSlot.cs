namespace Bannerfall.Game.Content;

/// <summary>Per-world slot holding the level scene built last, for hosts and tests to reach its parts.</summary>
public sealed class LevelSceneSlot
{
    public LevelScene? Scene { get; set; }
}
