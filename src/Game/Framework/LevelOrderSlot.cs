namespace Bannerfall.Game.Framework;

/// <summary>Per-world count of the scenes in level play order (loading, map, levels); 0 when every scene is one.</summary>
public sealed class LevelOrderSlot
{
    public int LevelSceneCount { get; set; }
}
