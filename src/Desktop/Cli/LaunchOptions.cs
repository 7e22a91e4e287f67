namespace Bannerfall.Desktop.Cli;

/// <summary>What the command line asked for; defaults describe a plain start.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool ShowHelp { get; init; }

    /// <summary>Build index to open instead of the loading scene; null for the default start.</summary>
    public int? SceneIndex { get; init; }

    /// <summary>How the opening ends (<c>--outcome</c>).</summary>
    public PrologueOutcome Outcome { get; init; } = PrologueOutcome.Victory;

    /// <summary>True for <c>--scene gallery</c>.</summary>
    public bool Gallery { get; init; }

    /// <summary>True for <c>--scene crowd</c>: 2,000 units for measuring the renderer.</summary>
    public bool Crowd { get; init; }

    /// <summary>Unlocks every map pin before the first scene (a debugging aid).</summary>
    public bool UnlockAll { get; init; }

    public string? DataDir { get; init; }

    public int Seed { get; init; } = 1;

    public bool Mute { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>True when <c>--size</c> was given; otherwise the saved window size applies.</summary>
    public bool SizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>No hidden warm-up battles at start-up.</summary>
    public bool NoWarmup { get; init; }

    /// <summary>No window and no sound device: fixed 1/60 s steps as fast as the machine allows.</summary>
    public bool Headless { get; init; }

    /// <summary>A level file on disk to play on its own, on a scratch save.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Play the whole campaign headless with both bots and print the balance table.</summary>
    public bool CampaignReport { get; init; }

    /// <summary>The campaign report's difficulty; null for normal.</summary>
    public Difficulty? Difficulty { get; init; }

    /// <summary>The campaign report's bots keep to the levels' challenges.</summary>
    public bool Challenge { get; init; }
    /// <summary>Play every level with the fixed strategies at three purses and print the table of wins and the choice goals.</summary>
    public bool StrategyReport { get; init; }

    /// <summary>The levels (1-based) the strategy report plays; null for all.</summary>
    public IReadOnlyList<int>? StrategyLevels { get; init; }

    /// <summary>Seeds 1 to this for the strategy report.</summary>
    public int StrategySeeds { get; init; } = 5;

    /// <summary>Try each level on its own with both bots over several seeds, for balancing.</summary>
    public int? BalanceProbeSeeds { get; init; }

    /// <summary>Steps of a seeded player's life to play headless on a scratch save.</summary>
    public int? PlayerLifeSteps { get; init; }

    /// <summary>How the autoplay bot spends.</summary>
    public Bannerfall.Game.Tools.BotStyle Bot { get; init; } = Bannerfall.Game.Tools.BotStyle.Sensible;

    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
}
