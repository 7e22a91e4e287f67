using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Units;

/// <summary>What a <see cref="Fighter{TFoe}"/> asks of the unit it fights for: its own state, and how its side picks, walks and hurts.</summary>
public interface IFighterHost<TFoe> where TFoe : Component, ICombatant
{
    /// <summary>The unit has fallen and fights no more.</summary>
    bool IsDown { get; }

    /// <summary>Starts the strike or shooting pose; its clip calls the blow or the shot.</summary>
    void PlayStrike();

    /// <summary>A melee blow lands on the foe.</summary>
    void Strike(TFoe foe, int damage);

    /// <summary>The hammer comes down on whatever stands before it.</summary>
    void SwingHammer();

    /// <summary>An arrow lands on the foe: the one place an arrow's damage meets its victim.</summary>
    void ArrowHits(TFoe foe, int damage);

    void ShootArrow(Vector3[] arc);

    /// <summary>An archer's pick within its reach, or null.</summary>
    TFoe? PickInReach(float reach);

    /// <summary>Nobody in reach: walks towards someone; true when it should look again soon.</summary>
    bool WalkIn();

    /// <summary>Someone is in reach: the archer stops where it is.</summary>
    void HoldToShoot();

    /// <summary>Tells the rest of the unit whom the weapon now aims at.</summary>
    void Inform(TFoe foe);

    /// <summary>The weapon has lost its foe: the unit looks for another.</summary>
    void FoeLost();
}
