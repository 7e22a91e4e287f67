namespace Bannerfall.Game.Enemy;

/// <summary>The debris field of the world's current scene.</summary>
internal sealed class DebrisFieldSlot
{
    public DebrisField? Field;
}
