using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Sandbox;

/// <summary>
/// The sandbox field's input, pressed and dragged like a level's: a press sets down one unit, each drag step
/// of <see cref="dragDelta"/> pixels one more, on the side and of the kind chosen; works and the eraser act
/// once per press, the eraser also along the drag.
/// </summary>
public class SandboxBrush : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float EraseRadius = 1.2f;

    public float dragDelta = BattlefieldBuilder.DragDelta;
    public LayerMask groundLayer;
    public SandboxState state = null!;
    public SandboxView view = null!;

    private Vector2 _lastStep;
    private bool _down;

    public void OnPointerDown(PointerEvent e)
    {
        _down = true;
        _lastStep = e.Position;
        Apply(e.Position, first: true);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_down || Vector2.Distance(e.Position, _lastStep) <= dragDelta) return;
        _lastStep = e.Position;
        Apply(e.Position, first: false);
    }

    public void OnPointerUp(PointerEvent e) => _down = false;

    private void Apply(Vector2 pointer, bool first)
    {
        var camera = World.Cameras.Main;
        if (camera == null || !World.Physics.Raycast(camera.ScreenPointToRay(pointer), float.PositiveInfinity, out var hit, groundLayer)) return;
        var setup = state.Setup;
        bool changed = state.Tool switch
        {
            SandboxTool.Units => setup.AddUnit(state.Side, state.UnitType, hit.Point),
            SandboxTool.Eraser => setup.Erase(hit.Point, EraseRadius) > 0,
            SandboxTool.WallRow => first && setup.AddWallRow(hit.Point),
            SandboxTool.Castle => first && setup.PlaceCastle(hit.Point),
            SandboxTool.Tent => first && setup.AddTent(hit.Point),
            _ => false,
        };
        if (!changed) return;
        if (state.Tool == SandboxTool.Units) AudioManager.Instance.PlaySoldierPlacement();
        view.Refresh();
    }
}
