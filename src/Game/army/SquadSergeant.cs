#pragma warning disable CS0169 // filled in with the battle code
using Bannerfall.Engine;
using Bannerfall.Game.Soldiers;

namespace Bannerfall.Game.Managers;

/// <summary>Groups up to five soldiers moved together by dragging, and tells them the battle state after a drop.</summary>
public partial class SquadSergeant : Component
{
    private readonly SoldierController?[] _squadMembers = new SoldierController?[5];
    private int _positionIndex;

    public void SetSquadMember(int order, SoldierController member)
    {
    }

    public void SetPositionIndex(int index)
    {
    }

    public void SetSquadBattleCondition()
    {
    }

    public void SendMovedEvent()
    {
    }
}
