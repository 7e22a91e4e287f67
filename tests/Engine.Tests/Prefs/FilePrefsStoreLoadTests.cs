/*
 * Checks what FilePrefsStore makes of the file it finds when constructed: good, missing, damaged,
 * refused, oversized or not a regular file. The usual course is to put a file in place, construct
 * a store that logs into a list, and then look at the values, the dirty flag, the log and the
 * folder. A damaged file should give up its readable integers, be moved aside, cost one log line
 * and leave the store dirty, so that the next Save writes a good file.
 */
using System.Text;
using System.Text.Json;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Engine.Tests.Prefs;

/// <summary>Loading good, missing and bad files.</summary>
public sealed class FilePrefsStoreLoadTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the folder and the log list are not
    /// shared between cases and log counts start at zero.
    /// </summary>
    private readonly TempDir _dir = new();
    private readonly List<string> _log = [];

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File("prefs.json");

    /// <param name="Content">File content, or null for no file.</param>
    /// <param name="Kept">Entries that must survive ("key=value" separated by commas).</param>
    /// <param name="Absent">Keys in the file that must fall back to defaults.</param>
    private sealed record BadCase(string? Content, string Kept, string Absent);

    /// <summary>
    /// The key is also the name shown for the test case. A number cut off by the end of the file is
    /// dropped, as in {"a":1,"b":2, since more digits could have followed. 1.0 and 1e3 are refused
    /// although they are whole, and 2147483648 is one past the largest int. After a syntax error
    /// the entries already read stay and later ones are lost, while a value of the wrong type or an
    /// unusable key costs just that entry.
    /// </summary>
    private static readonly Dictionary<string, BadCase> BadCases = new()
    {
        ["missing"] = new(null, "", ""),
        ["empty"] = new("", "", ""),
        ["whitespace"] = new(" \n\t ", "", ""),
        ["truncated"] = new("{\"a\":1,", "a=1", ""),
        ["truncated in a key"] = new("{\"a\":1,\"b\":2,\"c", "a=1,b=2", "c"),
        ["truncated in a value"] = new("{\"a\":1,\"b\":2", "a=1", "b"),
        ["not json"] = new("volume = 3\n", "", "volume"),
        ["binary garbage"] = new("\u0001\u0002\u00ff{", "", ""),
        ["array"] = new("[1,2,3]", "", ""),
        ["top-level number"] = new("42", "", ""),
        ["top-level string"] = new("\"prefs\"", "", ""),
        ["string value"] = new("{\"a\":1,\"b\":\"2\"}", "a=1", "b"),
        ["float value"] = new("{\"a\":1.5,\"b\":2,\"c\":1.0,\"d\":1e3}", "b=2", "a,c,d"),
        ["out of range value"] = new("{\"big\":2147483648,\"small\":-2147483649,\"max\":2147483647,\"min\":-2147483648}", "max=2147483647,min=-2147483648", "big,small"),
        ["nested values"] = new("{\"a\":{\"x\":1},\"b\":[1,[2]],\"c\":3}", "c=3", "a,b,x"),
        ["mixed good and bad"] = new("{\"a\":1,\"b\":\"x\",\"c\":2.5,\"d\":null,\"e\":true,\"f\":-7,\"g\":{}}", "a=1,f=-7", "b,c,d,e,g"),
        ["trailing garbage"] = new("{\"a\":1} {\"b\":2}", "a=1", "b"),
        ["comment"] = new("{\"a\":1, // note\n\"b\":2}", "a=1", "b"),
        ["key with an unpaired surrogate"] = new("{\"a\":1,\"\\udc00\":2,\"b\":3,\"c\\ud800\":{\"x\":1},\"d\":4}", "a=1,b=3,d=4", ""),
    };

    public static TheoryData<string> BadCaseNames => new(BadCases.Keys);

    /// <summary>
    /// Turns "a=1,b=2" into a dictionary that the caller may extend. The empty string needs its own
    /// branch, because splitting it gives one empty piece with no p[1].
    /// </summary>
    private static Dictionary<string, int> ParseKept(string kept) =>
        kept.Length == 0 ? [] : kept.Split(',').Select(e => e.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]));

    [Theory, MemberData(nameof(BadCaseNames))]
    public void BadOrMissingFile_KeepsIntegers_MovesAside_LogsOnce_AndNextSaveWritesAGoodFile(string name)
    {
        var c = BadCases[name];
        // Null leaves the folder without a file, while an empty string creates a file of zero
        // bytes, which counts as damaged.
        if (c.Content is not null)
            File.WriteAllText(PrefsPath, c.Content);
        var kept = ParseKept(c.Kept);

        var store = new FilePrefsStore(PrefsPath, _log.Add);

        foreach (var (key, value) in kept)
        {
            Assert.True(store.HasKey(key), key);
            Assert.Equal(value, store.GetInt(key, -99));
        }
        foreach (string key in c.Absent.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.False(store.HasKey(key), key);
            Assert.Equal(-99, store.GetInt(key, -99));
        }

        if (c.Content is null)
        {
            Assert.Empty(_log);
            Assert.False(store.IsDirty);
            Assert.Empty(_dir.FileNames());
        }
        else
        {
            string line = Assert.Single(_log);
            Assert.Contains(PrefsPath, line);
            Assert.DoesNotContain('\n', line);
            Assert.False(File.Exists(PrefsPath));
            Assert.Equal(c.Content, File.ReadAllText(store.BadFilePath));
            Assert.True(store.IsDirty); // so that the next save writes a good file
        }

        store.SetInt("added", 5);
        kept["added"] = 5;
        store.Save();

        Assert.False(store.IsDirty);
        // The list is in file order, so this pins the ordinal sorting of the saved keys as well as
        // their values: "a" comes before "added", and "added" before "f". A refused key written
        // back would show up as an extra entry.
        Assert.Equal(kept.OrderBy(e => e.Key, StringComparer.Ordinal), ReadFileStrictly(PrefsPath));
        int logLines = _log.Count;
        var reloaded = new FilePrefsStore(PrefsPath, _log.Add);
        Assert.Equal(logLines, _log.Count);
        Assert.False(reloaded.IsDirty);
        foreach (var (key, value) in kept)
            Assert.Equal(value, reloaded.GetInt(key));
    }

    [Theory]
    [InlineData("bad value", "{\"a\":\"x\"}", "\"a\"")]
    [InlineData("truncated", "{\"a\":1,", "invalid JSON")]
    [InlineData("array", "[]", "StartArray, not an object")]
    [InlineData("empty", "", "empty")]
    public void LogLine_SaysWhatWasWrong(string _, string content, string expected)
    {
        File.WriteAllText(PrefsPath, content);
        new FilePrefsStore(PrefsPath, _log.Add);
        Assert.Contains(expected, Assert.Single(_log));
    }

    [Fact]
    public void SeveralBadValues_StillLogOneLine()
    {
        var json = new StringBuilder("{");
        for (int i = 0; i < 50; i++)
            json.Append($"\"s{i}\":\"v\",\"i{i}\":{i},");
        // Each appended pair ends in a comma, so this last entry is needed to keep the JSON valid
        // and leave the 50 strings as the only faults.
        json.Append("\"end\":0}");
        File.WriteAllText(PrefsPath, json.ToString());

        var store = new FilePrefsStore(PrefsPath, _log.Add);

        Assert.Contains("50 values", Assert.Single(_log));
        Assert.Equal(49, store.GetInt("i49"));
        Assert.False(store.HasKey("s0"));
    }

    [Fact]
    public void GoodFile_LoadsWithoutLogOrDirt()
    {
        File.WriteAllText(PrefsPath, "\uFEFF{ \"volume\" : 0, \"difficulty\": -2,\n \"k\\u00e9y\": 2147483647 }\n");
        var store = new FilePrefsStore(PrefsPath, _log.Add);
        Assert.Empty(_log);
        Assert.False(store.IsDirty);
        Assert.True(store.HasKey("volume"));
        Assert.Equal(0, store.GetInt("volume", 5));
        Assert.Equal(-2, store.GetInt("difficulty"));
        Assert.Equal(int.MaxValue, store.GetInt("kéy"));
        Assert.Equal(["prefs.json"], _dir.FileNames());
    }

    [Fact]
    public void NewBadFile_ReplacesAnOlderBadFile()
    {
        File.WriteAllText(PrefsPath + ".bad", "old bad");
        File.WriteAllText(PrefsPath, "new bad");
        new FilePrefsStore(PrefsPath, _log.Add);
        Assert.Equal("new bad", File.ReadAllText(PrefsPath + ".bad"));
        Assert.Single(_log);
    }

    [Fact]
    public void UnreadableFile_IsLoggedAndTreatedAsEmpty()
    {
        Directory.CreateDirectory(PrefsPath); // a directory where the file should be cannot be read as one
        var store = new FilePrefsStore(PrefsPath, _log.Add);
        Assert.Contains(PrefsPath, Assert.Single(_log));
        Assert.False(store.HasKey("a"));
        store.SetInt("a", 1);
        store.Save(); // cannot replace a directory: logged, not thrown
        // One line comes from the failed load and one from the failed save. The store stays dirty
        // because the value never reached the disk.
        Assert.Equal(2, _log.Count);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void LeftoverTempFiles_AreIgnoredAndCleanedUp_OthersAreLeftAlone()
    {
        File.WriteAllText(PrefsPath, "{\"a\":1}");
        // The full save name as prefix marks this one for clean-up; the next file ends in .tmp too
        // but belongs to another name. The a=2 in here must not win over the finished file.
        File.WriteAllText(PrefsPath + ".0123456789abcdef.tmp", "{\"a\":2,"); // killed writer
        File.WriteAllText(_dir.File("other.json.0123.tmp"), "not ours");

        var store = new FilePrefsStore(PrefsPath, _log.Add);

        Assert.Empty(_log);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(["other.json.0123.tmp", "prefs.json"], _dir.FileNames());
    }

    [Fact]
    public void MissingFolder_IsNotAnError_AndSaveCreatesIt()
    {
        string path = Path.Combine(_dir.Path, "sub", "dir", "prefs.json");
        var store = new FilePrefsStore(path, _log.Add);
        store.SetInt("a", 1);
        store.Save();
        Assert.Empty(_log);
        Assert.Equal(1, new FilePrefsStore(path, _log.Add).GetInt("a"));
    }

    // Name → file content, the key the check or a cap refuses, the key that survives.
    public static TheoryData<string, string, string, string> Refused => new()
    {
        { "value the owner refuses", "{\"level\":-1,\"gold\":5}", "level", "gold" },
        { "only refused values", "{\"level\":2147483647}", "level", "" },
        { "entries past the cap", Entries(FilePrefsStore.MaxKeys) + ",\"zlast\":1}", "zlast", "k0" },
    };

    /// <summary>
    /// Leaves the object open so that the caller can add a last entry and the brace: Entries(2)
    /// gives {"k0":0,"k1":1. With MaxKeys entries, "zlast" is the first one past the cap.
    /// </summary>
    private static string Entries(int n) => "{" + string.Join(",", Enumerable.Range(0, n).Select(i => $"\"k{i}\":{i}"));

    [Theory, MemberData(nameof(Refused))]
    public void RefusedValuesAndEntriesPastTheCap_AreTreatedAsUnreadable(string _, string content, string refused, string kept)
    {
        File.WriteAllText(PrefsPath, content);
        // The check accepts level from 0 to 29 and lets other keys through, so -1 and 2147483647
        // are refused although both are valid integers.
        var store = new FilePrefsStore(PrefsPath, _log.Add, static (key, value) => key != "level" || value is >= 0 and < 30);

        Assert.False(store.HasKey(refused));
        if (kept.Length > 0) Assert.True(store.HasKey(kept));
        Assert.Single(_log);
        Assert.Equal(content, File.ReadAllText(store.BadFilePath));

        // The next save writes a good file, and the next start says nothing more.
        store.Save();
        new FilePrefsStore(PrefsPath, _log.Add, static (key, value) => key != "level" || value is >= 0 and < 30);
        // Both stores write to the same list, so a single line here means the second start was
        // silent.
        Assert.Single(_log);
    }

    [Fact]
    public void AFileOverTheSizeCap_IsNotRead_AndIsMovedAside()
    {
        // A well-formed save, just far too big: 50 MB of keys would be read and rewritten at every save.
        using (var w = new StreamWriter(PrefsPath))
        {
            w.Write("{\"a\":1");
            // Length counts the bytes flushed so far, not those still in the writer's buffer, so
            // the file ends a little above the cap. Leaving the using block flushes the rest and
            // closes the file before the store opens it.
            for (int i = 0; w.BaseStream.Length <= FilePrefsStore.MaxFileBytes; i++) w.Write($",\"pad{i:D8}\":{i}");
            w.Write('}');
        }

        var store = new FilePrefsStore(PrefsPath, _log.Add);

        // Even the first entry is missing: an oversized file is not salvaged in part, unlike a
        // truncated one.
        Assert.False(store.HasKey("a"));
        Assert.Contains("bytes", Assert.Single(_log));
        Assert.True(File.Exists(store.BadFilePath));
        Assert.False(File.Exists(PrefsPath));
    }

    public static TheoryData<string> SpecialKinds => new(SpecialFiles.Kinds);

    [Theory, MemberData(nameof(SpecialKinds))]
    public void ASpecialFileUnderTheSavesName_IsRefusedAtOnce_AndTheNextSaveWritesAGoodFile(string kind)
    {
        // Where special files are not available the case passes without checking anything.
        if (!SpecialFiles.Available) return;
        SpecialFiles.Make(PrefsPath, kind, FilePrefsStore.MaxFileBytes);

        var store = SpecialFiles.WithoutHanging(() => new FilePrefsStore(PrefsPath, _log.Add));

        Assert.False(store.HasKey("a"));
        Assert.True(store.IsDirty);
        Assert.Contains("bad file", _log[0]);
        if (kind == "folder") return; // nothing can be saved over a folder; the failure is logged
        Assert.True(File.Exists(store.BadFilePath) || Directory.Exists(store.BadFilePath));
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new FilePrefsStore(PrefsPath, _log.Add).GetInt("a"));
    }

    [Fact]
    public void NullOrEmptyPath_Throws()
    {
        Assert.Throws<ArgumentNullException>(() => new FilePrefsStore(null!, null));
        // Assert.Throws wants the exact type, so an ArgumentNullException for the empty path would
        // fail.
        Assert.Throws<ArgumentException>(() => new FilePrefsStore("", null));
    }

    /// <summary>The file must be one JSON object whose values are all Int32; returns its entries in file order.</summary>
    internal static List<KeyValuePair<string, int>> ReadFileStrictly(string path)
    {
        // JsonDocument by default rejects comments, trailing commas and anything after the object,
        // and GetInt32 throws for fractions, strings and overflow. Duplicate names are listed
        // twice and so fail the comparison too.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        return doc.RootElement.EnumerateObject().Select(p => KeyValuePair.Create(p.Name, p.Value.GetInt32())).ToList();
    }
}
