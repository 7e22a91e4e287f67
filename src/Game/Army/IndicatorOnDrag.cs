/*
 * Turns presses and drags on the battlefield into unit purchases. An affordable press checks the
 * spot under it at once, while a drag only sets _canCheckField once the pointer has gone far
 * enough, and the next physics step does the check. CheckForLandable looks for a not-landable area
 * first and lights it; finding none, it passes the ray to CheckForLandingPosition, which buys the
 * unit and raises the placement event. Nothing is bought before the delay after ONEnemyArmyCreated
 * has run out, or once the battle or level has ended.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>The battlefield input: buys one unit per press or drag step over open ground and announces where it lands.</summary>
public class IndicatorOnDrag : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private const float StartDelayTime = 1.5f;
    private const float NotLandableRange = 1000f;

    public float dragDelta;
    public LayerMask notLandableLayer;
    public LayerMask groundLayer;

    /// <summary>Most living player units at once; 0 for no limit.</summary>
    public int unitLimit;

    private Camera? _camera;
    private bool _landable = true;
    private LandableHighlight? _highlight;
    private bool _canCheckField;
    /// <summary>
    /// The point drag distance is measured from: a counted drag step and a purchase both move it,
    /// so it is not only where the press began.
    /// </summary>
    private Vector2 _onMouseDownPosition;
    private Vector3 _placementStartPosition;
    private bool _startDelay;
    private bool _gameEnded;
    private bool _subscribed;
    // Each refusal is said once per press, not once per drag step.
    private bool _goldRefusalSaid;
    private bool _spaceRefusalSaid;

    public bool Landable => _landable;

    /// <summary>A press on the field taken and not yet let go: the player is placing.</summary>
    public bool Pressing { get; private set; }

    public bool Accepting => _startDelay && !_gameEnded;

    public Vector3 PlacementStartPosition => _placementStartPosition;

    protected override void OnStart()
    {
        _landable = true;
        _camera = World.Cameras.Main;
        var hub = EventManager.Instance;
        hub.ONLevelEnd += ONLevelEnd;
        hub.ONBattleEnded += ONBattleEnded;
        hub.ONEnemyArmyCreated += ONEnemyArmyCreated;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONLevelEnd -= ONLevelEnd;
        hub.ONBattleEnded -= ONBattleEnded;
        hub.ONEnemyArmyCreated -= ONEnemyArmyCreated;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!_startDelay || _gameEnded) return;
        _goldRefusalSaid = false;
        _spaceRefusalSaid = false;
        // Set before the gold check, so a press without enough gold still counts as placing for
        // PlacementZone.
        Pressing = true;
        if (!CanAfford()) return;
        _canCheckField = true;
        CheckForLandable(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_startDelay || _gameEnded) return;
        if (e.Delta == Vector2.Zero || !CanAfford()) return;
        // With dragDelta 40 and the last point at (100, 100), a drag to (130, 100) is 30 away and
        // does nothing; (150, 100) is 50 away, asks for a check and becomes the new point.
        if (Vector2.Distance(e.Position, _onMouseDownPosition) > dragDelta)
        {
            _onMouseDownPosition = e.Position;
            _canCheckField = true;
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        // Cleared ahead of the guard, so a release after the battle has ended still ends the
        // press.
        Pressing = false;
        if (!_startDelay || _gameEnded) return;
        _landable = true;
        _highlight?.TurnOff();
        _highlight = null;
    }

    protected override void OnPhysicsStep()
    {
        // Reads the pointer as it is now, not as the drag event had it, so several drag events
        // between two steps lead to one check.
        if (_startDelay && !_gameEnded && _canCheckField) CheckForLandable(World.Input.PointerPosition);
    }

    private void StartDelay() => _startDelay = true;

    private bool CanAfford()
    {
        if (SoldierTreasury.CheckForAffordability(UnitSelection.Selected)) return true;
        if (!_goldRefusalSaid) EventManager.Instance.OnONNotEnoughGold();
        _goldRefusalSaid = true;
        return false;
    }

    private bool AtUnitLimit()
    {
        if (unitLimit <= 0) return false;
        int living = 0;
        foreach (var s in BattleChecker.GetPlayerList())
            if (!s.IsDead) living++;
        // With unitLimit 5, four living units leave room for one more and five refuse it; the dead
        // free their places.
        return living >= unitLimit;
    }

    private void CheckForLandable(Vector2 pointer)
    {
        _canCheckField = false;
        _camera ??= World.Cameras.Main;
        if (_camera == null) return;
        var ray = _camera.ScreenPointToRay(pointer);

        if (!World.Physics.Raycast(ray, NotLandableRange, out var hit, notLandableLayer, QueryTriggers.Include))
        {
            if (!_landable)
            {
                _landable = true;
                _highlight?.TurnOff();
                _highlight = null;
            }

            CheckForLandingPosition(ray, pointer);
            return;
        }

        // Only the change from landable to not-landable lights an area; further checks over it do
        // nothing.
        if (_landable)
        {
            _landable = false;
            _highlight = hit.Collider!.GetComponent<LandableHighlight>();
            _highlight?.TurnOn();
        }
    }

    private void CheckForLandingPosition(Ray ray, Vector2 pointer)
    {
        if (_gameEnded) return;
        if (!World.Physics.Raycast(ray, float.PositiveInfinity, out var hit, groundLayer)) return;
        // Units are never placed on top of a unit.
        if (hit.Collider!.GetComponent<SoldierController>() != null) return;
        // Nor on ground no walker can reach.
        if (!WalkableGround.Reachable(World, hit.Point)) return;
        if (AtUnitLimit())
        {
            if (!_spaceRefusalSaid) EventManager.Instance.OnONNotEnoughSpace();
            _spaceRefusalSaid = true;
            return;
        }

        // Buying comes last, so a spot refused above costs no gold.
        if (!SoldierTreasury.PurchaseUnit(UnitSelection.Selected)) return;
        _onMouseDownPosition = pointer;
        // Stored before the event goes out, so its handlers can already read
        // PlacementStartPosition.
        _placementStartPosition = hit.Point;
        EventManager.Instance.OnONSoldierPlacement(hit.Point);
    }

    // Once the battle is decided nobody takes the field any more, so a drag must not take the gold either.
    private void ONBattleEnded(bool hasWon) => _gameEnded = true;

    private void ONLevelEnd(bool isSuccess)
    {
        EventManager.Instance.ONLevelEnd -= ONLevelEnd;
        _gameEnded = true;
        Enabled = false;
    }

    private void ONEnemyArmyCreated() => CallLater(StartDelay, StartDelayTime);
}
