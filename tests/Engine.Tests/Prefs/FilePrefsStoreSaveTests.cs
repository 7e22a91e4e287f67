/*
 * Exercises how FilePrefsStore writes its JSON file, using a real temporary folder and a list that
 * captures log messages. A typical test builds a store over a path, changes values, calls Save,
 * then inspects the bytes on disk, the folder listing, IsDirty and the log. xUnit creates a new
 * instance of the class for each test, so folder and log start empty. Failures are provoked
 * through the BeforeTempFlush hook or by swapping files and directories underneath the store.
 */
using System.Text;
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Engine.Tests.Prefs;

/// <summary>Saving: only when dirty, stable sorted output, atomic replacement, failures logged not thrown.</summary>
public sealed class FilePrefsStoreSaveTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly List<string> _log = [];

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File("prefs.json");

    [Fact]
    public void Save_WithoutChanges_WritesNothing()
    {
        var store = new FilePrefsStore(PrefsPath, _log.Add);
        store.Save();
        // Lists the whole folder instead of checking one path, so a leftover temp file would fail
        // the test too.
        Assert.Empty(_dir.FileNames());

        store.SetInt("a", 1);
        store.Save();
        File.WriteAllText(PrefsPath, "{\"marker\":1}"); // would be overwritten by any write
        store.Save();
        store.SetInt("a", 1); // unchanged value: still clean
        store.Save();

        Assert.Equal("{\"marker\":1}", File.ReadAllText(PrefsPath));
        Assert.Empty(_log);
    }

    [Fact]
    public void File_IsSortedByKey_AndIndependentOfInsertionOrder()
    {
        // Ordinal order compares UTF-16 code units and gives "", "10", "9", "Alpha", "alpha", "b",
        // "beta", "zeta", "ä". A culture-aware sort would place "ä" elsewhere.
        string[] keys = ["zeta", "Alpha", "alpha", "beta", "", "b", "ä", "10", "9"];
        var forward = new FilePrefsStore(_dir.File("forward.json"), _log.Add);
        var backward = new FilePrefsStore(_dir.File("backward.json"), _log.Add);
        for (int i = 0; i < keys.Length; i++)
        {
            forward.SetInt(keys[i], i);
            // Mirrors the index for key and value alike, so a key gets the same number in both
            // stores and only the insertion order differs: at i = 0 this stores 8 under "9".
            backward.SetInt(keys[keys.Length - 1 - i], keys.Length - 1 - i);
        }
        forward.Save();
        backward.Save();

        var entries = FilePrefsStoreLoadTests.ReadFileStrictly(_dir.File("forward.json"));
        Assert.Equal(keys.Order(StringComparer.Ordinal), entries.Select(e => e.Key));
        Assert.Equal(File.ReadAllBytes(_dir.File("forward.json")), File.ReadAllBytes(_dir.File("backward.json")));
        Assert.Empty(_log);
    }

    [Fact]
    public void Save_AfterDelete_RemovesTheKeyFromTheFile()
    {
        var store = new FilePrefsStore(PrefsPath, _log.Add);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        // The first Save already put "a" on disk, so the second must write the file anew from the
        // current values.
        store.DeleteKey("a");
        store.Save();
        Assert.Equal([KeyValuePair.Create("b", 2)], FilePrefsStoreLoadTests.ReadFileStrictly(PrefsPath));
    }

    [Fact]
    public void FailedTempWrite_LeavesOldFileAndValues_LogsOnce_AndTheNextChangeSavesAgain()
    {
        var store = new FilePrefsStore(PrefsPath, _log.Add);
        store.SetInt("a", 1);
        store.Save();
        byte[] before = File.ReadAllBytes(PrefsPath);

        store.SetInt("a", 2);
        // The hook runs before the target is replaced, so throwing here imitates a full disk while
        // prefs.json is still the old file.
        store.BeforeTempFlush = _ => throw new IOException("No space left on device");
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal(["prefs.json"], _dir.FileNames()); // temp file removed
        Assert.Contains("No space left on device", Assert.Single(_log));
        // A failed save keeps the store dirty, because the value 2 so far exists only in memory.
        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("a"));

        store.BeforeTempFlush = null;
        store.Save(); // nothing changed since the failure: no retry, so a broken disk is not hammered every frame
        Assert.True(store.IsDirty);
        Assert.Single(_log);

        // A disk that stays full fails every change's save; the log says so once, not once a change.
        store.BeforeTempFlush = _ => throw new IOException("No space left on device");
        // 4 and then 5 are both real changes, so neither Save is skipped the way the unchanged one
        // above was.
        store.SetInt("c", 4);
        store.Save();
        store.SetInt("c", 5);
        store.Save();
        Assert.Single(_log);

        store.BeforeTempFlush = null;
        store.SetInt("b", 3);
        store.Save();
        Assert.False(store.IsDirty);
        var reread = new FilePrefsStore(PrefsPath, _log.Add);
        // "a" was last set before the first failure, so a successful save writes the whole state
        // and not just the latest change.
        Assert.Equal(2, reread.GetInt("a"));
        Assert.Equal(3, reread.GetInt("b"));
        // One failure message plus one recovery message; loading the file again added none.
        Assert.Equal(2, _log.Count);
        Assert.Contains("saved again", _log[1]);
    }

    [Fact]
    public void Save_WritesATempFileInTheSameFolder_ThenRenames()
    {
        var store = new FilePrefsStore(PrefsPath, _log.Add);
        store.SetInt("a", 1);
        // Puts an old file in place before the hook is attached, so the hook sees only the second
        // save and has something to compare.
        store.Save();
        string? tempSeen = null;
        store.BeforeTempFlush = s =>
        {
            // The name has to be caught here, because the temp file is gone once Save returns.
            tempSeen = s.Name;
            Assert.Equal("{\n  \"a\": 1\n}\n", File.ReadAllText(PrefsPath).ReplaceLineEndings("\n")); // target untouched so far
        };
        store.SetInt("a", 3);
        store.Save();

        Assert.NotNull(tempSeen);
        // A rename within one folder stays on one volume, so it needs no copying of data that
        // could stop halfway.
        Assert.Equal(_dir.Path, Path.GetDirectoryName(tempSeen));
        Assert.NotEqual(PrefsPath, tempSeen);
        Assert.False(File.Exists(tempSeen));
        Assert.Equal(["prefs.json"], _dir.FileNames());
        Assert.Equal(3, new FilePrefsStore(PrefsPath, _log.Add).GetInt("a"));
    }

    [Fact]
    public void TargetReplacedByADirectory_SaveLogsAndDoesNotThrow_AndLeavesNoTempFile()
    {
        var store = new FilePrefsStore(PrefsPath, _log.Add);
        // The store is built while the path is still free, and loading a missing file logs
        // nothing, so the single log entry must come from Save.
        Directory.CreateDirectory(PrefsPath);
        // Shows that Save does not clear the directory to make room for its own file.
        File.WriteAllText(Path.Combine(PrefsPath, "inside"), "keep");

        store.SetInt("a", 1);
        store.Save();

        Assert.Single(_log);
        Assert.True(store.IsDirty);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(["prefs.json"], _dir.FileNames());
        Assert.Equal("keep", File.ReadAllText(Path.Combine(PrefsPath, "inside")));
    }

    [Fact]
    public void TargetFolderReplacedByAFile_SaveLogsAndDoesNotThrow()
    {
        string folder = _dir.File("data");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "prefs.json");
        var store = new FilePrefsStore(path, _log.Add);
        // This non-recursive delete works only because building the store created nothing in the
        // folder. Once a plain file takes its place, not even a temp file can be created there.
        Directory.Delete(folder);
        File.WriteAllText(folder, "not a folder");

        store.SetInt("a", 1);
        store.Save();

        Assert.Single(_log);
        Assert.True(store.IsDirty);
        Assert.Equal("not a folder", File.ReadAllText(folder));
    }

    [Fact]
    public void WrittenFile_IsUtf8JsonWithEscapedKeys()
    {
        var store = new FilePrefsStore(PrefsPath, _log.Add);
        store.SetInt("say \"hi\"\n", -1);
        store.Save();
        string text = File.ReadAllText(PrefsPath, Encoding.UTF8);
        // Searches the raw text because a JSON parser would undo the escapes and hide which form
        // was written.
        Assert.Contains("\"say \\u0022hi\\u0022\\n\": -1", text);
    }
}
