using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Map;

/// <summary>The parts of an island progress bar: the conquered flag and the caption with its shadow.</summary>
public sealed class IslandFillRig : ITreeParts
{
    public SceneObject? ConquerFlag { get; init; }

    public Label? Caption { get; init; }

    public Label? CaptionShadow { get; init; }

    /// <summary>Layout of the bar: 0 conquered flag, 1 caption with its shadow as child 0.</summary>
    public static IslandFillRig FromLayout(Transform root) => new()
    {
        ConquerFlag = root.ChildAt(0)?.Object,
        Caption = root.ChildAt(1)?.Object.GetComponent<Label>(),
        CaptionShadow = root.ChildAt(1)?.ChildAt(0)?.Object.GetComponent<Label>(),
    };
}
