using Bannerfall.Engine;
using Bannerfall.Engine.Navigation;
using Bannerfall.Engine.Platform;
using Bannerfall.Engine.UI;

namespace Bannerfall.Game.Army;

/// <summary>
/// Picks a squad up by hand before the battle and sets it down elsewhere, showing the ground marker it is
/// handed while carried. A landable drop lets the sergeant tell the members the battle state
/// and announce the move; a drop over a not-landable area sends the squad back to where it stood at level start.
/// Members' agents are off while the squad is in the air, or they would pull the soldiers back to the ground.
/// A squad set down once stops being draggable when the battle starts; one never set down stays draggable.
/// </summary>
public class SquadHoldDrag : PickUpDrag
{
    private SquadSergeant _sergeant = null!;
    private bool _positioned;
    private bool _subscribed;
    private readonly bool[] _agentWasOn = new bool[5];

    public bool Positioned => _positioned;

    protected override void OnStart()
    {
        _sergeant = Require<SquadSergeant>();
        _startPosition = Transform.Position;
        EventManager.Instance.ONBattleStarted += ONBattleStarted;
        _subscribed = true;
        TakeMarker();
        _camera = World.Cameras.Main;
        WatchedByPlacementZone();
    }

    // Every member must land on good ground, not only the squad's middle.
    protected override int FootCount => 5;

    protected override System.Numerics.Vector3 FootPoint(int index) => (_sergeant.GetSquadMember(index)?.Transform ?? Transform).Position;

    protected override void OnDestroy()
    {
        if (_subscribed && EventManager.IsInitialized) EventManager.Instance.ONBattleStarted -= ONBattleStarted;
    }

    protected override void OnLift()
    {
        for (int i = 0; i < _agentWasOn.Length; i++)
        {
            var agent = _sergeant.GetSquadMember(i)?.GetComponent<NavAgent>();
            _agentWasOn[i] = agent != null && agent.Enabled;
            if (agent != null) agent.Enabled = false;
        }
    }

    protected override void OnLandableDrop()
    {
        _positioned = true;
        // Only a drop while the battle runs ends the dragging; before the start the squad can be moved again.
        _battleStarted = BattleChecker.GetBattleStarted();
    }

    protected override void OnNotLandableDrop() => _positioned = false;

    protected override void OnTappedBack()
    {
        base.OnTappedBack();
        AgentsBack();
    }

    protected override void OnBack(bool landable)
    {
        _cantBeGrabbed = false;
        AgentsBack();
        if (!landable) return;
        _sergeant.SetSquadBattleCondition();
        _sergeant.SendMovedEvent();
    }

    private void AgentsBack()
    {
        for (int i = 0; i < _agentWasOn.Length; i++)
        {
            if (!_agentWasOn[i]) continue;
            _agentWasOn[i] = false;
            var agent = _sergeant.GetSquadMember(i)?.GetComponent<NavAgent>();
            if (agent != null) agent.Enabled = true;
        }
    }

    private void ONBattleStarted()
    {
        // A squad in the hand when the battle starts is set down as if released.
        if (Holding) Drop();
        if (!_positioned) return;
        _battleStarted = true;
        var pick = GetComponent<PointerPickTarget>();
        if (pick != null) pick.Enabled = false;
    }

    protected override void Vibrate() => World.Services.Find<IVibration>()?.Pop();
}
