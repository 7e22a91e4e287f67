using Bannerfall.Engine.Physics;

namespace Bannerfall.Engine.UI;

/// <summary>
/// Makes a scene object pressable in the world: a press that no UI element takes is cast as a ray from the
/// main camera, and the nearest collider hit on <see cref="Layers"/> whose object is this one or below it sends
/// its pointer events to the handlers found from the hit object up (before any <see cref="WorldInputSurface"/>).
/// Trigger colliders count, so a unit's trigger volume is enough to be picked.
/// </summary>
public sealed class PointerPickTarget : Component
{
    /// <summary>Layers whose colliders pick this object.</summary>
    public LayerMask Layers { get; set; } = LayerMask.All;

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
