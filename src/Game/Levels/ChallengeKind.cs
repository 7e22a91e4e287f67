namespace Bannerfall.Game.Levels;

/// <summary>The optional goals a level can set on top of the win.</summary>
public enum ChallengeKind
{
    /// <summary>Win without buying a single archer.</summary>
    NoArchers,

    /// <summary>Win having put at most <see cref="LevelChallenge.Value"/> units on the field.</summary>
    MaxUnits,

    /// <summary>Win within <see cref="LevelChallenge.Value"/> seconds of the start button.</summary>
    WithinSeconds,

    /// <summary>Win with only the kinds the first island hands out.</summary>
    FirstIslandKinds,
}
