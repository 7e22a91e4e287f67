namespace Bannerfall.Game.Tools;

/// <summary>One level attempt as the campaign run saw it: the outcome, the battle's length, the saved gold and what was bought.</summary>
public sealed record CampaignLevelResult
{
    public required int BuildIndex { get; init; }

    public required string Name { get; init; }

    /// <summary>Null when the attempt ended before the battle did.</summary>
    public bool? Won { get; set; }

    /// <summary>Game seconds from the start button to the battle's end.</summary>
    public float BattleSeconds { get; set; }

    /// <summary>The saved gold the level started from.</summary>
    public required int GoldBefore { get; init; }

    /// <summary>The saved gold after the level (what the next level starts from).</summary>
    public int GoldAfter { get; set; }

    public required int LevelReward { get; init; }

    /// <summary>Units bought, indexed by <see cref="ArmyUnitType"/>.</summary>
    public int[] Bought { get; } = new int[UnitKinds.Count];

    /// <summary>1 for the first try of this level in the run, 2 for the first retry, and so on.</summary>
    public required int Attempt { get; init; }

    /// <summary>Stars of a win, 0 otherwise.</summary>
    public int Stars { get; set; }

    /// <summary>The level's challenge, or null when it has none.</summary>
    public LevelChallenge? Challenge { get; init; }

    /// <summary>Of a win: the share of the starting purse still in hand, and the share of the army fallen.</summary>
    public float GoldKept { get; set; }

    public float ArmyLost { get; set; }

    /// <summary>A win that kept to the level's challenge.</summary>
    public bool ChallengeMet { get; set; }

    internal float StartedAt { get; set; } = -1f;
}
