/*
 * Turns the argument list into a LaunchOptions value or an error message, with no side effects.
 * Parse goes left to right, splitting off an inline "=value", and each switch case replaces the
 * options with a changed copy, so a repeated option takes its last value. The first bad argument
 * ends the parse. Rules about options that exclude or need one another run after the loop, when
 * all of them are known, so the order on the command line does not affect those rules. TryInt and
 * TryParseSize keep number reading strict and independent of the user's culture.
 */
using System.Globalization;

namespace Bannerfall.Desktop.Cli;

/// <summary>Parses the program's arguments. Pure: no console, no exit; the caller prints and exits.</summary>
public static class CommandLine
{
    /// <summary>
    /// Kept by hand beside the switch in Parse: a new option, limit or default must be changed in
    /// both places.
    /// </summary>
    public const string Usage =
        """
        Usage: Bannerfall [options]

          --help               print this text and exit
          --scene N|NAME|gallery|crowd
                               open build index N, or a scene by name: a named level (squad,
                               archer-drag, villagers), prologue (the catapult opening), wizard
                               (the wizard's level), camp (the wood-gathering camp), or the
                               model gallery, or a 2,000-unit crowd, instead of the loading scene
          --outcome victory|again|spike
                               how the opening ends (default victory)
          --data-dir PATH      folder for preferences, screenshots and logs
                               (default: $XDG_DATA_HOME/bannerfall, else ~/.local/share/bannerfall)
          --seed N             seed of the world's random sources (default 1)
          --mute               start with sound muted
          --size WxH           window size in pixels, each side 1 to 16384 (default the saved size, 1280x720 at first)
          --fullscreen         start in fullscreen
          --frames N           quit after N frames
          --screenshot PATH    save the last frame as a PNG at PATH
          --autoplay           let the bot play
          --balance-probe N    try every level on its own from the save the campaign would give,
                               with both bots and seeds 1 to N, one line a try (for balancing)
          --player-life STEPS  play STEPS steps of one player's life (levels, retries, quits, kills,
                               relaunches, side scenes) headless on a fresh save in a scratch folder,
                               checking the save after every step; the seed is --seed's
          --bot sensible|careless
                               how the autoplay bot spends (default sensible)
          --unlock-all         unlock every level pin (debugging)
          --headless           no window and no sound device; fixed 1/60 s steps as fast as
                               the machine allows (with --autoplay, --frames, --scene)
          --level-file PATH    play one level from a level file (see src/Game/Data/README.md)
                               on a scratch save with every unit unlocked
          --sandbox            open the sandbox: set up both armies, save the battle, play it
          --campaign-report    play all levels headless with a sensible and a careless bot
                               and print won/lost, battle seconds, gold, units and stars per level
          --difficulty relaxed|normal|hard
                               the difficulty the campaign report plays at (default normal)
          --challenge          the campaign report's bots keep to each level's challenge, and
                               the report says which challenges were met
                               and print won/lost, battle seconds, gold and units per level
          --strategy-report    play every level with fixed strategies of equal cost at 100, 60
                               and 40 % of its purse and print wins and the choice goals
          --seeds N            seeds 1 to N for --strategy-report (default 5)
          --levels A,B,...     only these levels (1 to 30) for --strategy-report
          --no-warmup          skip playing a few hidden battles at start-up that compile the
                               battles' code ahead (for measuring the first battle's hitches)
          --verbose            show every log line on the console, not just warnings and errors
                               (the data folder's bannerfall.log always has them)

        Keys: Esc pause menu, F11 fullscreen, F3 frame figures, M mute, F12 screenshot,
              Tab battle speed, wheel or +/- zoom, right-drag or WASD pan, R reset view,
              Backspace skip tutorial.
        Exit codes: 0 done, 1 a report's goals missed or a player's life broke a rule, 2 bad options, 3 no window, 4 bad data file, 5 screenshot not saved,
        6 unusable data folder, 70 crashed (the crash-<time>.log it names has the details).
        """;

