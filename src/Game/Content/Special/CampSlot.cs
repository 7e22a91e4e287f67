namespace Bannerfall.Game.Content.Special;

/// <summary>Per-world slot of the camp scene built last.</summary>
public sealed class CampSlot
{
    public CampScene? Scene { get; set; }
}
