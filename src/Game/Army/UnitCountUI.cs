/*
 * Waits for the enemy army event, then runs a routine that holds for FadeDelay and raises the
 * CanvasGroup's alpha from 0 to 1. Without a CanvasGroup the routine still runs but changes
 * nothing.
 */
using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>Fades the unit counter panel in once the enemy army exists.</summary>
public class UnitCountUI : Component
{
    private const float FadeDelay = 1f;
    private const float FadeTime = 0.5f;

    private CanvasGroup? _canvasGroup;
    private bool _subscribed;

    protected override void OnStart()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        EventManager.Instance.ONEnemyArmyCreated += ONEnemyArmyCreated;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONEnemyArmyCreated -= ONEnemyArmyCreated;
    }

    private void ONEnemyArmyCreated() => StartRoutine(FadeIn());

    private IEnumerator FadeIn()
    {
        // The alpha keeps its earlier value during this wait; the first loop pass sets it to 0.
        yield return Wait.Seconds(FadeDelay);
        float t = 0f;
        while (t <= FadeTime)
        {
            if (_canvasGroup != null) _canvasGroup.Alpha = Easings.QuadEaseOut(t, 0f, 1f, FadeTime);
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        // The loop ends once t passes FadeTime, usually without a step at exactly 0.5, so full
        // opacity is set here.
        if (_canvasGroup != null) _canvasGroup.Alpha = 1f;
    }
}
