using Bannerfall.Engine.Audio;

namespace Bannerfall.Game.Content;

/// <summary>How the host wants the game's scenes built.</summary>
public sealed record GameBuildOptions
{
    /// <summary>Each level gets an <see cref="AutoplayBot"/> that buys, places and starts on its own, and the other screens a tapper for their buttons.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A folder whose data files take the place of the embedded ones (units.json, levels/...); null for none.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The host's clips by sound name; the first scene loaded builds the sound service from them. Null: silent.</summary>
    public Func<string, AudioClip?>? Sounds { get; init; }

    /// <summary>A level file on disk that takes the campaign's place: the build holds loading, map and that one level.</summary>
    public string? CustomLevelFile { get; init; }

    /// <summary>The player's own data folder: the sandbox saves its battles under battles/ there. Null: the sandbox cannot save.</summary>
    public string? SaveFolder { get; init; }

    /// <summary>How the autoplay bot spends its gold.</summary>
    public BotStyle Bot { get; init; } = BotStyle.Sensible;

    /// <summary>The autoplay bot keeps to each level's challenge (no archers, a unit cap, first-island kinds).</summary>
    public bool PlayChallenges { get; init; }

    /// <summary>How the opening scene ends; the first start plays the victory.</summary>
    public PrologueOutcome PrologueOutcome { get; init; } = PrologueOutcome.Victory;
}
