using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Content;

/// <summary>Shows the renderers on its object only before the battle starts (an archer's range circle while it is placed).</summary>
public sealed class ShowUntilBattle : Component
{
    private Renderer? _renderer;
    private bool _subscribed;

    protected override void OnEnable()
    {
        _renderer ??= GetComponent<Renderer>();
        if (_renderer != null) _renderer.Visible = !BattleChecker.GetBattleStarted();
        if (_subscribed || !EventManager.IsInitialized) return;
        EventManager.Instance.ONBattleStarted += ONBattleStarted;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONBattleStarted -= ONBattleStarted;
    }

    private void ONBattleStarted()
    {
        if (_renderer != null) _renderer.Visible = false;
    }
}
