using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Tutorial;

/// <summary>
/// The first level's hand: it swipes across the field until the player has placed a soldier; on the next
/// release it darkens the screen and taps the start button with "start battle!" until the battle starts;
/// then it swipes again with "Generate more units" and goes away once another soldier is placed and the
/// pointer lifted. Pressing start before any soldier skips the start prompt altogether.
/// </summary>
public sealed class InputInstruction : HandInstruction
{
    public const float FirstDelay = 2f;
    public const string SwipeText = "drag on the field to place soldiers!";

    private Routine? _moveRoutine;
    private Routine? _clickRoutine;
    private bool _clickCalled;
    private bool _spawnSubscribed;
    private bool _subscribed;
    private Action? _startMovement;

    public bool Tapping => _clickRoutine is { IsDone: false };

    public bool Swiping => _moveRoutine is { IsDone: false };

    protected override void OnStart()
    {
        CacheComponents();
        SetMovementTargets();
        SetLabel(SwipeText, _circleStartPosition);
        ShowHand(false);
        ShowOverlay(false);
        var hub = EventManager.Instance;
        hub.ONSoldierSpawn += ONSoldierSpawn;
        _spawnSubscribed = true;
        hub.ONBattleStarted += ONBattleStarted;
        _subscribed = true;
        CallLater(_startMovement ??= StartMovement, FirstDelay);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        if (_spawnSubscribed) hub.ONSoldierSpawn -= ONSoldierSpawn;
        hub.ONBattleStarted -= ONBattleStarted;
    }

    public void StartMovement()
    {
        if (_soldierSpawned) return;
        if (_canvasGroup != null) _canvasGroup.Alpha = 1f;
        // One swipe at a time: a second start (the battle began mid-swipe) replaces the first.
        StopRoutine(_moveRoutine);
        _moveRoutine = StartRoutine(HandSwipeRoutine(SwipeTime));
    }

    public void StartHandClick()
    {
        StopRoutine(_moveRoutine);
        StopRoutine(_clickRoutine);
        _clickRoutine = StartRoutine(HandClickRoutine());
    }

    // Repeats until a soldier has been placed; a soldier placed mid-swipe lets the swipe finish its cycle.
    private IEnumerator HandSwipeRoutine(float duration)
    {
        while (!_soldierSpawned)
            for (var step = SwipeCycle(duration); step.MoveNext();) yield return step.Current;
    }

    private IEnumerator HandClickRoutine()
    {
        while (!_battleStarted)
        {
            ShowOverlay(true);
            var at = _rig != null ? CentreOf(_rig.StartControl) : _circleStartPosition;
            SetLabel(StartBattleText, at);
            for (var step = TapCycle(at); step.MoveNext();) yield return step.Current;
        }
    }

    private void ONSoldierSpawn(SoldierController soldier)
    {
        EventManager.Instance.ONSoldierSpawn -= ONSoldierSpawn;
        _spawnSubscribed = false;
        _soldierSpawned = true;
    }

    private void ONBattleStarted()
    {
        ShowOverlay(false);
        _battleStarted = true;
        _soldierSpawned = false;
        CancelCall(_startMovement ??= StartMovement);
        SetLabel(GenerateMoreText, _circleStartPosition);
        PlaceCircles(_circleStartPosition);
        StopRoutine(_clickRoutine);
        if (!_spawnSubscribed)
        {
            EventManager.Instance.ONSoldierSpawn += ONSoldierSpawn;
            _spawnSubscribed = true;
        }

        StartMovement();
    }

    protected override void OnPointerReleased()
    {
        if (!_soldierSpawned) return;
        if (_battleStarted)
        {
            StopRoutine(_moveRoutine);
            Finish();
        }
        else if (!_clickCalled)
        {
            _clickCalled = true;
            StartHandClick();
        }
    }
}
