using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Cameras;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Tutorial;

/// <summary>
/// A one-line lesson the first time a level offers something to carry by hand (an archer to set down, a
/// villager to drop into a cell): a panel just above the thing it names, shown once the field takes presses,
/// gone when the player has done it, when the battle starts or after a while. Its saved key keeps it to the
/// first such level of a save.
/// </summary>
public sealed class CarryLesson : Component
{
    /// <summary>The field takes presses 1.5 s after the enemy army exists; the lesson comes with it.</summary>
    public const float ShowDelay = 1.6f;
    public const float ShownSeconds = 10f;
    public const float FadeTime = 0.4f;

    /// <summary>Reference pixels between the thing pointed at and the panel's bottom edge.</summary>
    private const float Above = 150f;

    public CanvasGroup? panel;
    public Transform? pointAt;
    public Camera? camera;
    public string seenKey = "";

    /// <summary>True once the player has done what the lesson asks.</summary>
    public Func<bool>? done;

    private bool _subscribed;
    private bool _shown;
    private bool _over;
    private double _shownAt;
    private Action? _show;

    public bool IsShown => _shown && !_over;

    public bool IsOver => _over;

    protected override void OnStart()
    {
        if (panel != null) panel.Alpha = 0f;
        var hub = EventManager.Instance;
        hub.ONEnemyArmyCreated += ONEnemyArmyCreated;
        hub.ONBattleStarted += End;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !EventManager.IsInitialized) return;
        var hub = EventManager.Instance;
        hub.ONEnemyArmyCreated -= ONEnemyArmyCreated;
        hub.ONBattleStarted -= End;
    }

    private void ONEnemyArmyCreated() => CallLater(_show ??= Show, ShowDelay);

    private void Show()
    {
        if (_over || _shown) return;
        if (done?.Invoke() == true)
        {
            End();
            return;
        }

        _shown = true;
        _shownAt = World.Time.Time;
        Follow();
        if (panel != null) panel.Alpha = 1f;
    }

    protected override void OnLateUpdate()
    {
        if (!_shown || _over) return;
        Follow();
        if (done?.Invoke() == true || World.Time.Time - _shownAt > ShownSeconds) End();
    }

    // Just above the thing it names, and kept inside the window.
    private void Follow()
    {
        if (panel == null || pointAt == null || camera == null) return;
        var rect = panel.Object.GetComponent<RectTransform>();
        var root = panel.Transform.Parent?.Object.GetComponent<RectTransform>();
        if (rect == null || root == null) return;
        var s = camera.WorldToScreenPoint(pointAt.Position);
        if (s.Z <= 0f) return;
        var r = root.GetScreenRect();
        var scale = root.GetPixelScale();
        if (scale.X <= 0f || scale.Y <= 0f) return;
        var local = new Vector2((s.X - r.X) / scale.X, (s.Y - r.Y) / scale.Y);
        float halfW = rect.SizeDelta.X * 0.5f, h = rect.SizeDelta.Y;
        float width = r.Width / scale.X;
        float x = Math.Clamp(local.X, halfW + 20f, MathF.Max(halfW + 20f, width - halfW - 20f));
        float y = MathF.Max(h + 40f, local.Y - Above);
        rect.AnchoredPosition = new Vector2(x, y);
    }

    private void End()
    {
        if (_over) return;
        _over = true;
        if (seenKey.Length > 0) World.Prefs.SetInt(seenKey, 1);
        var group = panel;
        if (group != null && group.Alpha > 0f) World.Tweens.Value(group.Alpha, 0f, FadeTime, a => group.Alpha = a).SetTarget(group);
    }
}
