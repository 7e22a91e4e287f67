using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Army;

/// <summary>
/// Lays ground markers along a pointer path, one per soldier spawned so far, and announces a placement
/// for each. Each release starts the next path from the first marker. Nothing in the game drives the path
/// by itself; a scene that binds <see cref="PlaceAnIndicator"/> does. A path never lays more markers than
/// the pool holds.
/// </summary>
public class IndicatorMaster : Component
{
    public const float RayRange = 100f;
    public const float MarkerHeight = 0.02f;

    public LayerMask groundLayer;
    public float placementOffset;

    private readonly List<IndicatorController> _targetIndicators = new();
    private bool _allIndicatorsPlaced;
    private Camera? _camera;
    private int _indicatorIndex;
    private Vector3 _lastPlacementPosition;
    private Vector3 _hitPoint;
    private int _activeSoldierCount;
    private bool _subscribed;

    /// <summary>The marker pool, in the order a path lays them; handed over by whoever places the master.</summary>
    public IReadOnlyList<IndicatorController> Markers { get; set; } = [];

    public int IndicatorIndex => _indicatorIndex;

    public bool AllIndicatorsPlaced => _allIndicatorsPlaced;

    public int ActiveSoldierCount => _activeSoldierCount;

    protected override void OnStart()
    {
        _camera = World.Cameras.Main;
        _targetIndicators.Clear();
        foreach (var marker in Markers)
            if (marker != null) _targetIndicators.Add(marker);

        var hub = EventManager.Instance;
        hub.ONSendInputDirection += ONSendInputDirection;
        hub.ONSoldierSpawn += ONSoldierSpawn;
        hub.ONSendTestSoldierList += ONSendTestSoldierList;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONSendInputDirection -= ONSendInputDirection;
        hub.ONSoldierSpawn -= ONSoldierSpawn;
        hub.ONSendTestSoldierList -= ONSendTestSoldierList;
    }

    private void ONSoldierSpawn(SoldierController soldier) => _activeSoldierCount++;

    private void ONSendTestSoldierList(List<SoldierController> soldiers) => _activeSoldierCount = soldiers?.Count ?? 0;

    private void ONSendInputDirection(Vector2 screenPoint)
    {
        if (!GroundHit(screenPoint, out var hit)) return;
        if (Vector3.Distance(hit, _lastPlacementPosition) < placementOffset) return;
        _hitPoint = hit;
        PlaceAnIndicator(false);
    }

    public void PlaceAnIndicator(bool onClick)
    {
        if (_allIndicatorsPlaced) return;
        // A path may lay one marker per soldier, and never more than the pool holds.
        if (_indicatorIndex >= _targetIndicators.Count || _indicatorIndex >= _activeSoldierCount)
        {
            _allIndicatorsPlaced = true;
            return;
        }

        if (onClick)
        {
            if (!GroundHit(World.Input.PointerPosition, out var hit)) return;
            _hitPoint = hit;
        }

        _lastPlacementPosition = _hitPoint;
        _hitPoint.Y = MarkerHeight;
        var marker = _targetIndicators[_indicatorIndex];
        marker.Transform.Position = _hitPoint;
        marker.Object.SetActive(true);
        marker.Vobble();
        EventManager.Instance.OnONSoldierPlacement(_hitPoint);
        _indicatorIndex++;
        if (_indicatorIndex >= _activeSoldierCount || _indicatorIndex >= _targetIndicators.Count) _allIndicatorsPlaced = true;
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (!input.PointerReleased || input.PointerPressed) return;
        _indicatorIndex = 0;
        _allIndicatorsPlaced = false;
    }

    private bool GroundHit(Vector2 screenPoint, out Vector3 point)
    {
        point = default;
        _camera ??= World.Cameras.Main;
        if (_camera == null) return false;
        if (!World.Physics.Raycast(_camera.ScreenPointToRay(screenPoint), RayRange, out var hit, groundLayer)) return false;
        point = hit.Point;
        return true;
    }
}
