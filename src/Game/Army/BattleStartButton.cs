using System.Collections;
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

    public void OnPointerUp(PointerEvent e)
    {
        if (_isLocked) return;
        _isLocked = true;
        EventManager.Instance.OnONBattleStarted();
        AudioManager.Instance.PlayBackUpHorn();
        World.Tweens.Scale(Transform, Vector3.One, ReleaseTime).SetEase(Ease.OutBack);
        StartRoutine(AlphaRoutine(false, FadeTime));
    }

    private IEnumerator AlphaRoutine(bool fadeIn, float duration)
    {
        yield return Wait.Seconds(FadeDelay);
        float t = 0f;
        while (t < duration)
        {
            float x = Math.Clamp(Easings.QuadEaseOut(t, 0f, 1f, duration), 0f, 1f);
            if (_canvasGroup != null) _canvasGroup.Alpha = fadeIn ? x : 1f - x;
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }
}
