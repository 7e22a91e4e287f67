using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Props;

/// <summary>A finish zone: the first player unit to reach it wins the stronghold condition, as the castle's fall would.</summary>
public class FinishTrigger : Component
{
    public ParticleSystem? confetti;

    private bool _finishCalled;

    internal bool FinishCalled => _finishCalled;

    // The content may hand the confetti over; otherwise it is the particle system below the zone.
    protected override void OnStart() => confetti ??= GetComponentInChildren<ParticleSystem>(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_finishCalled || other.GetComponent<SoldierController>() == null) return;
        _finishCalled = true;
        EventManager.Instance.OnCastleDestroyed();
        confetti?.Play(true);
    }
}
