using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Framework;

/// <summary>
/// The values the game itself can write under each key. The save loader drops anything else as
/// unreadable (a hand-edited or corrupted save), and the readers check again so a bad value never
/// becomes a scene index or an array index.
/// </summary>
public static class PrefRanges
{
    /// <summary>The map holds 30 levels; "LastComplete" counts from 0.</summary>
    public const int MaxLastComplete = 29;

    /// <summary>More gold than any campaign can pay; keeps sums of rewards far from overflow.</summary>
    public const int MaxGold = 1_000_000_000;

    /// <summary>The kind whose bar fills last is the one before the last kind: the last win of the schedule unlocks the last.</summary>
    public static int MaxUnlockIndex => UnitKinds.Count - 2;
    public const int MaxFillIndex = 3;
    public const int MaxRewardedCounter = 5;
    public const int MaxStars = 3;

    /// <summary>True when the game could have written <paramref name="value"/> under <paramref name="key"/>; keys the game does not know pass.</summary>
    public static bool Accepts(string key, int value)
    {
        switch (key)
        {
            case PrefKeys.LastComplete: return value is >= 0 and <= MaxLastComplete;
            case PrefKeys.LastScene:
            case PrefKeys.LastLevel: return value >= GameBuild.FirstLevel;
            case PrefKeys.GoldAmount: return value is >= 0 and <= MaxGold;
            case PrefKeys.RewardedCounter: return value is >= 0 and <= MaxRewardedCounter;
            case PrefKeys.LastUnlockIndex: return value >= 0 && value <= MaxUnlockIndex;
            case PrefKeys.LastFillIndex: return value is >= 0 and <= MaxFillIndex;
            case PrefKeys.OnSecondIsland:
            case PrefKeys.PrivacyAccepted:
            case PrefKeys.UnlockOver:
            case PrefKeys.FirstPlayStart: return value == 1;
            case PrefKeys.Difficulty: return value is >= 0 and <= 2;
        }

        if (IsFlagKey(key)) return value == 1;
        if (IsStarKey(key)) return value is >= 1 and <= MaxStars;
        return true;
    }

    /// <summary>The stored value when present and in range; false for an absent key or a value the game never writes.</summary>
    public static bool TryGet(IPrefsStore prefs, string key, out int value)
    {
        value = 0;
        if (!prefs.HasKey(key)) return false;
        int v = prefs.GetInt(key);
        if (!Accepts(key, v)) return false;
        value = v;
        return true;
    }

    /// <summary>The stored value, or <paramref name="fallback"/> when absent or out of range.</summary>
    public static int Get(IPrefsStore prefs, string key, int fallback) => TryGet(prefs, key, out int v) ? v : fallback;

    private static bool IsStarKey(string key)
    {
        if (!key.StartsWith("stars", StringComparison.Ordinal)) return false;
        for (int i = 0; i <= MaxLastComplete; i++)
            if (key == PrefKeys.BestStars(i) || key == PrefKeys.HardStars(i)) return true;
        return false;
    }

    private static bool IsFlagKey(string key)
    {
        for (int i = 0; i < UnitKinds.Count; i++)
            if (key == PrefKeys.UnlockedUnit(i)) return true;
        for (int i = 0; i <= MaxLastComplete; i++)
            if (key == PrefKeys.PinUnlocked(i) || key == PrefKeys.ChallengeMet(i)) return true;
        return false;
    }
}
