/*
 * Checks the range rule for saved preferences, first alone and then inside the store that applies
 * it. One theory calls `PrefRanges.Accepts` directly with values at and beyond the limits of a
 * key. The other passes the same method to `FilePrefsStore` as its filter, writes a save by hand
 * and follows it through load, backup, save and a second load. The files live in a temporary
 * directory that `Dispose` removes.
 */
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Game.Tests.Framework;

public sealed class PrefRangesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every theory row, so each row gets its own directory and a
    /// `.bad` copy from one row can't satisfy another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bannerfall-prefs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Key, value → whether the game could have written it.
    [Theory]
    [InlineData(PrefKeys.LastComplete, 0, true)]
    [InlineData(PrefKeys.LastComplete, 29, true)]
    [InlineData(PrefKeys.LastComplete, -1, false)]
    [InlineData(PrefKeys.LastComplete, 30, false)]
    [InlineData(PrefKeys.LastComplete, int.MinValue, false)]
    [InlineData(PrefKeys.LastComplete, int.MaxValue, false)]
    [InlineData(PrefKeys.LastFillIndex, 3, true)]
    [InlineData(PrefKeys.LastFillIndex, -1, false)]
    [InlineData(PrefKeys.LastFillIndex, 4, false)]
    [InlineData(PrefKeys.LastFillIndex, 1000, false)]
    [InlineData(PrefKeys.LastUnlockIndex, 2, true)]
    [InlineData(PrefKeys.LastUnlockIndex, 8, false)]
    [InlineData(PrefKeys.LastUnlockIndex, 30, false)]
    [InlineData(PrefKeys.GoldAmount, 0, true)]
    [InlineData(PrefKeys.GoldAmount, -5, false)]
    [InlineData(PrefKeys.GoldAmount, int.MaxValue, false)]
    [InlineData(PrefKeys.RewardedCounter, 5, true)]
    [InlineData(PrefKeys.RewardedCounter, 6, false)]
    [InlineData(PrefKeys.UnlockOver, 1, true)]
    [InlineData(PrefKeys.UnlockOver, 0, false)]
    [InlineData("unlockedUnit3", 1, true)]
    [InlineData("unlockedUnit3", 2, false)]
    [InlineData("29Unlocked", 7, false)]
    [InlineData("SomeOtherKey", int.MinValue, true)]
    [InlineData("stars0", 3, true)]
    [InlineData("stars29", 0, false)]
    [InlineData("stars4", 4, false)]
    [InlineData("starsHard7", 1, true)]
    [InlineData("starsHard7", -1, false)]
    [InlineData("challenge15", 1, true)]
    [InlineData("challenge15", 2, false)]
    [InlineData(PrefKeys.Difficulty, 2, true)]
    [InlineData(PrefKeys.Difficulty, 3, false)]
    public void AcceptsOnlyWhatTheGameWrites(string key, int value, bool accepted) =>
        Assert.Equal(accepted, PrefRanges.Accepts(key, value));

    // A save with an out-of-range value → defaults for that key, a .bad copy kept once, one line; then a real start plays on.
    [Theory]
    [InlineData(PrefKeys.LastComplete, -1)]
    [InlineData(PrefKeys.LastComplete, int.MinValue)]
    [InlineData(PrefKeys.LastComplete, int.MaxValue)]
    [InlineData(PrefKeys.LastFillIndex, 8)]
    [InlineData(PrefKeys.LastUnlockIndex, 1000)]
    public void ASaveWithAValueTheGameNeverWrites_StartsFromTheDefaultAndKeepsTheRest(string key, int value)
    {
        string path = Path.Combine(_dir, "prefs.json");
        // Doubled braces print one brace, giving for example `{"<gold key>": 70, "<key>": -1}`:
        // one acceptable value beside one that is out of range.
        string content = $"{{\"{PrefKeys.GoldAmount}\": 70, \"{key}\": {value}}}";
        File.WriteAllText(path, content);
        var log = new List<string>();

        var store = new FilePrefsStore(path, log.Add, PrefRanges.Accepts);

        Assert.False(store.HasKey(key));
        Assert.Equal(70, store.GetInt(PrefKeys.GoldAmount));
        // `Assert.Single` returns the only log line, which must name the rejected key.
        Assert.Contains(key, Assert.Single(log));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        // Saving rewrites the file without the rejected value. The second store shares the same
        // log, so a count still at one proves that it loaded with no complaint.
        store.Save();
        new FilePrefsStore(path, log.Add, PrefRanges.Accepts);
        Assert.Single(log);
    }
}
