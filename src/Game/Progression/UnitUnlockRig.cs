using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Progression;

/// <summary>The parts of the unit-unlock panel: the ring border, its fill, the unit name and the "unlocked" text.</summary>
public sealed class UnitUnlockRig : ITreeParts
{
    public Image? Border { get; init; }

    public Image? Fill { get; init; }

    public Label? NameLabel { get; init; }

    public SceneObject? UnlockedText { get; init; }

    /// <summary>Layout of the panel: 0 border, 1 fill, 3 name label, 4 unlocked text.</summary>
    public static UnitUnlockRig FromLayout(Transform root) => new()
    {
        Border = root.ChildAt(0)?.Object.GetComponent<Image>(),
        Fill = root.ChildAt(1)?.Object.GetComponent<Image>(),
        NameLabel = root.ChildAt(3)?.Object.GetComponent<Label>(),
        UnlockedText = root.ChildAt(4)?.Object,
    };
}
