using Bannerfall.Engine;
using Bannerfall.Engine.Effects;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Props.Gathering;

/// <summary>The woodcutter's parts: hands the sign of the back stack to the body and plays the chop's chips.</summary>
public class PlayerController : Component
{
    private const float SendDelay = 0.15f;

    private StackMaster? _stackMaster;
    private ParticleSystem? _chopParticleEffect;
    private TrailRenderer? _axeTrail;
    private Action? _sendTransform;

    public StackMaster? Stack => _stackMaster;

    public TrailRenderer? AxeTrail => _axeTrail;

    protected override void OnStart()
    {
        _stackMaster = GetComponentInChildren<StackMaster>(true);
        _chopParticleEffect = GetComponentInChildren<ParticleSystem>(true);
        _axeTrail = GetComponentInChildren<TrailRenderer>(true);
        CallLater(_sendTransform ??= SendTransform, SendDelay);
    }

    public void SendTransform() => _stackMaster?.SetParent(Transform);

    /// <summary>The chop clip's blow.</summary>
    public void ChopWood()
    {
        _chopParticleEffect?.Play(true);
        if (AudioManager.IsInitialized) AudioManager.Instance.PlaySwordHit();
    }
}
