using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Engine.Tweening;

namespace Bannerfall.Game.Siege;

/// <summary>Flies one purely visual arrow along a curved path and hides it on arrival.</summary>
public class ArrowController : Component
{
    private const float HideEarly = 0.05f;

    public float moveDuration;

    private Action? _turnOff;

    // Made with the arrow (clones get their own), so its first flight mid-battle allocates nothing.
    public ArrowController() => _turnOff = TurnOff;

    public void MoveToTarget(Vector3[] path)
    {
        AudioManager.Instance.PlayArrow();
        World.Tweens.Path(Transform, path, moveDuration, orientToPath: true).SetEase(Ease.Linear);
        CallLater(_turnOff ??= TurnOff, moveDuration - HideEarly);
    }

    private void TurnOff()
    {
        World.Tweens.KillAll(Transform);
        Object.SetActive(false);
    }
}
