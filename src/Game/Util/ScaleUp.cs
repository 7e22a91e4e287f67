using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Util;

/// <summary>An attention pulse: 2.3 s after each enabling the element starts swelling to 1.2 and back.</summary>
public sealed class ScaleUp : Component
{
    public static readonly Vector3 ScaleUpScale = new(1.2f, 1.2f, 1.2f);

    private Tween _scaleTween;
    private Vector3 _restScale;
    private bool _pulsing;
    private Action? _startTween;

    internal Tween ScaleTween => _scaleTween;

    protected override void OnEnable() => CallLater(_startTween ??= StartTween, 2.3f);

    public void StartTween()
    {
        _restScale = Transform.LocalScale;
        _pulsing = true;
        _scaleTween = World.Tweens.Scale(Transform, ScaleUpScale, 1f).SetEase(Ease.OutElastic).SetLoops(100, LoopMode.PingPong);
    }

    protected override void OnDisable()
    {
        // A pulse still waiting to start would make a second one on the next enabling.
        CancelCall(_startTween ??= StartTween);
        _scaleTween.Pause();
        _scaleTween.Kill();
        if (_pulsing) Transform.LocalScale = _restScale;
        _pulsing = false;
    }
}
