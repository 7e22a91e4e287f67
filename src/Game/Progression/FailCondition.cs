using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Progression;

/// <summary>A trigger volume that loses the level at once when an enemy unit walks into it.</summary>
public sealed class FailCondition : Component
{
    private bool _hasLost;

    public bool HasLost => _hasLost;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_hasLost || other.GetComponent<EnemyController>() == null) return;
        _hasLost = true;
        Enabled = false;
        // A battle already decided, won or lost, stays as it was.
        if (!BattleChecker.DeclareLoss()) return;
        EventManager.Instance.OnONLevelEnd(false);
    }
}
