using Bannerfall.Engine;
using Bannerfall.Engine.Physics;

namespace Bannerfall.Game.Levels;

/// <summary>Switches the villager figure off when it touches a turn-off volume.</summary>
public class VillagerController : Component, IArmyReserve
{
    private HoldDrag? _holdDrag;

    internal HoldDrag? Drag => _holdDrag;

    /// <summary>
    /// A villager still standing that can still be carried can become a soldier, so the player has not lost yet.
    /// One let go during the battle outside a cell goes home for good: it holds nothing off, or the battle would wait for ever.
    /// </summary>
    public bool IsWaiting => Object.IsAlive && Object.ActiveInHierarchy && (_holdDrag == null || !_holdDrag.DragOver);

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
