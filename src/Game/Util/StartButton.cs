/*
 * Runs a repeating scale pulse on its own transform until the button is clicked, then announces
 * the level start and hides the object. OnStart sets up the tween and listener that StartGame
 * later stops and removes.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Util;

/// <summary>The tap-to-start button: pulses slowly, and on its one tap announces the level's start and goes.</summary>
public sealed class StartButton : Component
{
    private Vector3 _scaleFactor = new(1.1f, 1.1f, 1.1f);
    private Tween _scaleTween;
    private Button? _button;
    private Action? _startGame;

    internal Tween ScaleTween => _scaleTween;

    protected override void OnStart()
    {
        _scaleTween = World.Tweens.Scale(Transform, _scaleFactor, 1f).SetEase(Ease.InOutQuad).SetLoops(100, LoopMode.PingPong);
        _button = Require<Button>();
        _button.AddListener(_startGame ??= StartGame);
    }

    public void StartGame()
    {
        EventManager.Instance.OnONLevelStart();
        // Removing the listener keeps a later click from announcing the start again if the object
        // is reactivated.
        _button?.RemoveListener(_startGame ??= StartGame);
        _scaleTween.Pause();
        AudioManager.Instance.PlayButtonClick();
        Object.SetActive(false);
    }
}
