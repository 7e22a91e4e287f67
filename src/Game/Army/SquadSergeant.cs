using Bannerfall.Engine;

namespace Bannerfall.Game.Army;

/// <summary>Groups up to five soldiers moved together by dragging, and tells them the battle state after a drop.</summary>
public class SquadSergeant : Component
{
    private readonly SoldierController?[] _squadMembers = new SoldierController?[5];
    private int _positionIndex;

    public int PositionIndex => _positionIndex;

    public SoldierController? GetSquadMember(int order) => _squadMembers[order];

    public void SetSquadMember(int order, SoldierController member) => _squadMembers[order] = member;

    public void SetPositionIndex(int index) => _positionIndex = index;

    public void SetSquadBattleCondition()
    {
        // Whether the battle runs, not whether it is undecided: a squad set down before the start must wait for it.
        bool condition = BattleChecker.GetBattleStarted();
        // An empty slot is skipped: a squad may have fewer than five members.
        foreach (var member in _squadMembers)
            member?.SetBattleCondition(condition);
    }

    public void SendMovedEvent() => EventManager.Instance.OnONSquadMoved(_positionIndex);
}
