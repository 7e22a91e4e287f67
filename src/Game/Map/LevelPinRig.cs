using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Map;

/// <summary>The parts of a level pin: the locked and unlocked icons, the level number and the unlock particle.</summary>
public sealed class LevelPinRig : ITreeParts
{
    public SpriteRenderer? LockedIcon { get; init; }

    public SpriteRenderer? UnlockedIcon { get; init; }

    public WorldText? LevelNumber { get; init; }

    public ParticleSystem? UnlockParticle { get; init; }

    /// <summary>Layout of a pin: 0 locked icon, 1 unlocked icon, 2 level number, 3 unlock particle.</summary>
    public static LevelPinRig FromLayout(Transform root) => new()
    {
        LockedIcon = root.ChildAt(0)?.Object.GetComponent<SpriteRenderer>(),
        UnlockedIcon = root.ChildAt(1)?.Object.GetComponent<SpriteRenderer>(),
        LevelNumber = root.ChildAt(2)?.Object.GetComponent<WorldText>(),
        UnlockParticle = root.ChildAt(3)?.Object.GetComponent<ParticleSystem>(),
    };
}
