using Bannerfall.Engine;

namespace Bannerfall.Game.Units;

/// <summary>What a unit's attack asks of the unit's own brain: whether it still stands, and how it follows a foe.</summary>
public interface IFightingUnit<TFoe> where TFoe : Component, ICombatant
{
    /// <summary>Whom the unit fights: held here once, read by its targeting and its attack.</summary>
    Engagement<TFoe> Engagement { get; }

    /// <summary>The unit has fallen and fights no more.</summary>
    bool IsDown { get; }

    /// <summary>The targeting picked a foe: the unit walks to it.</summary>
    void SetEnemy(TFoe foe);

    /// <summary>Someone is in reach: an archer walking in stops where it is and shoots.</summary>
    void HoldToShoot();

    /// <summary>The weapon now aims at the engaged foe: the brain follows it.</summary>
    void InformCurrentEnemy(TFoe foe);

    /// <summary>The weapon has lost its foe: the unit looks for another.</summary>
    void LookForAnotherEnemy();
}
