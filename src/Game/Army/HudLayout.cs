using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>
/// Moves HUD controls between their two places as the window changes shape: the portrait layout, and a wide
/// one with the start button beside the unit cards and the speed and view buttons beside the gold, so the
/// field keeps the window's middle and its height.
/// </summary>
public sealed class HudLayout : Component
{
    /// <summary>Where a control stands: its anchor (one point), pivot and anchored position.</summary>
    public readonly record struct Spot(Vector2 Anchor, Vector2 Pivot, Vector2 Position)
    {
        public static Spot Of(RectTransform rect) => new(rect.AnchorMin, rect.Pivot, rect.AnchoredPosition);

        public void ApplyTo(RectTransform rect)
        {
            rect.AnchorMin = rect.AnchorMax = Anchor;
            rect.Pivot = Pivot;
            rect.AnchoredPosition = Position;
        }
    }

    private readonly List<(RectTransform Rect, Spot Tall, Spot Wide)> _controls = new();
    private bool? _wide;

    public bool IsWide => _wide == true;

    /// <summary>A control that stands at <paramref name="wide"/> in a wide window and where it was built otherwise.</summary>
    public void Add(RectTransform rect, Spot wide)
    {
        _controls.Add((rect, Spot.Of(rect), wide));
        if (_wide == true) wide.ApplyTo(rect);
    }

    protected override void OnStart() => Place();

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        bool wide = World.Screen.Aspect >= BattleCameraControl.WideAspect;
        if (wide == _wide) return;
        _wide = wide;
        foreach (var (rect, tall, wideSpot) in _controls) (wide ? wideSpot : tall).ApplyTo(rect);
    }
}
