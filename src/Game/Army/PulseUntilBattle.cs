using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Army;

/// <summary>
/// Makes the start button's label breathe until the battle starts, inviting the press. It scales the
/// label only, so the button's own press and release scaling stays untouched.
/// </summary>
public sealed class PulseUntilBattle : Component
{
    public const float PulseScale = 1.1f;
    public const float HalfPeriod = 0.6f;

    private Tween? _pulse;
    private bool _subscribed;

    protected override void OnStart()
    {
        _pulse = World.Tweens.Scale(Transform, PulseScale, HalfPeriod).SetEase(Ease.InOutQuad).SetLoops(-1, LoopMode.PingPong);
        EventManager.Instance.ONBattleStarted += ONBattleStarted;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONBattleStarted -= ONBattleStarted;
    }

    private void ONBattleStarted()
    {
        _pulse?.Kill();
        _pulse = null;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
