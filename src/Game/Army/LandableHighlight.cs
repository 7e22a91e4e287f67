using Bannerfall.Engine;
using Bannerfall.Engine.Rendering;

namespace Bannerfall.Game.Army;

/// <summary>The on/off highlight of an area where nothing may be placed.</summary>
public class LandableHighlight : Component
{
    private MeshRenderer? _meshRenderer;

    protected override void OnStart() => _meshRenderer ??= GetComponent<MeshRenderer>();

    public void TurnOn()
    {
        // A drag may light an area before its first frame has run.
        _meshRenderer ??= GetComponent<MeshRenderer>();
        if (_meshRenderer != null) _meshRenderer.Enabled = true;
    }

    public void TurnOff()
    {
        _meshRenderer ??= GetComponent<MeshRenderer>();
        if (_meshRenderer != null) _meshRenderer.Enabled = false;
    }
}
