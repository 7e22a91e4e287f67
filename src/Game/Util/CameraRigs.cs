using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;

namespace Bannerfall.Game.Util;

/// <summary>A level's two camera rigs: the battle zoom and the start view.</summary>
public sealed class CameraRigs : ITreeParts
{
    public VirtualCamera BattleZoom { get; init; } = null!;

    public VirtualCamera Start { get; init; } = null!;

    /// <summary>Layout of the switcher: child 0 the battle zoom, child 1 the start view.</summary>
    public static CameraRigs FromLayout(Transform switcher) => new()
    {
        BattleZoom = switcher.GetChild(0).Object.Require<VirtualCamera>(),
        Start = switcher.GetChild(1).Object.Require<VirtualCamera>(),
    };
}
