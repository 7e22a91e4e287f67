using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Map;

/// <summary>
/// Presses on the map that no button takes: a press on the pulsing pin of the next level opens that level,
/// as the next-level button does; a press on a won pin plays that level again (a replay). Once, and not
/// while the camera is on its way to another island.
/// </summary>
public sealed class LevelPinPress : Component, IPointerClickHandler
{
    /// <summary>How near the pin's centre, in screen pixels, a press counts as on the pin.</summary>
    public float reach = 48f;

    private const int PinsPerIsland = 15;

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
        // Only the island in view, and the pin nearest the press: pins of the island below or above can project close by.
        bool second = World.Prefs.HasKey(PrefKeys.OnSecondIsland);
        LevelPinLook? best = null;
        float bestDistance = reach;
        foreach (var pin in _pins)
        {
            if (pin.State is not (PinState.Current or PinState.Open or PinState.Won) || !pin.Object.ActiveInHierarchy) continue;
            if (pin.Order >= PinsPerIsland != second) continue;
            var p = camera.WorldToScreenPoint(pin.Transform.Position);
            float d = Vector2.Distance(new Vector2(p.X, p.Y), e.Position);
            if (p.Z <= 0f || d > bestDistance) continue;
            best = pin;
            bestDistance = d;
        }

        if (best == null) return;
        _used = true;
        AudioManager.Instance.PlayButtonClick();
        if (best.State == PinState.Current) GameManager.Instance.OpenNextLevel();
        else GameManager.Instance.OpenLevel(GameBuild.FirstLevel + best.Order);
    }
}
