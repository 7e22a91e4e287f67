using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Props;

/// <summary>
/// A castle cell's gauge: fills "_FillAmount" from 0 to 1 over the duration (five times longer in a
/// tutorial), then 0.1 s later announces <c>ONSpawnTimeUp</c> and hides itself.
/// </summary>
public class CellTimer : Component
{
    public const int TutorialFactor = 5;
    private const float FireDelay = 0.1f;

    public bool isTutorial;
    public float Duration { get; set; } = 1f;

    private Material? _material;
    private float _fillAmount;
    private readonly int _fillAmountHash = Material.RadialFillAmountId;
    private bool _stopCounting;
    private Routine? _timerRoutine;

    /// <summary>Called as the timer fires, before it hides; the cell sends its soldier out from here.</summary>
    internal Action? TimeUp { get; set; }

    public float FillAmount => _fillAmount;

    /// <summary>Seconds a full gauge takes, the tutorial factor included.</summary>
    public float EffectiveDuration => isTutorial ? Duration * TutorialFactor : Duration;

    public bool IsFilling => _timerRoutine is { IsDone: false };

    public void StartFillOut()
    {
        if (_material == null)
        {
            var sprite = GetComponent<SpriteRenderer>();
            _material = sprite?.Material;
        }

        _material?.SetFloat(_fillAmountHash, 0f);
        StopRoutine(_timerRoutine);
        // The tutorial factor is applied to the scene's duration each time, never on top of the last start's.
        _timerRoutine = StartRoutine(FillRoutine(EffectiveDuration));
    }

    private IEnumerator FillRoutine(float duration)
    {
        _stopCounting = false;
        _fillAmount = 0f;
        float counter = 0f;
        while (counter < duration)
        {
            float fraction = Math.Clamp(counter / duration, 0f, 1f);
            _fillAmount = fraction;
            _material?.SetFloat(_fillAmountHash, fraction);
            counter += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        _fillAmount = 1f;
        _material?.SetFloat(_fillAmountHash, 1f);
        yield return Wait.Seconds(FireDelay);
        if (_stopCounting) yield break;
        EventManager.Instance.OnONSpawnTimeUp();
        TimeUp?.Invoke();
        Object.SetActive(false);
    }
}
