using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.Tweening;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>
/// Picking something up from the field by hand, shared by the squad and the single-unit drag: a press lifts
/// it to <see cref="CarryHeight"/>, after <see cref="GrabDelay"/> it follows the pointer with the grip kept,
/// a ground marker shows where it will land and the spot below is checked against not-landable areas every
/// <see cref="LandingCheckPeriod"/>; a release sets it down there or sends it home.
///
/// A release before the grab took hold (a quick tap) puts it back where it stood and announces nothing,
/// so a tap never leaves it hovering; a release counts only after a press this drag accepted.
/// </summary>
public abstract class PickUpDrag : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float CarryHeight = 5f;
    public const float LiftTime = 0.25f;
    public const float GrabDelay = 0.3f;
    public const float BackDelay = 0.3f;
    public const float LandingCheckPeriod = 0.1f;
    public const float GroundRange = 200f;
    public const float LandableRange = 100f;

    public LayerMask notLandableLayer;
    public LayerMask groundLayer;

    /// <summary>The ground marker, handed over by the content; without one the drag shows none.</summary>
    public PlacementMarkerRig? MarkerRig { get; set; }

    protected bool _isGrabbed;
    protected bool _cantBeGrabbed;
    protected bool _landable = true;
    protected bool _battleStarted;
    protected bool _indicatorOpened;
    protected Camera? _camera;
    protected Vector3 _targetPosition;
    protected Vector3 _offset;
    protected Vector3 _lastPosition;
    protected Vector3 _startPosition;
    protected SceneObject? _notLandableSign;
    protected Transform? _placementIndicator;
    protected float _placementStartY;
    protected LandableHighlight? _highlight;

    private float _nextLandingCheck;
    private bool _pressAccepted;
    private bool _tapped;
    private bool _handedOver;
    private Tween _move;
    private Action? _isGrabbedDelay;
    private Action? _backToOrigin;

    public bool IsGrabbed => _isGrabbed;

    /// <summary>Let go while the battle runs (or, for a squad, the battle started): it takes no more presses.</summary>
    public bool DragOver => _battleStarted;

    public bool Landable => _landable;

    public bool CantBeGrabbed => _cantBeGrabbed;

    public Vector3 StartPosition => _startPosition;

    /// <summary>True while a press has been taken and its release has not come yet.</summary>
    public bool Holding => _pressAccepted;

    internal Transform? Marker => _placementIndicator;

    private float Now => (float)World.Time.Time;

    /// <summary>Takes the marker and its sign, remembers the marker's height and leaves it on the ground.</summary>
    protected void TakeMarker()
    {
        _placementIndicator = MarkerRig?.Ring;
        if (_placementIndicator == null) return;
        _notLandableSign = MarkerRig!.NotLandableSign;
        _placementStartY = _placementIndicator.Position.Y;
        _placementIndicator.SetParent(null);
        _placementIndicator.Object.SetActive(false);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (_cantBeGrabbed || _battleStarted || _pressAccepted || !IsActiveAndEnabled) return;
        _pressAccepted = true;
        _tapped = false;
        _handedOver = false;
        _landable = true;
        _lastPosition = Transform.Position;
        ShowMarker(true);

        _targetPosition = Transform.Position;
        if (GroundPoint(e.Position, out var ground)) _targetPosition = new Vector3(ground.X, Transform.Position.Y, ground.Z);
        BeforeGrip();
        _offset = _targetPosition - Transform.Position;

        OnLift();
        _move.Kill();
        _move = World.Tweens.MoveY(Transform, CarryHeight, LiftTime).SetEase(Ease.OutQuad);
        CallLater(_isGrabbedDelay ??= IsGrabbedDelay, GrabDelay);
        Vibrate();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!_pressAccepted) return;
        _pressAccepted = false;
        if (_cantBeGrabbed || _battleStarted) return;
        Drop();
    }

    /// <summary>Ends a carry as a release would; used when the battle starts under a carried squad.</summary>
    protected void Drop()
    {
        _pressAccepted = false;
        Vibrate();
        bool quickTap = IsCallPending(_isGrabbedDelay ??= IsGrabbedDelay);
        CancelCall(_isGrabbedDelay);
        _isGrabbed = false;
        _cantBeGrabbed = true;
        _move.Kill();

        if (quickTap)
        {
            // Never carried: back where it stood, nothing announced.
            _tapped = true;
            _move = World.Tweens.Move(Transform, _lastPosition, LiftTime).SetEase(Ease.InQuad);
            OnTapCancelled();
        }
        else if (TryHandOver())
        {
            // Taken where it was let go (a villager into a cell): it goes down there, and is gone.
            _handedOver = true;
            _move = World.Tweens.MoveY(Transform, _lastPosition.Y, LiftTime).SetEase(Ease.InQuad);
        }
        else if (_landable)
        {
            _move = World.Tweens.MoveY(Transform, _lastPosition.Y, LiftTime).SetEase(Ease.InQuad);
            OnLandableDrop();
        }
        else
        {
            _move = World.Tweens.Move(Transform, _startPosition, LiftTime).SetEase(Ease.InQuad);
            OnNotLandableDrop();
        }

        CallLater(_backToOrigin ??= BackToOrigin, BackDelay);
    }

    protected override void OnUpdate()
    {
        if (_battleStarted && !_isGrabbed) return;
        if (_indicatorOpened && _placementIndicator != null)
        {
            var p = Transform.Position;
            _placementIndicator.Position = new Vector3(p.X, _placementStartY, p.Z);
        }

        if (_cantBeGrabbed || !_isGrabbed || !World.Input.PointerHeld) return;
        float now = Now;
        if (now > _nextLandingCheck)
        {
            _nextLandingCheck = now + LandingCheckPeriod;
            CheckForLandable();
        }

        if (GroundPoint(World.Input.PointerPosition, out var hit))
            _targetPosition = new Vector3(hit.X - _offset.X, CarryHeight - _offset.Y, hit.Z - _offset.Z);
    }

    protected override void OnLateUpdate()
    {
        if (_isGrabbed) Transform.Position = new Vector3(_targetPosition.X, CarryHeight, _targetPosition.Z);
    }

    /// <summary>
    /// The landable check, by the same rules as a press on the field: a ray straight down from each foot of the
    /// carried object against the not-landable areas (the far side of the placement line is one), and ground
    /// some walker can reach under every foot.
    /// </summary>
    public void CheckForLandable()
    {
        if (!Refused(out var area))
        {
            if (!_landable) SetLandable();
            return;
        }

        if (!_landable) return;
        _notLandableSign?.SetActive(true);
        _landable = false;
        _highlight = area;
        _highlight?.TurnOn();
    }

    private bool Refused(out LandableHighlight? area)
    {
        area = null;
        int feet = FootCount;
        float height = Transform.Position.Y;
        for (int i = 0; i < feet; i++)
        {
            var foot = FootPoint(i);
            if (!World.Physics.Raycast(new Vector3(foot.X, height, foot.Z), -MathUtil.Up, LandableRange, out var hit, notLandableLayer, QueryTriggers.Include)) continue;
            area = hit.Collider!.GetComponent<LandableHighlight>();
            return true;
        }

        for (int i = 0; i < feet; i++)
            if (!WalkableGround.Reachable(World, FootPoint(i))) return true;
        return false;
    }

    /// <summary>How many points of the carried object must each land on good ground (a squad's members).</summary>
    protected virtual int FootCount => 1;

    /// <summary>Where foot <paramref name="index"/> stands now; the height is not used.</summary>
    protected virtual Vector3 FootPoint(int index) => Transform.Position;

    /// <summary>Shows the placement zone while this is carried.</summary>
    protected void WatchedByPlacementZone() => World.FindFirst<PlacementZone>()?.Watch(this);

    private void SetLandable()
    {
        _landable = true;
        _notLandableSign?.SetActive(false);
        _highlight?.TurnOff();
        _highlight = null;
    }

    private void IsGrabbedDelay() => _isGrabbed = true;

    private void BackToOrigin()
    {
        ShowMarker(false);
        // A not-landable release leaves the area lit and the sign up otherwise.
        bool landable = _landable;
        if (!landable) SetLandable();
        if (_tapped || _handedOver) OnTappedBack();
        else OnBack(landable);
    }

    protected void ShowMarker(bool show)
    {
        _indicatorOpened = show;
        if (_placementIndicator == null) return;
        _placementIndicator.Object.SetActive(show);
        if (!show) _notLandableSign?.SetActive(false);
        if (show)
        {
            var p = Transform.Position;
            _placementIndicator.Position = new Vector3(p.X, _placementStartY, p.Z);
        }
    }

    private bool GroundPoint(Vector2 screen, out Vector3 point)
    {
        point = default;
        _camera ??= World.Cameras.Main;
        if (_camera == null) return false;
        if (!World.Physics.Raycast(_camera.ScreenPointToRay(screen), GroundRange, out var hit, groundLayer)) return false;
        point = hit.Point;
        return true;
    }

    /// <summary>Between taking the ground point and the grip offset (the single unit switches its agent off here).</summary>
    protected virtual void BeforeGrip() { }

    /// <summary>As the lift starts.</summary>
    protected virtual void OnLift() { }

    /// <summary>At release, before the landable state decides: true when something took it over where it is.</summary>
    protected virtual bool TryHandOver() => false;

    protected virtual void OnLandableDrop() { }

    protected virtual void OnNotLandableDrop() { }

    protected virtual void OnTapCancelled() { }

    /// <summary>After a quick tap, once it stands again; it can be picked up again.</summary>
    protected virtual void OnTappedBack() => _cantBeGrabbed = false;

    /// <summary><see cref="BackDelay"/> after a release that carried it; <paramref name="landable"/> is the release's landable state.</summary>
    protected abstract void OnBack(bool landable);

    protected virtual void Vibrate() { }
}
