using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>The parts of a HUD counter: its progress bar and its number (the gold panel has only the number).</summary>
public sealed class CounterRig : ITreeParts
{
    public Image? Bar { get; init; }

    public Label? Amount { get; init; }

    /// <summary>The layout of a counter panel: child 1 the bar, child 3 the number.</summary>
    public static CounterRig FromLayout(Transform panel) => new()
    {
        Bar = panel.ChildAt(1)?.Object.GetComponent<Image>(),
        Amount = panel.ChildAt(3)?.Object.GetComponent<Label>(),
    };
}
