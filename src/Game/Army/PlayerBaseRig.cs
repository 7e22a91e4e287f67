using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Army;

/// <summary>The parts of the player base: its model, its explosion and its health bar.</summary>
public sealed class PlayerBaseRig : ITreeParts
{
    public SceneObject? Mesh { get; init; }

    public ParticleSystem? Explosion { get; init; }

    public SceneObject? HealthBar { get; init; }

    /// <summary>Layout of the base: 0 model, 1 explosion particle, 2 health bar.</summary>
    public static PlayerBaseRig FromLayout(Transform root) => new()
    {
        Mesh = root.ChildAt(0)?.Object,
        Explosion = root.ChildAt(1)?.Object.GetComponent<ParticleSystem>(),
        HealthBar = root.ChildAt(2)?.Object,
    };
}
