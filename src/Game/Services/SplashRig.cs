using Bannerfall.Engine;

namespace Bannerfall.Game.Services;

/// <summary>The two parts of the splash logo: the horse emblem and the title text.</summary>
public sealed class SplashRig : ITreeParts
{
    public Transform? Horse { get; init; }

    public Transform? Title { get; init; }

    /// <summary>Layout of the splash: 0 horse, 1 title.</summary>
    public static SplashRig FromLayout(Transform root) => new()
    {
        Horse = root.ChildAt(0),
        Title = root.ChildAt(1),
    };
}
