using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Army;

/// <summary>
/// Shows the renderer on its object only before the battle starts (an archer's range circle while it is placed),
/// held at <see cref="groundHeight"/> so it stays on the ground under a unit carried by hand.
/// </summary>
public sealed class ShowUntilBattle : Component
{
    public float? groundHeight;

    private Renderer? _renderer;
    private bool _subscribed;

    protected override void OnEnable()
    {
        _renderer ??= GetComponent<Renderer>();
        if (_renderer != null) _renderer.Visible = !BattleChecker.GetBattleStarted();
    }

    // On the first frame rather than when enabled: units laid out by the scene builder wake before the hub does.
    protected override void OnStart()
    {
        if (_subscribed) return;
        EventManager.Instance.ONBattleStarted += ONBattleStarted;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONBattleStarted -= ONBattleStarted;
    }

    protected override void OnLateUpdate()
    {
        if (groundHeight is not float y || _renderer == null || !_renderer.Visible) return;
        var p = Transform.Position;
        if (p.Y != y) Transform.Position = new System.Numerics.Vector3(p.X, y, p.Z);
    }

    private void ONBattleStarted()
    {
        if (_renderer != null) _renderer.Visible = false;
    }
}
