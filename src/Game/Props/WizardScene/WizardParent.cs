using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Engine.Effects;

namespace Bannerfall.Game.Props.WizardScene;

/// <summary>The wizard's spawn point: on the summon, the burst, then the magic circle and the wizard.</summary>
public class WizardParent : Component
{
    private const float CircleDelay = 0.1f;

    private SceneObject? _wizard;
    private ParticleSystem? _spawn;
    private ParticleSystem? _circle;
    private bool _subscribed;

    /// <summary>The spawn point's parts, handed over by the builder; read from the child layout when none were.</summary>
    public WizardSpawnRig? Rig { get; set; }

    protected override void OnStart()
    {
        var rig = Rig ??= WizardSpawnRig.FromLayout(Transform);
        _wizard = rig.Wizard;
        _circle = rig.Circle;
        _spawn = rig.Spawn;
        EventManager.Instance.ONGenerateWizard += ONGenerateWizard;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONGenerateWizard -= ONGenerateWizard;
    }

    public void ONGenerateWizard() => StartRoutine(SpawnRoutine());

    private IEnumerator SpawnRoutine()
    {
        _spawn?.Play(true);
        yield return Wait.Seconds(CircleDelay);
        _circle?.Play(true);
        _wizard?.SetActive(true);
    }
}
