using Bannerfall.Engine;

namespace Bannerfall.Game.Units;

/// <summary>What one side's units see of the other side's: a foe to watch, claim, reach and turn to.</summary>
public interface ICombatant
{
    int SoldierId { get; }

    bool IsDead { get; }

    /// <summary>Held by the one archer that picked it, so the others pick someone else.</summary>
    bool IsArcherLocked { get; set; }

    /// <summary>A target that never walks or fights (a building, wall piece or castle): reached from its near side, never claimed.</summary>
    bool IsBuilding { get; }

    /// <summary>How far a building's near side stands before its centre.</summary>
    float ZExtent { get; }

    /// <summary>The unit's profile; null for a structure.</summary>
    ArmyUnitSO? ArmyUnit { get; }

    Transform Transform { get; }

    SceneObject Object { get; }
}
