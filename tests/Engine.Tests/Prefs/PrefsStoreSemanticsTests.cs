/*
 * Checks the rules of IPrefsStore against the in-memory and the file-backed store, then how the
 * file store alone treats odd keys. The shared theories take a kind name from Kinds, and Create
 * turns it into a fresh store, so a rule runs once per implementation. The file store logs into
 * _log and writes into a temporary folder that Dispose removes. Tests that reload build a second
 * store over the same path, which forces the values to come from disk.
 */
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Engine.Tests.Prefs;

/// <summary>Has/get/set/delete and dirty semantics, shared by both store implementations.</summary>
public sealed class PrefsStoreSemanticsTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _log = [];

    /// <summary>
    /// These strings must match the cases in Create, which throws for any other.
    /// </summary>
    public static TheoryData<string> Kinds => new("memory", "file");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The memory store gets neither the folder nor _log, so assertions on the log only tell
    /// something about the file store.
    /// </summary>
    private IPrefsStore Create(string kind) => kind switch
    {
        "memory" => new MemoryPrefsStore(),
        "file" => new FilePrefsStore(_dir.File("prefs.json"), _log.Add),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory, MemberData(nameof(Kinds))]
    public void AbsentKey_HasNoValue_AndReturnsDefaults(string kind)
    {
        var store = Create(kind);
        Assert.False(store.HasKey("volume"));
        Assert.Equal(0, store.GetInt("volume"));
        Assert.Equal(7, store.GetInt("volume", 7));
        // Asking with a default must not store that default, or the store would be dirty here.
        Assert.False(store.IsDirty);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void ZeroIsStored_AndDiffersFromAbsent(string kind)
    {
        var store = Create(kind);
        store.SetInt("volume", 0);
        Assert.True(store.HasKey("volume"));
        // The default 7 differs from the stored 0, so a store that took zero for absent would
        // return 7 and fail.
        Assert.Equal(0, store.GetInt("volume", 7));
        Assert.True(store.IsDirty);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void SetOverwrites_AndDeleteRemoves(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetInt("a", int.MinValue);
        Assert.Equal(int.MinValue, store.GetInt("a"));
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.Equal(-3, store.GetInt("a", -3));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Dirty_OnlyWhenSomethingChanges(string kind)
    {
        var store = Create(kind);
        // Deleting an absent key changes nothing, so it must not cause a later write.
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        store.SetInt("a", 5);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        store.SetInt("a", 5); // same value
        Assert.False(store.IsDirty);
        store.SetInt("a", 6);
        Assert.True(store.IsDirty);
        // Makes the store clean again; otherwise IsDirty after the delete would prove nothing.
        store.Save();

        store.DeleteKey("a");
        Assert.True(store.IsDirty);
        Assert.Empty(_log);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void NullKey_Throws(string kind)
    {
        var store = Create(kind);
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        // Rejected calls leave no trace: neither SetInt nor DeleteKey may mark the store dirty
        // before refusing the key.
        Assert.False(store.IsDirty);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void GetIntAndHasKey_DoNotAllocate(string kind)
    {
        var store = Create(kind);
        store.SetInt("present", 3);
        string present = "present", absent = "absent";
        int sum = 0;
        for (int i = 0; i < 10; i++) // warm up (JIT, tiering)
            sum += store.GetInt(present) + store.GetInt(absent, 1) + (store.HasKey(present) ? 1 : 0);

        long allocated = Allocations.BestOf(3, () =>
        {
            for (int i = 0; i < 1000; i++)
                sum += store.GetInt(present) + store.GetInt(absent, 1) + (store.HasKey(absent) ? 1 : 0);
        });

        Assert.Equal(0, allocated);
        // Warm-up adds 10 * (3 + 1 + 1) = 50 and a measured pass adds 1000 * (3 + 1 + 0) = 4000,
        // so the sum is positive. Checking it also keeps the results of the calls in use.
        Assert.True(sum > 0);
    }

    /// <summary>
    /// Keys that would break a store which used them as paths, wrote them unescaped or limited
    /// their length. The empty string is a valid key, unlike null.
    /// </summary>
    public static TheoryData<string> OddKeys => new(
        "",
        " ",
        "../../etc/passwd",
        "C:\\Windows\\system32",
        "quote \" backslash \\ slash / newline \n tab \t nul \0",
        "ключ 🗡 城",
        "{\"a\":1}",
        new string('k', 5000));

    [Theory, MemberData(nameof(OddKeys))]
    public void AnyStringKey_RoundTripsThroughTheFile(string key)
    {
        string path = _dir.File("prefs.json");
        var store = new FilePrefsStore(path, _log.Add);
        store.SetInt(key, 42);
        // An ordinary neighbour shows that the odd key does not spoil the rest of the file.
        store.SetInt("other", 1);
        store.Save();

        var reloaded = new FilePrefsStore(path, _log.Add);
        Assert.True(reloaded.HasKey(key));
        Assert.Equal(42, reloaded.GetInt(key));
        Assert.Equal(1, reloaded.GetInt("other"));
        Assert.Empty(_log);
        // A key that looks like a path must not create a file of its own.
        Assert.Equal(["prefs.json"], _dir.FileNames());
    }

    [Fact]
    public void KeyWithUnpairedSurrogate_IsKeptInMemory_AndSavedAsU_FFFD()
    {
        // Not valid Unicode, so it cannot round-trip through UTF-8 JSON: the writer substitutes U+FFFD.
        string path = _dir.File("prefs.json");
        var store = new FilePrefsStore(path, _log.Add);
        store.SetInt("a\uD800b", 1);
        Assert.Equal(1, store.GetInt("a\uD800b"));
        store.Save();

        // The substitution counts as a successful save: the store is clean and nothing is logged,
        // although the reloaded key differs from the one in memory.
        Assert.False(store.IsDirty);
        var reloaded = new FilePrefsStore(path, _log.Add);
        Assert.Equal(1, reloaded.GetInt("a\uFFFDb"));
        Assert.Empty(_log);
    }
}
