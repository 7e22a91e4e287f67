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
        bool condition = BattleChecker.GetBattleCondition();
        // An empty slot is skipped: nothing in the game fills the squads yet.
        foreach (var member in _squadMembers)
            member?.SetBattleCondition(condition);
    }

    public void SendMovedEvent() => EventManager.Instance.OnONSquadMoved(_positionIndex);
}
