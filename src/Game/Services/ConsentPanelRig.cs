using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Services;

/// <summary>The consent panel's one working part: its accept button.</summary>
public sealed class ConsentPanelRig : ITreeParts
{
    public Button? Accept { get; init; }

    /// <summary>Layout of the panel: the accept button is child 5.</summary>
    public static ConsentPanelRig FromLayout(Transform panel) => new() { Accept = panel.ChildAt(5)?.Object.GetComponent<Button>() };
}
