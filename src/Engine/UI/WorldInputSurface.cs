namespace Bannerfall.Engine.UI;

/// <summary>
/// Catch-all for presses that no UI element takes (the battlefield). Among live surfaces the highest
/// <see cref="Priority"/> wins (ties: the most recently enabled); the pointer handlers on its object get the events.
/// </summary>
public sealed class WorldInputSurface : Component
{
    public int Priority { get; set; }

    internal int EnableOrder;

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
