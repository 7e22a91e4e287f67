using Bannerfall.Engine;

namespace Bannerfall.Game.Content.Special;

/// <summary>Per-world slot of the opening scene built last.</summary>
public sealed class PrologueSlot
{
    public PrologueScene? Scene { get; set; }

    internal SceneObject? Gate { get; set; }
}
