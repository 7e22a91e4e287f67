/*
 * Sets the lock state of each unit button below it from the saved preferences and keeps the panel
 * non-interactable until the enemy army is announced. Start collects the buttons, subscribes to
 * the hub and applies the locks; the hub event then starts a routine that waits, fades the canvas
 * group in and finally lets it take input. Without a canvas group the locks still apply and the
 * fade changes nothing.
 */
using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>The panel of unit buttons: applies the saved unlocks and fades in once the enemy army exists.</summary>
public class ButtonPanel : Component
{
    private const float FadeDelay = 1f;
    private const float FadeTime = 0.5f;

    private CanvasGroup? _canvasGroup;
    private GenerateUnit[]? _units;
    private bool _subscribed;

    /// <summary>The buttons in hierarchy order; the position is the unlock index.</summary>
    public IReadOnlyList<GenerateUnit> Units => _units ?? Array.Empty<GenerateUnit>();

    protected override void OnStart()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        if (_canvasGroup != null) _canvasGroup.Interactable = false;

        var found = new List<GenerateUnit>();
        GetComponentsInChildren(found);
        _units = found.ToArray();

        EventManager.Instance.ONEnemyArmyCreated += ONEnemyArmyCreated;
        _subscribed = true;
        SetUnitLocks();
    }

    protected override void OnDestroy()
    {
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONEnemyArmyCreated -= ONEnemyArmyCreated;
    }

    private void SetUnitLocks()
    {
        if (_units == null) return;
        var prefs = World.Prefs;
        for (int i = 0; i < _units.Length; i++)
        {
            // The key comes from the button's own unitType, not its place in the panel, so
            // reordering the buttons does not move their unlocks.
            if (prefs.HasKey(PrefKeys.UnlockedUnit((int)_units[i].unitType))) _units[i].UnlockUnit();
            else _units[i].LockUnit();
        }
    }

    private void ONEnemyArmyCreated() => StartRoutine(FadeIn());

    private IEnumerator FadeIn()
    {
        yield return Wait.Seconds(FadeDelay);
        float t = 0f;
        while (t <= FadeTime)
        {
            if (_canvasGroup != null) _canvasGroup.Alpha = Easings.QuadEaseOut(t, 0f, 1f, FadeTime);
            t += World.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        if (_canvasGroup != null)
        {
            // The loop can stop short of full alpha: with frames of 0.2 s, t runs 0, 0.2, 0.4 and
            // then 0.6 exits, so the end value is set here.
            _canvasGroup.Alpha = 1f;
            _canvasGroup.Interactable = true;
        }
    }
}
