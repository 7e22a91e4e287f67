using System.Text.Json;
using Bannerfall.Engine;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Platform;

/// <summary>
/// Settings of the desktop stand-ins, read from an optional settings.json in the data folder; every
/// value has its default here. The app keys are secrets: <see cref="ToString"/> leaves them out.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>The ads app key used by the build; empty when no ads account is configured.</summary>
    public string AndroidAppKey { get; init; } = "";

    public string IosAppKey { get; init; } = "";

    /// <summary>False: the ads service never completes its initialisation.</summary>
    public bool AdsInitialise { get; init; } = true;

    /// <summary>False: every interstitial load fails for want of an ad.</summary>
    public bool InterstitialFill { get; init; } = true;

    public bool InterstitialShowFails { get; init; }

    /// <summary>False: no rewarded video ever becomes available.</summary>
    public bool RewardedFill { get; init; } = true;

    public bool RewardedShowFails { get; init; }

    public bool BannerEnabled { get; init; } = true;

    /// <summary>Seconds of real time an ad load takes.</summary>
    public float AdLoadSeconds { get; init; } = 0.5f;

    /// <summary>Countdown of the ad card before it can be closed.</summary>
    public float InterstitialSeconds { get; init; } = 3f;

    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>
    /// The three addresses the connectivity check pings. Empty ones are not pinged: the answer is
    /// the system's network state, so the default sends no packet at all.
    /// </summary>
    public string[] ConnectivityAddresses { get; init; } = ["", "", ""];

    // ---- the player's own settings (the pause menu's settings page) ----

    public const int MinWindowWidth = 320;
    public const int MinWindowHeight = 320;

    /// <summary>0 to 1.</summary>
    public float MusicVolume { get; init; } = 0.8f;

    /// <summary>0 to 1: every sound but the music.</summary>
    public float EffectsVolume { get; init; } = 1f;

    public bool Fullscreen { get; init; }

    /// <summary>All sound off (M); kept, so a muted game starts muted.</summary>
    public bool Muted { get; init; }

    /// <summary>The window's size when not fullscreen: landscape, as a desktop window is.</summary>
    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>Where the window's top left corner was when not fullscreen; none until the window has been seen.</summary>
    public int? WindowX { get; init; }

    public int? WindowY { get; init; }

    /// <summary>The frame-rate line in the corner (F3); off so it stays out of play and screenshots.</summary>
    public bool ShowFrameFigures { get; init; }

    /// <summary>False: the ad stand-in draws nothing and answers every request as "not available".</summary>
    public bool SponsorCards { get; init; } = true;

    /// <summary>
    /// The cards between levels that nobody asked for. Off by default: on the desktop only the video the
    /// player chose on the fail screen is shown.
    /// </summary>
    public bool Interstitials { get; init; }

    public string ConnectivityAddress(int index) =>
        ConnectivityAddresses is { } a && index >= 0 && index < a.Length ? a[index] ?? "" : "";

    /// <summary>Largest settings file read; a real one is well under a kilobyte.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>Where an unreadable settings file is moved aside.</summary>
    public const string BadFileName = FileName + ".bad";

    /// <summary>The settings of <paramref name="dataDir"/>, or the defaults when the file is absent or unreadable.</summary>
    public static GameSettings Load(string dataDir, EngineLog? log = null) => Load(dataDir, log, out _);

    /// <summary>
    /// As <see cref="Load(string, EngineLog?)"/>. Every value that reads as its type is kept; when any does not (or
    /// the file is not JSON, not a regular file, or too large), the file is moved aside to <see cref="BadFileName"/>,
    /// the kept values are written back as a good file, one warning is logged, and <paramref name="notice"/> says
    /// so in one sentence for the screen. Otherwise <paramref name="notice"/> is null.
    /// </summary>
    public static GameSettings Load(string dataDir, EngineLog? log, out string? notice)
    {
        notice = null;
        string path = Path.Combine(dataDir, FileName);
        SafeFile.DeleteLeftoverTemps(path);
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new GameSettings();
        }
        catch (UnusableFileException e)
        {
            return MoveAside(dataDir, new GameSettings(), e.Reason, 0, log, out notice);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Warning($"{FileName} could not be read ({e.GetType().Name}); using the default settings.");
            return new GameSettings();
        }

        var (read, kept, problem) = Parse(bytes);
        return problem == null ? read.Sanitised() : MoveAside(dataDir, read.Sanitised(), problem, kept, log, out notice);
    }

    private static GameSettings MoveAside(string dataDir, GameSettings kept, string problem, int keptCount, EngineLog? log, out string? notice)
    {
        string path = Path.Combine(dataDir, FileName);
        string outcome;
        try
        {
            File.Move(path, Path.Combine(dataDir, BadFileName), overwrite: true);
            outcome = $"moved aside to {BadFileName}";
            // Written back now, or the values kept here would be lost at the next start.
            kept.Save(dataDir, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"it could not be moved aside ({e.GetType().Name})";
        }

        // The file may hold keys: name the problem and the field, never a value.
        log?.Warning($"{FileName}: {problem}; kept {keptCount} readable setting(s), the rest are defaults; {outcome}.");
        notice = $"Your settings file could not be read whole ({problem}); {keptCount} setting(s) were kept, the rest are defaults, and the old file is {BadFileName}.";
        return kept;
    }

    private delegate GameSettings? Setter(GameSettings s, JsonElement v);

    // Names as the serializer writes them, matched without case as the file was always read.
    private static readonly Dictionary<string, Setter> Setters = new(StringComparer.OrdinalIgnoreCase)
    {
        [nameof(AndroidAppKey)] = (s, v) => Text(v) is { } t ? s with { AndroidAppKey = t } : null,
        [nameof(IosAppKey)] = (s, v) => Text(v) is { } t ? s with { IosAppKey = t } : null,
        [nameof(AdsInitialise)] = (s, v) => Flag(v) is { } b ? s with { AdsInitialise = b } : null,
        [nameof(InterstitialFill)] = (s, v) => Flag(v) is { } b ? s with { InterstitialFill = b } : null,
        [nameof(InterstitialShowFails)] = (s, v) => Flag(v) is { } b ? s with { InterstitialShowFails = b } : null,
        [nameof(RewardedFill)] = (s, v) => Flag(v) is { } b ? s with { RewardedFill = b } : null,
        [nameof(RewardedShowFails)] = (s, v) => Flag(v) is { } b ? s with { RewardedShowFails = b } : null,
        [nameof(BannerEnabled)] = (s, v) => Flag(v) is { } b ? s with { BannerEnabled = b } : null,
        [nameof(AdLoadSeconds)] = (s, v) => Number(v) is { } f ? s with { AdLoadSeconds = f } : null,
        [nameof(InterstitialSeconds)] = (s, v) => Number(v) is { } f ? s with { InterstitialSeconds = f } : null,
        [nameof(RewardedSeconds)] = (s, v) => Number(v) is { } f ? s with { RewardedSeconds = f } : null,
        [nameof(ConnectivityAddresses)] = (s, v) => Texts(v) is { } a ? s with { ConnectivityAddresses = a } : null,
        [nameof(MusicVolume)] = (s, v) => Number(v) is { } f ? s with { MusicVolume = f } : null,
        [nameof(EffectsVolume)] = (s, v) => Number(v) is { } f ? s with { EffectsVolume = f } : null,
        [nameof(Fullscreen)] = (s, v) => Flag(v) is { } b ? s with { Fullscreen = b } : null,
        [nameof(WindowWidth)] = (s, v) => Whole(v) is { } i ? s with { WindowWidth = i } : null,
        [nameof(WindowHeight)] = (s, v) => Whole(v) is { } i ? s with { WindowHeight = i } : null,
        [nameof(ShowFrameFigures)] = (s, v) => Flag(v) is { } b ? s with { ShowFrameFigures = b } : null,
        [nameof(SponsorCards)] = (s, v) => Flag(v) is { } b ? s with { SponsorCards = b } : null,
        [nameof(Muted)] = (s, v) => Flag(v) is { } b ? s with { Muted = b } : null,
        [nameof(Interstitials)] = (s, v) => Flag(v) is { } b ? s with { Interstitials = b } : null,
        [nameof(WindowX)] = (s, v) => v.ValueKind == JsonValueKind.Null ? s with { WindowX = null } : Whole(v) is { } i ? s with { WindowX = i } : null,
        [nameof(WindowY)] = (s, v) => v.ValueKind == JsonValueKind.Null ? s with { WindowY = null } : Whole(v) is { } i ? s with { WindowY = i } : null,
    };

    private static string? Text(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString(),
        JsonValueKind.Null => "",
        _ => null,
    };

    private static bool? Flag(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static float? Number(JsonElement v) => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) ? (float)d : null;

    private static int? Whole(JsonElement v) => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;

    private static string[]? Texts(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Null) return ["", "", ""];
        if (v.ValueKind != JsonValueKind.Array) return null;
        var list = new List<string>();
        foreach (var item in v.EnumerateArray())
        {
            if (Text(item) is not { } t) return null;
            list.Add(t);
        }

        return list.ToArray();
    }

    /// <summary>Every known value that reads as its type, how many were, and what was wrong (null for a good file).</summary>
    private static (GameSettings Read, int Kept, string? Problem) Parse(byte[] bytes)
    {
        var s = new GameSettings();
        int kept = 0, bad = 0;
        string? firstBad = null, syntax = null;
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return (s, 0, "it is not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name;
                try
                {
                    name = reader.GetString();
                }
                catch (InvalidOperationException)
                {
                    name = null; // a key that is not text (an unpaired surrogate escape)
                }

                reader.Read();
                var value = JsonElement.ParseValue(ref reader);
                if (name == null)
                {
                    bad++;
                    firstBad ??= "a key that is not text";
                    continue;
                }

                if (!Setters.TryGetValue(name, out var set)) continue; // a setting of another version: not ours to judge
                GameSettings? next;
                try
                {
                    next = set(s, value);
                }
                catch (InvalidOperationException)
                {
                    next = null; // a string that is not text
                }

                if (next == null)
                {
                    bad++;
                    firstBad ??= $"\"{name}\" is not a {Kind(name)}";
                    continue;
                }

                s = next;
                kept++;
            }

            while (reader.Read())
            {
                // anything after the object is a syntax error
            }
        }
        catch (JsonException e)
        {
            syntax = $"not valid JSON at line {e.LineNumber + 1}";
        }

        string? values = bad == 0 ? null : bad == 1 ? firstBad : $"{bad} values are unusable, first {firstBad}";
        string? problem = (syntax, values) switch
        {
            (null, null) => null,
            (string a, null) => a,
            (null, string b) => b,
            (string a, string b) => $"{a}; {b}",
        };
        return (s, kept, problem);
    }

    private static string Kind(string name) => name.ToLowerInvariant() switch
    {
        "androidappkey" or "iosappkey" => "string",
        "connectivityaddresses" => "list of strings",
        "windowwidth" or "windowheight" => "whole number",
        "adloadseconds" or "interstitialseconds" or "rewardedseconds" or "musicvolume" or "effectsvolume" => "number",
        _ => "true or false",
    };

    private GameSettings Sanitised()
    {
        var d = new GameSettings();
        return this with
        {
            AndroidAppKey = AndroidAppKey ?? "",
            IosAppKey = IosAppKey ?? "",
            AdLoadSeconds = Valid(AdLoadSeconds) ? AdLoadSeconds : d.AdLoadSeconds,
            InterstitialSeconds = Valid(InterstitialSeconds) ? InterstitialSeconds : d.InterstitialSeconds,
            RewardedSeconds = Valid(RewardedSeconds) ? RewardedSeconds : d.RewardedSeconds,
            ConnectivityAddresses = [ConnectivityAddress(0), ConnectivityAddress(1), ConnectivityAddress(2)],
            MusicVolume = Volume(MusicVolume, d.MusicVolume),
            EffectsVolume = Volume(EffectsVolume, d.EffectsVolume),
            WindowWidth = WindowWidth >= MinWindowWidth && WindowWidth <= 16384 ? WindowWidth : d.WindowWidth,
            WindowHeight = WindowHeight >= MinWindowHeight && WindowHeight <= 16384 ? WindowHeight : d.WindowHeight,
        };
    }

    private static float Volume(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>
    /// Writes these settings to <paramref name="dataDir"/> whole (a temporary file, then a rename, so a
    /// crash never leaves half a file). False, with a warning, when the folder cannot be written.
    /// </summary>
    public bool Save(string dataDir, EngineLog? log = null)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            SafeFile.WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(Sanitised(), WriteOptions));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Warning($"{FileName} could not be written ({e.GetType().Name}); the settings hold for this run only.");
            return false;
        }
    }

    private static bool Valid(float seconds) => float.IsFinite(seconds) && seconds >= 0f;

    public override string ToString() =>
        $"GameSettings {{ AppKeys = {(AndroidAppKey.Length > 0 || IosAppKey.Length > 0 ? "(set)" : "(none)")}, AdsInitialise = {AdsInitialise}, " +
        $"InterstitialFill = {InterstitialFill}, InterstitialShowFails = {InterstitialShowFails}, RewardedFill = {RewardedFill}, " +
        $"RewardedShowFails = {RewardedShowFails}, BannerEnabled = {BannerEnabled}, ConnectivityAddresses = [{string.Join(", ", ConnectivityAddresses)}], " +
        $"MusicVolume = {MusicVolume}, EffectsVolume = {EffectsVolume}, Fullscreen = {Fullscreen}, Muted = {Muted}, Window = {WindowWidth}x{WindowHeight} at {WindowX},{WindowY}, " +
        $"ShowFrameFigures = {ShowFrameFigures}, SponsorCards = {SponsorCards}, Interstitials = {Interstitials} }}";
}
