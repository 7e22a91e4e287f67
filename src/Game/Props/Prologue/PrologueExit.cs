using Bannerfall.Engine;
using Bannerfall.Engine.Input;

namespace Bannerfall.Game.Props.Prologue;

/// <summary>
/// Leaves the opening for the map when it has played out, or at once on a press or Esc. It leaves
/// once, through the scene service, so the hub is emptied and no progress is written.
/// </summary>
public class PrologueExit : Component
{
    /// <summary>Seconds from the scene's start to the map.</summary>
    public float endTime = 10f;

    /// <summary>Presses during the first moments are not taken as a skip (the consent press may still be held).</summary>
    public float skipGuard = 0.3f;

    private float _elapsed;
    private bool _left;

    public bool HasLeft => _left;

    public float Elapsed => _elapsed;

    protected override void OnUpdate()
    {
        if (_left) return;
        _elapsed += World.Time.DeltaTime;
        var input = World.Input;
        bool skip = _elapsed >= skipGuard && (input.PointerPressed || input.WasKeyPressed(Key.Escape));
        if (skip || _elapsed >= endTime) Leave();
    }

    public void Leave()
    {
        if (_left) return;
        _left = true;
        GameManager.Instance.OpenMapScene();
    }
}
