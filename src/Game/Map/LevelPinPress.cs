using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Map;

/// <summary>
/// Presses on the map that no button takes: a press on the pulsing pin of the next level opens that level,
/// as the next-level button does, once, and not while the camera is on its way to another island.
/// </summary>
public sealed class LevelPinPress : Component, IPointerClickHandler
{
    /// <summary>How near the pin's centre, in screen pixels, a press counts as on the pin.</summary>
    public float reach = 48f;

    private readonly List<LevelPinLook> _pins = new();
    private bool _cameraMoving;
    private bool _used;

    public bool Used => _used;

    protected override void OnStart()
    {
        GetComponentsInChildren(_pins);
        var hub = EventManager.Instance;
        hub.ONIslandConquered += () => _cameraMoving = true;
        hub.ONCameraOnPlace += ONCameraOnPlace;
    }

    // The next pin changes when the camera arrives at the second island.
    private void ONCameraOnPlace()
    {
        _cameraMoving = false;
        foreach (var pin in _pins) pin.Refresh();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (_used || _cameraMoving) return;
        var camera = World.Cameras.Main;
        if (camera == null) return;
        foreach (var pin in _pins)
        {
            if (pin.State is not (PinState.Current or PinState.Open) || !pin.Object.ActiveInHierarchy) continue;
            var p = camera.WorldToScreenPoint(pin.Transform.Position);
            if (p.Z <= 0f || Vector2.Distance(new Vector2(p.X, p.Y), e.Position) > reach) continue;
            _used = true;
            AudioManager.Instance.PlayButtonClick();
            if (pin.State == PinState.Current) GameManager.Instance.OpenNextLevel();
            else GameManager.Instance.OpenLevel(GameBuild.FirstLevel + pin.Order);
            return;
        }
    }
}
