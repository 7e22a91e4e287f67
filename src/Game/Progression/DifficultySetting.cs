using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Progression;

/// <summary>
/// The difficulty as saved ("Difficulty", absent for Normal) and what it changes: the gold in hand at a
/// level's start and the health of everything on the enemy side. Both are set once, when a level is built.
/// </summary>
public static class DifficultySetting
{
    /// <summary>Relaxed: three quarters as much gold again and enemies at half their health, so even a careless army wins half the campaign.</summary>
    public const float RelaxedPurse = 1.75f, RelaxedHealth = 0.5f;

    /// <summary>
    /// Hard: 3% less gold and enemies a tenth tougher. Small, because the campaign is balanced close: on Normal
    /// the sensible bot wins some early levels with a few percent of its purse to spare, and a little more
    /// than this stops it at one of them for good.
    /// </summary>
    public const float HardPurse = 0.97f, HardHealth = 1.1f;

    public static Difficulty Read(IPrefsStore prefs) =>
        PrefRanges.TryGet(prefs, PrefKeys.Difficulty, out int v) ? (Difficulty)v : Difficulty.Normal;

    public static void Write(IPrefsStore prefs, Difficulty difficulty)
    {
        // Normal is the absence of the key, so a save from before the setting reads the same.
        if (difficulty == Difficulty.Normal) prefs.DeleteKey(PrefKeys.Difficulty);
        else prefs.SetInt(PrefKeys.Difficulty, (int)difficulty);
    }

    public static float PurseFactor(Difficulty d) => d switch
    {
        Difficulty.Relaxed => RelaxedPurse,
        Difficulty.Hard => HardPurse,
        _ => 1f,
    };

    public static float HealthFactor(Difficulty d) => d switch
    {
        Difficulty.Relaxed => RelaxedHealth,
        Difficulty.Hard => HardHealth,
        _ => 1f,
    };

    /// <summary>A health scaled by the factor, never below 1 so nothing starts dead.</summary>
    public static int ScaleHealth(int health, float factor) => factor == 1f ? health : Math.Max(1, (int)MathF.Round(health * factor));

    public static string Label(Difficulty d) => d switch
    {
        Difficulty.Relaxed => "Relaxed",
        Difficulty.Hard => "Hard",
        _ => "Normal",
    };

    public static Difficulty Next(Difficulty d) => d switch
    {
        Difficulty.Relaxed => Difficulty.Normal,
        Difficulty.Normal => Difficulty.Hard,
        _ => Difficulty.Relaxed,
    };

    public static bool TryParse(string text, out Difficulty d)
    {
        switch (text.ToLowerInvariant())
        {
            case "relaxed": d = Difficulty.Relaxed; return true;
            case "normal": d = Difficulty.Normal; return true;
            case "hard": d = Difficulty.Hard; return true;
            default: d = Difficulty.Normal; return false;
        }
    }
}
