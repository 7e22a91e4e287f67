/*
 * Shrinks the button while it is held and, on the first release or a direct StartBattle call,
 * raises the battle-start event, sounds the horn, springs the scale back and fades the canvas
 * group out. The _isLocked flag is set before the event goes out, so a later press, release or
 * call returns at once, even one made by a handler of that event.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>The start button: its first release starts the battle, then it fades away.</summary>
public class BattleStartButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float PressedScale = 0.7f;
    private const float ReleaseTime = 0.5f;
    private const float FadeDelay = 1f;
    private const float FadeTime = 0.5f;

    private bool _isLocked;
    private CanvasGroup? _canvasGroup;

    public bool IsLocked => _isLocked;

    protected override void OnStart() => _canvasGroup = GetComponent<CanvasGroup>();

    public void OnPointerDown(PointerEvent e)
    {
        if (_isLocked) return;
        Transform.LocalScale = new Vector3(PressedScale);
    }

    public void OnPointerUp(PointerEvent e) => StartBattle();

    /// <summary>What a release does; a staged battle calls it itself once its army stands.</summary>
    public void StartBattle()
    {
        if (_isLocked) return;
        _isLocked = true;
        EventManager.Instance.OnONBattleStarted();
        AudioManager.Instance.PlayBackUpHorn();
        World.Tweens.Scale(Transform, Vector3.One, ReleaseTime).SetEase(Ease.OutBack);
        if (_canvasGroup != null)
        {
            // The 0.5 s fade waits out FadeDelay, so it starts 0.5 s after the spring back to full
            // size has ended.
            var group = _canvasGroup;
            World.Tweens.Value(1f, 0f, FadeTime, a => group.Alpha = a).SetEase(Ease.OutQuad).SetDelay(FadeDelay).SetTarget(group);
        }
    }
}
