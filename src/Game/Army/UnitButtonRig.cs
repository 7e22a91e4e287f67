using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>The parts of a unit button: its background, the unit icon with the price label, and the lock sign.</summary>
public sealed class UnitButtonRig : ITreeParts
{
    /// <summary>The selection ring behind the card.</summary>
    public Image? Ring { get; init; }

    public Image? Background { get; init; }

    public Image? Icon { get; init; }

    public Label? Price { get; init; }

    public SceneObject? Lock { get; init; }

    /// <summary>The layout of a unit button: child 0 selection ring, child 1 background, child 2 icon with the price label as its child 0, child 3 lock sign.</summary>
    public static UnitButtonRig FromLayout(Transform button)
    {
        var icon = button.ChildAt(2);
        return new UnitButtonRig
        {
            Ring = button.ChildAt(0)?.Object.GetComponent<Image>(),
            Background = button.ChildAt(1)?.Object.GetComponent<Image>(),
            Icon = icon?.Object.GetComponent<Image>(),
            Price = icon?.ChildAt(0)?.Object.GetComponent<Label>(),
            Lock = button.ChildAt(3)?.Object,
        };
    }
}
