using System.Collections;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Tutorial;

/// <summary>
/// The archer lesson's hand, through its prompts in order: "click the Archer card!" on the archer button until the
/// archer is chosen, "click here to place it!" on the field until a soldier is placed, "start battle!" on the start
/// button until the battle runs, then "click the Foot card!" until the type changes and "drag on the field for more units!"
/// swipes until a soldier is placed in the battle, which ends the lesson.
/// </summary>
public sealed class ArcherInstruction : HandInstruction
{
    public const float FirstDelay = 2f;
    public const string SelectArcherText = "select archer!";
    public const string PlaceHereText = "place here!";
    public const string SelectInfantryText = "select infantry!";
    public const string GenerateMoreUnitsText = "generate more units!";

    /// <summary>Tap targets: the start button, the archer button, the field spot, the infantry button.</summary>
    public const int StartPrompt = 0, ArcherPrompt = 1, PlacePrompt = 2, InfantryPrompt = 3;

    private int _counter;
    private bool _archerClicked;
    private bool _archerPlaced;
    private Routine? _moveRoutine;
    private Routine? _clickRoutine;
    private bool _spawnSubscribed;
    private bool _subscribed;
    private Action? _archerHandClick;

    /// <summary>0 select archer, 1 place it, 2 start the battle, 3 select infantry; above that the swipe or nothing.</summary>
    public int Counter => _counter;

    public bool Tapping => _clickRoutine is { IsDone: false };

    public bool Swiping => _moveRoutine is { IsDone: false };

    protected override void OnStart()
    {
        CacheComponents();
        SetMovementTargets();
        ShowHand(false);
        ShowOverlay(false);
        SetLabelText("");
        var hub = EventManager.Instance;
        hub.ONSoldierSpawn += ONSoldierSpawn;
        _spawnSubscribed = true;
        hub.ONBattleStarted += ONBattleStarted;
        hub.ONUnitTypeChange += ONUnitTypeChange;
        _subscribed = true;
        CallLater(_archerHandClick ??= ArcherHandClick, FirstDelay);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        if (_spawnSubscribed) hub.ONSoldierSpawn -= ONSoldierSpawn;
        hub.ONBattleStarted -= ONBattleStarted;
        hub.ONUnitTypeChange -= ONUnitTypeChange;
    }

    public void ArcherHandClick() => Tap(ArcherPrompt);

    public void PlacementHandClick() => Tap(PlacePrompt);

    public void StartHandClick() => Tap(StartPrompt);

    public void InfantryHandClick() => Tap(InfantryPrompt);

    private void Tap(int target)
    {
        StopRoutine(_clickRoutine);
        if (_canvasGroup != null) _canvasGroup.Alpha = 1f;
        _clickRoutine = StartRoutine(HandClickRoutine(target));
    }

    // Each cycle sets up its prompt and taps once; what comes next is the click switcher's choice.
    private IEnumerator HandClickRoutine(int target)
    {
        while (target >= 0)
        {
            var at = SetUpPrompt(target);
            for (var step = TapCycle(at); step.MoveNext();) yield return step.Current;
            target = ClickSwitcher();
        }
    }

    private Vector2 SetUpPrompt(int target)
    {
        var rig = _rig;
        Vector2 at;
        switch (target)
        {
            case StartPrompt:
                ShowOverlay(true);
                at = rig != null ? CentreOf(rig.StartControl) : _circleStartPosition;
                SetLabel(StartBattleText, at);
                break;
            case ArcherPrompt:
                ShowOverlay(true);
                at = rig?.ArcherSelector != null ? CentreOf(rig.ArcherSelector) : _circleStartPosition;
                SetLabel(SelectArcherText, at, LabelAboveSelector);
                break;
            case PlacePrompt:
                ShowOverlay(false);
                at = rig?.PlacementPoint != null ? ToLocal(rig.PlacementPoint()) : _circleStartPosition;
                SetLabel(PlaceHereText, at);
                break;
            default:
                at = rig?.InfantrySelector != null ? CentreOf(rig.InfantrySelector) : _circleStartPosition;
                SetLabel(SelectInfantryText, at, LabelAboveSelector);
                break;
        }

        return at;
    }

    /// <summary>The prompt that repeats after a tap, by the current step; -1 when the taps stop.</summary>
    private int ClickSwitcher() => _counter switch
    {
        0 => _archerClicked ? -1 : ArcherPrompt,
        1 => _archerPlaced ? -1 : PlacePrompt,
        2 => StartPrompt,
        3 => InfantryPrompt,
        _ => -1,
    };

    private void ONUnitTypeChange(ArmyUnitType type)
    {
        if (_battleStarted)
        {
            _counter++;
            StartMovement();
            return;
        }

        // Only the first step waits for the archer; choosing it again later changes nothing.
        if (type != ArmyUnitType.Archer || _counter != 0) return;
        _archerClicked = true;
        _counter = 1;
        PlacementHandClick();
    }

    private void ONSoldierSpawn(SoldierController soldier)
    {
        EventManager.Instance.ONSoldierSpawn -= ONSoldierSpawn;
        _spawnSubscribed = false;
        _soldierSpawned = true;
        if (_battleStarted)
        {
            Finish();
            return;
        }

        // Placed, archer or not: on to the start prompt, which repeats until the battle starts.
        _archerPlaced = true;
        _archerClicked = true;
        _counter = 2;
        StartHandClick();
    }

    private void ONBattleStarted()
    {
        ShowOverlay(false);
        _battleStarted = true;
        _soldierSpawned = false;
        CancelCall(_archerHandClick ??= ArcherHandClick);
        SetLabelText(GenerateMoreText);
        PlaceCircles(_circleStartPosition);
        StopRoutine(_clickRoutine);
        if (!_spawnSubscribed)
        {
            EventManager.Instance.ONSoldierSpawn += ONSoldierSpawn;
            _spawnSubscribed = true;
        }

        // Whatever step the player was on, the battle moves the lesson to choosing infantry.
        _counter = 3;
        InfantryHandClick();
    }

    public void StartMovement()
    {
        if (_soldierSpawned) return;
        if (_canvasGroup != null) _canvasGroup.Alpha = 1f;
        // The swipe takes the hand over from any tap, and a second type change restarts it rather than doubling it.
        StopRoutine(_clickRoutine);
        StopRoutine(_moveRoutine);
        _moveRoutine = StartRoutine(HandSwipeRoutine(SwipeTime));
    }

    private IEnumerator HandSwipeRoutine(float duration)
    {
        while (!_soldierSpawned)
        {
            SetLabel(GenerateMoreUnitsText, _circleStartPosition);
            for (var step = SwipeCycle(duration); step.MoveNext();) yield return step.Current;
        }
    }
}
