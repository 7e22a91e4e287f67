using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Props.WizardScene;

/// <summary>Shows an object while the particle system beside it plays (the magic circle's mark under its sparks).</summary>
public class ShowOnPlay : Component
{
    public SceneObject? shown;

    private ParticleSystem? _system;

    protected override void OnStart() => _system = GetComponent<ParticleSystem>();

    protected override void OnUpdate()
    {
        if (shown == null || _system == null) return;
        bool playing = _system.IsPlaying;
        if (shown.ActiveSelf != playing) shown.SetActive(playing);
    }
}