    /// <summary>The largest window side the graphics drivers reliably accept.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Bad arguments come back as a failed result carrying the message; only a null list throws. An
    /// empty list succeeds with the default options. --help merely sets a flag, so a bad argument
    /// after it still fails.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inlineValue = null;
            int eq = a.IndexOf('=');
            // Accepts "--size=800x600" as well as "--size 800x600". Splitting at the first '='
            // lets the value hold more of them, as a path may. Requiring eq above 2 leaves "--=x"
            // whole, so it is reported as unknown.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = a[(eq + 1)..];
                a = a[..eq];
            }

            // Lists the options whose cases never call Value(). A new flag must be added here too,
            // or "--flag=anything" would be accepted and its value silently dropped.
            bool isFlag = a is "--help" or "-h" or "--mute" or "--fullscreen" or "--autoplay" or "--verbose" or "--headless" or "--campaign-report" or "--unlock-all" or "--sandbox" or "--no-warmup" or "--challenge" or "--strategy-report";
            if (isFlag && inlineValue != null) return CommandLineResult.Fail($"option '{a}' takes no value");

            // Set by Value() or by a case, and tested once after the switch; it starts as null
            // again for each argument.
            string? error = null;
            // Fetches the current option's value, inline first, else the next argument. On failure
            // it sets error and returns an empty string, so each case must look at error before
            // judging the value; otherwise its own message would hide "needs a value".
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                // A following "--" word is taken as the next option, so "--data-dir --mute"
                // reports a missing value. A single dash passes, which lets "--seed -5" work; a
                // value that really starts with "--" has to be given inline.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"option '{a}' needs a value";
                    return "";
                }

                // Moves the loop's own index, so the value is not parsed again as an argument.
                return args[++i];
            }

            // Option names match exactly, including case.
            switch (a)
            {
                case "--help":
                case "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--mute":
                    o = o with { Mute = true };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--unlock-all":
                    o = o with { UnlockAll = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--no-warmup":
                    o = o with { NoWarmup = true };
                    break;
                case "--sandbox":
                    // The sandbox is opened as a scene, so it clears the gallery and crowd
                    // choices, and the checks after the loop treat it like --scene: together with
                    // --level-file it is refused.
                    o = o with { SceneIndex = GameBuild.SceneIndexOf(GameBuild.SandboxScene), Gallery = false, Crowd = false };
                    break;
                case "--campaign-report":
                    // Reports, the balance probe and the player's life also switch on Headless, so
                    // the user need not add --headless.
                    o = o with { CampaignReport = true, Headless = true };
                    break;
                case "--challenge":
                    o = o with { Challenge = true };
                    break;
                case "--difficulty":
                {
                    string v = Value();
                    if (error != null) break;
                    // Only stored here; whether it is allowed depends on --campaign-report, which
                    // may come later and is checked after the loop.
                    if (DifficultySetting.TryParse(v, out var d)) o = o with { Difficulty = d };
                    else error = $"--difficulty wants relaxed, normal or hard, got '{v}'";
                    break;
                }
                case "--strategy-report":
                    o = o with { StrategyReport = true, Headless = true };
                    break;
                case "--seeds":
                {
                    string v = Value();
                    if (error != null) break;
                    // The upper limit applies to the seed count, so "--seeds 5" asks for five
                    // seeds and 0 or 51 is refused.
                    if (TryInt(v, out int n) && n is > 0 and <= 50) o = o with { StrategySeeds = n };
                    else error = $"--seeds wants a number from 1 to 50, got '{v}'";
                    break;
                }

                case "--levels":
                {
                    string v = Value();
                    if (error != null) break;
                    var levels = new List<int>();
                    // Each part is trimmed, so "3, 5" works inside one argument, but an empty part
                    // is not a number and "3,,5" or "3," fails. Order and repeats are kept:
                    // "5,3,3" gives 5, 3, 3.
                    foreach (var part in v.Split(','))
                        if (TryInt(part.Trim(), out int n) && n is > 0 and <= 30) levels.Add(n);
                        else
                        {
                            error = $"--levels wants level numbers from 1 to 30 separated by commas, got '{v}'";
                            // Leaves only the foreach, which is why error is tested again before
                            // the list is stored.
                            break;
                        }

                    if (error == null) o = o with { StrategyLevels = levels };
                    break;
                }

                case "--balance-probe":
                {
                    string v = Value();
                    if (error != null) break;
                    if (TryInt(v, out int n) && n is > 0 and <= 50) o = o with { BalanceProbeSeeds = n, Headless = true };
                    else error = $"--balance-probe wants a number of seeds from 1 to 50, got '{v}'";
                    break;
                }

                case "--player-life":
                {
                    string v = Value();
                    if (error != null) break;
                    if (TryInt(v, out int n) && n is > 0 and <= 10_000_000) o = o with { PlayerLifeSteps = n, Headless = true };
                    else error = $"--player-life wants a number of steps from 1 to 10000000, got '{v}'";
                    break;
                }

                case "--bot":
                {
                    string v = Value();
                    if (error != null) break;
                    // Enum.TryParse also accepts numbers. IsDefined turns away those with no
                    // member, and the int test turns away those that have one, so "0" is refused
                    // and only names get through, in any case.
                    if (Enum.TryParse<Bannerfall.Game.Tools.BotStyle>(v, ignoreCase: true, out var style) && Enum.IsDefined(style) && !int.TryParse(v, out _))
                        o = o with { Bot = style };
                    else error = $"--bot wants 'sensible' or 'careless', got '{v}'";
                    break;
                }

                case "--level-file":
                {
                    string v = Value();
                    // Catches an empty inline value such as "--level-file=". Whether the file
                    // exists is not checked here.
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--level-file wants a path";
                    if (error == null) o = o with { LevelFile = v };
                    break;
                }

                case "--scene":
                {
                    string v = Value();
                    if (error != null) break;
                    // Tried in order: the two special words, then a number, then a scene name.
                    // Each branch clears the other two choices, so the last scene option wins and
                    // at most one is set.
                    if (string.Equals(v, "gallery", StringComparison.OrdinalIgnoreCase)) o = o with { Gallery = true, Crowd = false, SceneIndex = null };
                    else if (string.Equals(v, "crowd", StringComparison.OrdinalIgnoreCase)) o = o with { Crowd = true, Gallery = false, SceneIndex = null };
                    else if (TryInt(v, out int n) && n >= 0) o = o with { SceneIndex = n, Gallery = false, Crowd = false };
                    else if (GameBuild.SceneIndexOf(v) is int named) o = o with { SceneIndex = named, Gallery = false, Crowd = false };
                    else error = $"--scene wants a build index (0 or more), a scene name ({string.Join(", ", GameBuild.NamedLevels.Select(l => l.Scene).Concat(GameBuild.SpecialScenes.Select(x => x.ToLowerInvariant())))}), 'gallery' or 'crowd', got '{v}'";
                    break;
                }

                case "--outcome":
                {
                    string v = Value();
                    if (error != null) break;
                    // Names only, as for --bot: a number is refused even when it matches a member.
                    if (Enum.TryParse<PrologueOutcome>(v, ignoreCase: true, out var outcome) && Enum.IsDefined(outcome) && !TryInt(v, out _))
                        o = o with { Outcome = outcome };
                    else error = $"--outcome wants victory, again or spike, got '{v}'";
                    break;
                }

                case "--data-dir":
                {
                    string v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--data-dir wants a path";
                    if (error == null) o = o with { DataDir = v };
                    break;
                }

                case "--seed":
                {
                    string v = Value();
                    if (error != null) break;
                    // Any int is allowed, negative or zero included; a number too large for an int
                    // gets the same error as text.
                    if (TryInt(v, out int n)) o = o with { Seed = n };
                    else error = $"--seed wants an integer, got '{v}'";
                    break;
                }

                case "--size":
                {
                    string v = Value();
                    if (error != null) break;
                    // SizeGiven records that the size was asked for, which Width and Height cannot
                    // show when they equal the defaults.
                    if (TryParseSize(v, out int w, out int h)) o = o with { Width = w, Height = h, SizeGiven = true };
                    else error = $"--size wants WIDTHxHEIGHT with each side from 1 to {MaxWindowSide} pixels, got '{v}'";
                    break;
                }

                case "--frames":
                {
                    string v = Value();
                    if (error != null) break;
                    // Zero is refused, as a run needs at least one frame to quit after.
                    if (TryInt(v, out int n) && n > 0) o = o with { Frames = n };
                    else error = $"--frames wants a count above zero, got '{v}'";
                    break;
                }

                case "--screenshot":
                {
                    string v = Value();
                    // Tests for a blank path only when Value() succeeded, so a missing value keeps
                    // its own message. The path is not opened or created here.
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--screenshot wants a path";
                    if (error == null) o = o with { ScreenshotPath = v };
                    break;
                }

                default:
                    // Also catches a value given to a flag with a space: in "--mute on" the word
                    // "on" is an unexpected argument.
                    error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                    break;
            }

            if (error != null) return CommandLineResult.Fail(error);
        }

        // Gallery and crowd leave SceneIndex null, so all three must be tested to know whether a
        // scene was asked for.
        if (o.LevelFile != null && (o.SceneIndex != null || o.Gallery || o.Crowd)) return CommandLineResult.Fail("--level-file and --scene both name what to open; give one");
        // Difficulty stays null unless given, so even an explicit "--difficulty normal" is refused
        // without the campaign report.
        if ((o.Difficulty != null || o.Challenge) && !o.CampaignReport) return CommandLineResult.Fail("--difficulty and --challenge are for --campaign-report; in the game the difficulty is in the settings");
        if (o.CampaignReport && (o.LevelFile != null || o.SceneIndex != null || o.Gallery || o.Crowd))
            return CommandLineResult.Fail("--campaign-report plays the whole campaign; it takes no --scene or --level-file");
        // Having both reports is refused here, as the check above looks only for a scene or level
        // file.
        if (o.StrategyReport && (o.CampaignReport || o.LevelFile != null || o.SceneIndex != null || o.Gallery || o.Crowd))
            return CommandLineResult.Fail("--strategy-report plays every level; it takes no --campaign-report, --scene or --level-file");
        return CommandLineResult.Ok(o);
    }

    /// <summary>
    /// Allows digits with an optional leading sign: "+5" and "-5" pass, while " 5", "1,000", "5.0"
    /// and values outside int range return false. The invariant culture makes the same text parse
    /// alike on each machine.
    /// </summary>
    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Reads sizes such as "1280x720", with either case of x. Use w and h only when it returns
    /// true: "20000x5" returns false but leaves 20000 in w.
    /// </summary>
    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        int x = s.IndexOfAny(['x', 'X']);
        // Refuses a missing or leading separator (index -1 or 0) and a trailing one, so both sides
        // have text.
        if (x <= 0 || x == s.Length - 1) return false;
        // NumberStyles.None allows digits only, so signs and spaces fail, and so does a second x:
        // "1x2x3" leaves "2x3" as the height. Zero passes as a number and is stopped by the range
        // test.
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w > 0 && h > 0 && w <= MaxWindowSide && h <= MaxWindowSide;
    }
}
