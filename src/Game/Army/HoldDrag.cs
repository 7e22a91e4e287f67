using Bannerfall.Engine;
using Bannerfall.Engine.Navigation;

namespace Bannerfall.Game.Army;

/// <summary>
/// Picks a single unit (an archer, a villager) up by hand: it hangs from the pointer while carried and falls
/// when dropped. A landable drop announces <c>ONArcherMoved</c> and places the unit for good; a not-landable
/// drop sends it back to where it had settled after the level started, and it can be picked up again.
/// Its navigation agent is off while carried and comes back once it has landed.
/// </summary>
public class HoldDrag : PickUpDrag
{
    private const float SettleDelay = 1f;
    private const float GetUpDelay = 0.15f;

    /// <summary>A drop that nothing took over goes home even on landable ground (villagers only go into cells).</summary>
    public bool homeUnlessTaken;

    private SoldierAnimation? _animation;
    private VillagerAnimation? _villagerAnimation;
    private SoldierController? _controller;
    private NavAgent? _agent;
    private bool _agentWasOn;
    private bool _placed;
    private Action? _setStartPosition;
    private Action? _transitToGetUp;

    /// <summary>Set down on landable ground: it ignores every later press.</summary>
    public bool Placed => _placed;

    protected override void OnStart()
    {
        _agent = GetComponent<NavAgent>();
        TakeMarker();
        _camera = World.Cameras.Main;
        WatchedByPlacementZone();
        _animation = GetComponent<SoldierAnimation>();
        _villagerAnimation = GetComponent<VillagerAnimation>();
        _controller = GetComponent<SoldierController>();
        // Home is where the unit stands now, until it has settled; a drop sent home earlier would fly to the origin.
        _startPosition = Transform.Position;
        CallLater(_setStartPosition ??= SetStartPosition, SettleDelay);
    }

    // Not while in the hand: home would become wherever the pointer held it at that moment.
    private void SetStartPosition()
    {
        if (!Holding && !CantBeGrabbed) _startPosition = Transform.Position;
    }

    protected override void BeforeGrip()
    {
        _agentWasOn = _agent != null && _agent.Enabled;
        if (_agent != null) _agent.Enabled = false;
    }

    protected override void OnLift()
    {
        if (_animation != null) _animation.SetHanging();
        else _villagerAnimation?.SetHanging();
    }

    /// <summary>The castle cell the unit is over, set and cleared by the cell.</summary>
    internal CastleController? OverCell { get; set; }

    protected override bool TryHandOver()
    {
        if (OverCell == null || !OverCell.Take(this))
        {
            if (homeUnlessTaken) _landable = false;
            return false;
        }

        AfterRelease();
        return true;
    }

    protected override void OnLandableDrop()
    {
        _placed = true;
        EventManager.Instance.OnONArcherMoved();
        AfterRelease();
    }

    protected override void OnNotLandableDrop() => AfterRelease();

    protected override void OnTapCancelled() => AfterRelease();

    private void AfterRelease()
    {
        CallLater(_transitToGetUp ??= TransitToGetUp, GetUpDelay);
        _battleStarted = BattleChecker.GetBattleStarted();
    }

    private void TransitToGetUp()
    {
        if (_animation != null) _animation.SetFalling();
        else _villagerAnimation?.SetFalling();
    }

    protected override void OnTappedBack()
    {
        base.OnTappedBack();
        AgentBack();
    }

    protected override void OnBack(bool landable)
    {
        AgentBack();
        if (!landable)
        {
            _cantBeGrabbed = false;
            return;
        }

        // Placed for good: presses over it go to the field from now on.
        var pick = GetComponent<Bannerfall.Engine.UI.PointerPickTarget>();
        if (pick != null) pick.Enabled = false;
        if (BattleChecker.GetBattleStarted()) _controller?.SetBattleModOn();
    }

    private void AgentBack()
    {
        if (!_agentWasOn || _agent == null) return;
        _agentWasOn = false;
        _agent.Enabled = true;
    }
}
