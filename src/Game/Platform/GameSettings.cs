using System.Text.Json;
using Bannerfall.Engine;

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

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings of <paramref name="dataDir"/>, or the defaults when the file is absent or unreadable.</summary>
    public static GameSettings Load(string dataDir, EngineLog? log = null)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return new GameSettings();
        try
        {
            var read = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), JsonOptions);
            return (read ?? new GameSettings()).Sanitised();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The file may hold keys: name the problem, never its content.
            log?.Warning($"{FileName} could not be read ({e.GetType().Name}); using the default settings.");
            return new GameSettings();
        }
    }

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
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, Sanitised(), WriteOptions);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Warning($"{FileName} could not be written ({e.GetType().Name}); the settings hold for this run only.");
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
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
