using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Props.WizardScene;

/// <summary>The wizard spawn point parts: the wizard, the magic circle and the spawn burst.</summary>
public sealed class WizardSpawnRig : ITreeParts
{
    public SceneObject? Wizard { get; init; }

    public ParticleSystem? Circle { get; init; }

    public ParticleSystem? Spawn { get; init; }

    /// <summary>Layout of the spawn point: 0 wizard, 1 magic circle, 2 spawn burst.</summary>
    public static WizardSpawnRig FromLayout(Transform root) => new()
    {
        Wizard = root.ChildAt(0)?.Object,
        Circle = root.ChildAt(1)?.Object.GetComponent<ParticleSystem>(),
        Spawn = root.ChildAt(2)?.Object.GetComponent<ParticleSystem>(),
    };
}
