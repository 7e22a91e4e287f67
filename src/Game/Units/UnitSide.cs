using Bannerfall.Engine;

namespace Bannerfall.Game.Units;

/// <summary>
/// What sets one side's units apart from the other's when they fight: whose deaths they watch, how soon they
/// strike and shoot, how their arrows fly, how they turn, and whether a hammer needs a foe to fall.
/// </summary>
public sealed class UnitSide
{
    public static readonly UnitSide Player = new(player: true)
    {
        FirstBlowMin = 0.25f,
        FirstBlowMax = 0.25f,
        FirstLookMin = 0.25f,
        FirstLookMax = 0.75f,
        ArrowFlight = 1.1f,
        ArcHeightAtFoe = 25f,
        ArcHeightAtArcher = 20f,
        AimRaise = 0.5f,
        UprightFacing = false,
        HammerNeedsFoe = true,
        SoundsBlows = true,
    };

    public static readonly UnitSide Enemy = new(player: false)
    {
        FirstBlowMin = 0.1f,
        FirstBlowMax = 0.5f,
        FirstLookMin = 1.25f,
        FirstLookMax = 2.1f,
        ArrowFlight = 1f,
        ArcHeightAtFoe = 8f,
        ArcHeightAtArcher = 8f,
        AimRaise = 0f,
        UprightFacing = true,
        SignalsShots = true,
    };

    private UnitSide(bool player) => IsPlayer = player;

    public bool IsPlayer { get; }

    /// <summary>The deaths this side's units listen for: those of the other side.</summary>
    public DeathWatch FoeDeaths => IsPlayer ? DeathWatch.Enemies : DeathWatch.Soldiers;

    /// <summary>The first blow on a fresh foe comes this long after engaging, drawn between the two.</summary>
    public float FirstBlowMin { get; private init; }

    public float FirstBlowMax { get; private init; }

    /// <summary>An archer's first look round comes this long after the battle starts, drawn between the two.</summary>
    public float FirstLookMin { get; private init; }

    public float FirstLookMax { get; private init; }

    /// <summary>Seconds from the shot to the hit; the arrow itself is only a picture.</summary>
    public float ArrowFlight { get; private init; }

    public float ArcHeightAtFoe { get; private init; }

    public float ArcHeightAtArcher { get; private init; }

    /// <summary>How far above the foe's feet the arrow comes down.</summary>
    public float AimRaise { get; private init; }

    /// <summary>Units turn only about the vertical, and keep turning the last way when they lose their foe.</summary>
    public bool UprightFacing { get; private init; }

    /// <summary>Every shot tells the registry an archer of this side is still at work.</summary>
    public bool SignalsShots { get; private init; }

    /// <summary>
    /// The hammer comes down only while the unit still has a foe. A choice, not a slip: the player's barbarian
    /// holds back a blow whose foe fell, so a costly unit never spends it on the air; the enemy's swing, once
    /// begun, lands on whoever stands under it, which keeps its barbarians a threat to the crowd around them.
    /// </summary>
    public bool HammerNeedsFoe { get; private init; }

    /// <summary>A melee blow rings out.</summary>
    public bool SoundsBlows { get; private init; }

    /// <summary>Draws between the two bounds; equal bounds draw nothing, so the battle's random stream is left alone.</summary>
    public static float Draw(World world, float min, float max) => min == max ? min : world.Random.Range(min, max);

    public override string ToString() => IsPlayer ? "player" : "enemy";
}
