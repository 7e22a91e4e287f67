using System.Globalization;

namespace Bannerfall.Game.Framework;

/// <summary>Every preference key the game reads or writes.</summary>
public static class PrefKeys
{
    public const string LastComplete = "LastComplete";
    public const string LastScene = "LastScene";
    public const string LastLevel = "LastLevel";
    public const string GoldAmount = "GoldAmount";
    public const string OnSecondIsland = "OnSecondIsland";
    public const string PrivacyAccepted = "PrivacyAccepted";
    public const string RewardedCounter = "RewardedCounter";
    public const string UnlockOver = "UnlockOver";
    public const string LastUnlockIndex = "LastUnlockIndex";
    public const string LastFillIndex = "LastFillIndex";
    public const string FirstPlayStart = "FirstPlayStart";

    /// <summary>The player's difficulty: 0 relaxed, 2 hard; absent for normal.</summary>
    public const string Difficulty = "Difficulty";

    /// <summary>"tutorialSeen{kind}": set once the lesson has been played through, skipped or its level ended.</summary>
    public static string TutorialSeen(TutorialKind kind) => kind switch
    {
        TutorialKind.InputInstruction => "tutorialSeenInputInstruction",
        TutorialKind.ArcherInstruction => "tutorialSeenArcherInstruction",
        _ => "tutorialSeenTutorial",
    };

    /// <summary>Set once the short lesson of carrying an archer, or of dropping villagers into cells, has been shown.</summary>
    public const string CarryLessonSeen = "lessonSeenCarry";
    public const string CellLessonSeen = "lessonSeenCells";

    // The keys in use are built once, so readers in frame loops do not allocate.
    private static readonly string[] UnitKeys = Build(UnitKinds.Count, static i => "unlockedUnit" + Decimal(i));
    private static readonly string[] PinKeys = Build(30, static i => Decimal(i) + "Unlocked");
    private static readonly string[] StarKeys = Build(30, static i => "stars" + Decimal(i));
    private static readonly string[] HardStarKeys = Build(30, static i => "starsHard" + Decimal(i));
    private static readonly string[] ChallengeKeys = Build(30, static i => "challenge" + Decimal(i));

    /// <summary>"unlockedUnit{0}" with the unit type's number in plain decimal.</summary>
    public static string UnlockedUnit(int type) =>
        (uint)type < (uint)UnitKeys.Length ? UnitKeys[type] : "unlockedUnit" + Decimal(type);

    /// <summary>"{0}Unlocked" with the pin's order among its siblings in plain decimal.</summary>
    public static string PinUnlocked(int order) =>
        (uint)order < (uint)PinKeys.Length ? PinKeys[order] : Decimal(order) + "Unlocked";

    /// <summary>"stars{0}": the most stars level {0} (counted from 0) has been won with, 1 to 3.</summary>
    public static string BestStars(int level) => Indexed(StarKeys, level, "stars");

    /// <summary>"starsHard{0}": the most stars level {0} has been won with on Hard, 1 to 3.</summary>
    public static string HardStars(int level) => Indexed(HardStarKeys, level, "starsHard");

    /// <summary>"challenge{0}": 1 once level {0}'s challenge has been met in a win.</summary>
    public static string ChallengeMet(int level) => Indexed(ChallengeKeys, level, "challenge");

    /// <summary>Every key the game reads or writes: the fixed ones, one unit key per kind, the thirty pin keys and the per-level results.</summary>
    public static IEnumerable<string> All()
    {
        string[] fixedKeys = [LastComplete, LastScene, LastLevel, GoldAmount, OnSecondIsland, PrivacyAccepted, RewardedCounter, UnlockOver,
            LastUnlockIndex, LastFillIndex, FirstPlayStart, Difficulty];
        return fixedKeys.Concat(UnitKeys).Concat(PinKeys).Concat(StarKeys).Concat(HardStarKeys).Concat(ChallengeKeys);
    }

    private static string Indexed(string[] keys, int i, string prefix) => (uint)i < (uint)keys.Length ? keys[i] : prefix + Decimal(i);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build(int count, Func<int, string> make)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = make(i);
        return keys;
    }
}
