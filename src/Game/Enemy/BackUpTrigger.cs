/*
 * Raises the enemy back-up charge once two things have happened, in either order: a player unit
 * has entered the zone and the battle has started. An entry during the battle raises it at once,
 * while an earlier one is remembered until the battle-start handler runs.
 */
using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Enemy;

/// <summary>A zone that sends the whole enemy side charging once a player unit enters it.</summary>
public class BackUpTrigger : Component
{
    private bool _backUpCalled;
    private bool _battleStarted;
    private bool _eventTriggered;

    internal bool BackUpCalled => _backUpCalled;

    protected override void OnStart() => EventManager.Instance.ONBattleStarted += ONBattleStarted;

    protected override void OnTriggerEnter(Collider other)
    {
        // The first player unit sets the flag, so those that follow it into the zone do not raise
        // the charge again.
        if (_backUpCalled || other.Object.Tag != GameTags.Player) return;
        _backUpCalled = true;
        if (_battleStarted) EventManager.Instance.OnONEnemyBackUpCharge();
        else _eventTriggered = true;
    }

    private void ONBattleStarted()
    {
        _battleStarted = true;
        if (_eventTriggered) EventManager.Instance.OnONEnemyBackUpCharge();
    }
}
