using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Progression;

/// <summary>The parts of the fail screen its controller animates and listens to.</summary>
public sealed class FailScreenRig : ITreeParts
{
    public RectTransform? Background { get; init; }

    public RectTransform? FailedText { get; init; }

    public RectTransform? TryAgainButton { get; init; }

    public Button? WatchAnAd { get; init; }

    /// <summary>The bonus button's words: a video's offer, or a plain retry with the bonus when no card is shown.</summary>
    public Label? WatchAnAdLabel { get; init; }

    /// <summary>Layout of the screen: 0 background, 2 title, 3 retry button with the watch-an-ad button as its child 3.</summary>
    public static FailScreenRig FromLayout(Transform root) => new()
    {
        Background = root.ChildAt(0)?.Object.GetComponent<RectTransform>(),
        FailedText = root.ChildAt(2)?.Object.GetComponent<RectTransform>(),
        TryAgainButton = root.ChildAt(3)?.Object.GetComponent<RectTransform>(),
        WatchAnAd = root.ChildAt(3)?.ChildAt(3)?.Object.GetComponent<Button>(),
        WatchAnAdLabel = root.ChildAt(3)?.ChildAt(3)?.Object.GetComponentInChildren<Label>(),
    };
}
