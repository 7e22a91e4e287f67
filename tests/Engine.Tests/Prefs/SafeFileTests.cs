/*
 * Checks that SafeFile reads only regular files up to a byte limit, never writes through a link or
 * into a FIFO, and leaves no stray temp files behind. Make puts the wanted kind of file into a
 * temporary folder, and the read theory then compares the outcome with the row's expected length
 * or refusal. xUnit builds a new instance for each test case and disposes it afterwards, so every
 * case starts with its own folder. Calls that could block on a FIFO or device run through
 * SpecialFiles.WithoutHanging.
 */
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Engine.Tests.Prefs;

public sealed class SafeFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // What stands at the name → whether a bounded read takes it (null: refused with an UnusableFileException).
    public static TheoryData<string, int?> ReadCases => new()
    {
        { "regular", 5 },
        { "empty", 0 },
        { "at the limit", 64 },
        { "one past the limit", null },
        { "folder", null },
        { "link to a regular file", 5 },
        { "fifo", null },
        { "link to a fifo", null },
        { "/dev/zero", null },
        { "/dev/urandom", null },
        { "/dev/null", null },
    };

    /// <summary>
    /// Returns the path to read: "f" in the temp folder for the kinds built here. The /dev names
    /// fall to the default branch and come back unchanged, since they are already paths. A
    /// misspelled kind would take that branch too and then fail its case as a missing file.
    /// </summary>
    private string Make(string kind)
    {
        string path = _dir.File("f");
        switch (kind)
        {
            case "regular": File.WriteAllText(path, "hello"); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "at the limit": File.WriteAllBytes(path, new byte[64]); break;
            case "one past the limit": File.WriteAllBytes(path, new byte[65]); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a regular file":
                File.WriteAllText(_dir.File("target"), "hello");
                File.CreateSymbolicLink(path, _dir.File("target"));
                break;
            case "fifo": SpecialFiles.MakeFifo(path); break;
            case "link to a fifo":
                SpecialFiles.MakeFifo(_dir.File("target"));
                File.CreateSymbolicLink(path, _dir.File("target"));
                break;
            default: return kind;
        }

        return path;
    }

    [Theory, MemberData(nameof(ReadCases))]
    public void OnlyARegularFileWithinItsLimitIsRead(string kind, int? bytes)
    {
        // Where FIFOs and devices are unavailable every row returns here, the plain files
        // included.
        if (!SpecialFiles.Available) return;
        string path = Make(kind);

        // The limit is inclusive: 64 bytes are read in full, 65 are refused. /dev/null is refused
        // although "empty" is accepted, so the kind of file decides, not only its length.
        if (bytes is int n)
        {
            Assert.Equal(n, SpecialFiles.WithoutHanging(() => SafeFile.ReadAllBytes(path, 64)).Length);
            return;
        }

        // Assert.Throws sits inside the guarded call, so an open that blocks fails the test after
        // the timeout instead of stalling the run. The message has to name the path and stay on
        // one line.
        var e = SpecialFiles.WithoutHanging(() => Assert.Throws<UnusableFileException>(() => SafeFile.ReadAllBytes(path, 64)));
        Assert.Contains(path, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AMissingFileIsNotFoundAsWithFile()
    {
        // Assert.Throws wants exactly FileNotFoundException here. The missing parent folder below
        // may give any IOException, which covers DirectoryNotFoundException.
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAllBytes(_dir.File("none"), 10));
        Assert.ThrowsAny<IOException>(() => SafeFile.ReadAllBytes(_dir.File("no/such/dir"), 10));
    }

    [Fact]
    public void NothingIsWrittenThroughALinkOrIntoAFifo()
    {
        if (!SpecialFiles.Available) return;
        string victim = _dir.File("victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(_dir.File("log"), victim);
        SpecialFiles.MakeFifo(_dir.File("fifo"));

        // Dispose runs only if the open wrongly succeeds, so that no handle is left on the victim.
        Assert.Throws<UnusableFileException>(() => SafeFile.OpenAppend(_dir.File("log")).Dispose());
        Assert.ThrowsAny<IOException>(() => SafeFile.CreateNew(_dir.File("log")).Dispose());
        // Opening a FIFO for writing can block until a reader appears, hence the guard.
        SpecialFiles.WithoutHanging(() => Assert.Throws<UnusableFileException>(() => SafeFile.OpenAppend(_dir.File("fifo")).Dispose()));
        Assert.Equal("precious", File.ReadAllText(victim));

        // A whole-file write replaces the link itself, never the file it pointed at.
        SafeFile.WriteAtomically(_dir.File("log"), "new"u8);
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal("new", File.ReadAllText(_dir.File("log")));
        // LinkTarget is null for anything that is not a link, which shows that the name itself was
        // replaced.
        Assert.Null(new FileInfo(_dir.File("log")).LinkTarget);
    }

    [Fact]
    public void AppendCreatesAndAddsAndAFailedAtomicWriteLeavesNoTempFile()
    {
        string path = _dir.File("a");
        using (var s = SafeFile.OpenAppend(path)) s.Write("one\n"u8);
        using (var s = SafeFile.OpenAppend(path)) s.Write("two\n"u8);
        Assert.Equal("one\ntwo\n", File.ReadAllText(path));

        // The callback throws to imitate a full disk in the middle of a write. The old content
        // must survive, and "a" must be the only name in the folder.
        Assert.Throws<IOException>(() => SafeFile.WriteAtomically(path, "x"u8, _ => throw new IOException("No space left on device")));
        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
        Assert.Equal(["a"], _dir.FileNames());
    }

    [Fact]
    public void LeftoverTempFilesOfAKilledWriteAreRemovedAndNothingElse()
    {
        string path = _dir.File("settings.json");
        File.WriteAllText(path, "{}");
        // TempPathFor gives the name an interrupted write would leave. ".mine.tmp" shares both the
        // prefix and the ending but is not such a name, so deleting by a loose pattern would fail
        // this test.
        File.WriteAllText(SafeFile.TempPathFor(path), "half");
        File.WriteAllText(path + ".bad", "old");
        File.WriteAllText(path + ".mine.tmp", "someone else's");

        SafeFile.DeleteLeftoverTemps(path);

        Assert.Equal(["settings.json", "settings.json.bad", "settings.json.mine.tmp"], _dir.FileNames());
    }
}
