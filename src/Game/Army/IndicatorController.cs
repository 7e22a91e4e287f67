using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Army;

/// <summary>One ground marker of a placement path: it wobbles when laid and switches itself off 5 s later.</summary>
public class IndicatorController : Component
{
    public const float LifeTime = 5f;
    public const float WobbleScale = 0.375f;
    public const float WobbleTime = 0.25f;

    private Action? _turnOff;
    private Tween _wobble;

    public void Vobble()
    {
        _wobble.Kill();
        _wobble = World.Tweens.Scale(Transform, new Vector3(WobbleScale), WobbleTime).SetLoops(2, LoopMode.PingPong);
        // Laid again before its time ran out: the old switch-off must not cut the new life short.
        CancelCall(_turnOff ??= TurnOff);
        CallLater(_turnOff, LifeTime);
    }

    public void TurnOff() => Object.SetActive(false);
}
