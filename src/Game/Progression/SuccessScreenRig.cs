using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Progression;

/// <summary>The parts of the level-complete screen its controller animates.</summary>
public sealed class SuccessScreenRig : ITreeParts
{
    public RectTransform? SolidTop { get; init; }

    public RectTransform? SolidBottom { get; init; }

    public RectTransform? LevelComplete { get; init; }

    public RectTransform? ContinueButton { get; init; }

    public SceneObject? TotalAmount { get; init; }

    /// <summary>Layout of the screen: 0 top band, 1 bottom band, 3 title, 4 continue button, 6 the total-amount note.</summary>
    public static SuccessScreenRig FromLayout(Transform root) => new()
    {
        SolidTop = root.ChildAt(0)?.Object.GetComponent<RectTransform>(),
        SolidBottom = root.ChildAt(1)?.Object.GetComponent<RectTransform>(),
        LevelComplete = root.ChildAt(3)?.Object.GetComponent<RectTransform>(),
        ContinueButton = root.ChildAt(4)?.Object.GetComponent<RectTransform>(),
        TotalAmount = root.ChildAt(6)?.Object,
    };
}
