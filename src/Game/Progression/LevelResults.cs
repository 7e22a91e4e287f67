using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Progression;

/// <summary>
/// The best a player has done on each level, kept apart from the campaign's progress: the most stars,
/// the most stars on Hard, and whether the challenge has been met. A result only ever improves.
/// </summary>
public static class LevelResults
{
    public const int Levels = PrefRanges.MaxLastComplete + 1;

    public static int BestStars(IPrefsStore prefs, int level) => PrefRanges.Get(prefs, PrefKeys.BestStars(level), 0);

    public static int HardStars(IPrefsStore prefs, int level) => PrefRanges.Get(prefs, PrefKeys.HardStars(level), 0);

    public static bool ChallengeMet(IPrefsStore prefs, int level) => PrefRanges.TryGet(prefs, PrefKeys.ChallengeMet(level), out _);

    /// <summary>Keeps a win's result where it beats the saved one; true when anything was written.</summary>
    public static bool Record(IPrefsStore prefs, int level, int stars, Difficulty difficulty, bool challengeMet)
    {
        if ((uint)level >= Levels || stars < 1) return false;
        stars = Math.Min(stars, PrefRanges.MaxStars);
        bool wrote = false;
        if (stars > BestStars(prefs, level))
        {
            prefs.SetInt(PrefKeys.BestStars(level), stars);
            wrote = true;
        }

        if (difficulty == Difficulty.Hard && stars > HardStars(prefs, level))
        {
            prefs.SetInt(PrefKeys.HardStars(level), stars);
            wrote = true;
        }

        if (challengeMet && !ChallengeMet(prefs, level))
        {
            prefs.SetInt(PrefKeys.ChallengeMet(level), 1);
            wrote = true;
        }

        return wrote;
    }

    /// <summary>Stars saved over one island's fifteen levels.</summary>
    public static int IslandStars(IPrefsStore prefs, int island)
    {
        int total = 0;
        for (int i = island * 15; i < island * 15 + 15; i++) total += BestStars(prefs, i);
        return total;
    }
}
