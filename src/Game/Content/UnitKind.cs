using Bannerfall.Engine;
using Bannerfall.Engine.Animation;

namespace Bannerfall.Game.Content;

/// <summary>
/// Everything the game knows about one unit kind apart from its numbers (those come from units.json):
/// which sides field it, how it looks and moves, what it fights with and how many the pool holds.
/// </summary>
public sealed record UnitKind
{
    public required ArmyUnitType Type { get; init; }

    /// <summary>The name a player reads on the card and in the survivors' line.</summary>
    public required string Name { get; init; }

    /// <summary>The sandbox's counters: "3 archers".</summary>
    public required string Plural { get; init; }

    public bool Player { get; init; } = true;

    public bool Enemy { get; init; }

    /// <summary>Mesh name of the player's unit.</summary>
    public required string PlayerModel { get; init; }

    /// <summary>Mesh name of the enemy's unit; null when the enemy has none.</summary>
    public string? EnemyModel { get; init; }

    public required UnitModel Posed { get; init; }

    public required AnimationGraph Graph { get; init; }

    public required WeaponKind Weapon { get; init; }

    /// <summary>Units the player's pool makes ahead, one a frame.</summary>
    public required int PoolSize { get; init; }

    /// <summary>A wider body: a bigger collider, agent and shadow.</summary>
    public bool Bulky { get; init; }

    /// <summary>Height above the ground a placed unit starts at.</summary>
    public float PlaceHeight { get; init; }

    /// <summary>Whether a pooled unit that died may come back; a fallen foot soldier stays fallen.</summary>
    public bool ReusesFallen { get; init; } = true;

    /// <summary>Share of an arrow's damage that gets through when it comes from the unit's front half.</summary>
    public float FrontArrowShare { get; init; } = 1f;

    /// <summary>The cry played when its card is picked; null for none.</summary>
    public UnitCry Cry { get; init; }

    /// <summary>What the autoplay bot spends on it; the bot buys the kinds from the last to the first.</summary>
    public BotShares Bot { get; init; } = BotShares.None;

    /// <summary>Tints of the success screen's ring and bar while this kind is the next to unlock.</summary>
    public Color RingTint { get; init; } = Palette.Gold;

    public Color BarTint { get; init; } = Palette.HealthFill;

    public bool Ranged => Weapon == WeaponKind.Bow;

    public bool Siege => Weapon == WeaponKind.Throw;

    /// <summary>Swords and hammers walk up to their foe, break wall rows and storm the castle.</summary>
    public bool Melee => Weapon is WeaponKind.Melee or WeaponKind.Hammer;

    /// <summary>The win that unlocks it: the unlock order is the kind's number, one kind every few wins.</summary>
    public int UnlockWin => (int)Type * Progression.CampaignProgress.WinsPerUnit;
}
