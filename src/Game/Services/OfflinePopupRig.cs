using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>The parts of the "no connection" pop-up: the backdrop panel and the box that grows in on it.</summary>
public sealed class OfflinePopupRig : ITreeParts
{
    public SceneObject? Panel { get; init; }

    public Transform? Popup { get; init; }

    /// <summary>Layout of the pop-up: 0 backdrop panel, its child 0 the box.</summary>
    public static OfflinePopupRig FromLayout(Transform root) => new()
    {
        Panel = root.ChildAt(0)?.Object,
        Popup = root.ChildAt(0)?.ChildAt(0),
    };
}
