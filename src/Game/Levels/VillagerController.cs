using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Levels;

/// <summary>Switches the villager figure off when it touches a turn-off volume.</summary>
public class VillagerController : Component, IArmyReserve
{
    private HoldDrag? _holdDrag;

    internal HoldDrag? Drag => _holdDrag;

    /// <summary>A villager still standing can become a soldier, so the player has not lost yet.</summary>
    public bool IsWaiting => Object.IsAlive && Object.ActiveInHierarchy;

    protected override void OnStart()
    {
        _holdDrag = GetComponent<HoldDrag>();
        BattleChecker.AddReserve(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<TurnOffTrigger>() == null) return;
        Object.SetActive(false);
    }
}
