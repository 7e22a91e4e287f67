using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Army;

/// <summary>
/// The player's side of the field: units are placed and set down only up to the line at <see cref="lineZ"/>.
/// Beyond it lies a not-landable patch, refused as any other is and lit while the pointer is over it. The line
/// and a light shade over the far side are drawn on the ground while placing: before the battle, and during it
/// while a press on the field or a carry is under way.
/// </summary>
public class PlacementZone : Component
{
    public float lineZ;

    /// <summary>The field input whose presses count as placing; set by the builder.</summary>
    public IndicatorOnDrag? fieldInput;

    /// <summary>The line drawn across the field and the shade over the far side; handed over by the builder.</summary>
    public MeshRenderer? lineRenderer;
    public MeshRenderer? shadeRenderer;

    private readonly List<PickUpDrag> _drags = new();
    private bool _battleStarted;
    private bool _levelEnded;
    private bool _shown;
    private bool _subscribed;

    public bool Shown => _shown;

    /// <summary>True for a ground point on the player's side of the line.</summary>
    public bool Allows(float z) => z <= lineZ;

    /// <summary>A carry by hand counts as placing while it is held.</summary>
    public void Watch(PickUpDrag drag)
    {
        if (!_drags.Contains(drag)) _drags.Add(drag);
    }

    protected override void OnStart()
    {
        var hub = EventManager.Instance;
        hub.ONBattleStarted += ONBattleStarted;
        hub.ONLevelEnd += ONLevelEnd;
        _subscribed = true;
        Show(true);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONBattleStarted -= ONBattleStarted;
        hub.ONLevelEnd -= ONLevelEnd;
    }

    protected override void OnUpdate()
    {
        bool show = !_levelEnded && (!_battleStarted || Placing());
        if (show != _shown) Show(show);
    }

    private bool Placing()
    {
        if (fieldInput != null && fieldInput.Pressing) return true;
        foreach (var drag in _drags)
            if (drag.Holding && drag.IsActiveAndEnabled) return true;
        return false;
    }

    private void Show(bool show)
    {
        _shown = show;
        if (lineRenderer != null) lineRenderer.Enabled = show;
        if (shadeRenderer != null) shadeRenderer.Enabled = show;
    }

    private void ONBattleStarted() => _battleStarted = true;

    private void ONLevelEnd(bool isSuccess) => _levelEnded = true;
}
