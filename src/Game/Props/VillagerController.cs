using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Props;

/// <summary>Switches the villager figure off when it touches a turn-off volume.</summary>
public class VillagerController : Component, IArmyReserve
{
    /// <summary>
    /// Seconds a villager left standing still holds off the loss once nothing of the player's fights or trains:
    /// time enough to carry it into a cell, but the battle does not wait for ever on a player who never does.
    /// </summary>
    public const float MusterGrace = 20f;

    private const float LookPeriod = 0.25f;

    private HoldDrag? _holdDrag;
    private float _lastMustering;
    private float _nextLook;

    internal HoldDrag? Drag => _holdDrag;

    /// <summary>
    /// A villager still standing that can still be carried can become a soldier, so the player has not lost yet.
    /// One let go during the battle outside a cell goes home for good: it holds nothing off, or the battle would wait for ever.
    /// Nor does one left standing for <see cref="MusterGrace"/> after the last soldier fell and the last cell emptied.
    /// </summary>
    public bool IsWaiting => Object.IsAlive && Object.ActiveInHierarchy && (_holdDrag == null || !_holdDrag.DragOver)
        && (!BattleRegistry.BattleStarted || _holdDrag is { Holding: true } || Now - _lastMustering < MusterGrace);

    private float Now => (float)World.Time.Time;

    protected override void OnStart()
    {
        _holdDrag = GetComponent<HoldDrag>();
        _lastMustering = Now;
        BattleRegistry.AddReserve(this);
    }

    protected override void OnUpdate()
    {
        float now = Now;
        if (now < _nextLook) return;
        _nextLook = now + LookPeriod;
        if (!BattleRegistry.BattleStarted || ArmyStillMusters()) _lastMustering = now;
    }

    // A soldier standing, a catapult that can throw, or a cell training one: the grace starts only when all are gone.
    private static bool ArmyStillMusters()
    {
        if (BattleRegistry.HasStandingPlayerUnit()) return true;
        foreach (var reserve in BattleRegistry.Reserves)
            if (reserve is CastleController cell && cell.IsWaiting) return true;
        return false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<TurnOffTrigger>() == null) return;
        Object.SetActive(false);
    }
}
