/*
 * Checks how DataFolder picks the game's data folder and whether that folder can be used. Resolve
 * only works out the path, from an override, then XDG_DATA_HOME, then the home folder; Ensure also
 * creates it, and TryEnsure reports failure as text instead of throwing. Environment lookup and
 * home are passed in, so most cases do not depend on the machine's own settings.
 */
using Bannerfall.Engine.Prefs;

namespace Bannerfall.Engine.Tests.Prefs;

public sealed class DataFolderTests
{
    private const string Home = "/home/player";

    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        // name, overrideDir, XDG_DATA_HOME, expected
        { "default", null, null, "/home/player/.local/share/bannerfall" },
        { "xdg absolute", null, "/xdg/data", "/xdg/data/bannerfall" },
        { "xdg relative is ignored", null, "relative/data", "/home/player/.local/share/bannerfall" },
        { "xdg empty is ignored", null, "", "/home/player/.local/share/bannerfall" },
        { "override wins over xdg", "/games/bf", "/xdg/data", "/games/bf" },
        { "override is made full", "/games/./bf/../bf2", null, "/games/bf2" },
        { "empty override is no override", "", "/xdg/data", "/xdg/data/bannerfall" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Resolve(string name, string? overrideDir, string? xdg, string expected)
    {
        // The name is there only to label the case in the test output.
        _ = name;
        // Answers for the one variable under test and gives null for others, so a lookup of a
        // different name would show up as a wrong path.
        string? GetEnv(string variable) => variable == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(expected, DataFolder.Resolve(overrideDir, GetEnv, Home));
    }

    [Fact]
    public void RelativeOverride_IsResolvedAgainstTheCurrentDirectory()
    {
        Assert.Equal(Path.GetFullPath("saves/bf"), DataFolder.Resolve("saves/bf", _ => null, Home));
    }

    [Fact]
    public void NoHomeAndNoXdg_Throws()
    {
        // An empty home counts as no home, which leaves nothing to build a path from.
        Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, _ => null, ""));
    }

    [Fact]
    public void Ensure_CreatesTheFolder()
    {
        using var dir = new TempDir();
        string xdg = Path.Combine(dir.Path, "xdg");
        string resolved = DataFolder.Ensure(null, v => v == "XDG_DATA_HOME" ? xdg : null, Home);
        Assert.Equal(Path.Combine(xdg, "bannerfall"), resolved);
        Assert.True(Directory.Exists(resolved));

        string custom = Path.Combine(dir.Path, "custom", "deep");
        // Called without a lookup or home: the override decides alone, and missing parent folders
        // are created too.
        Assert.Equal(custom, DataFolder.Ensure(custom));
        Assert.True(Directory.Exists(custom));
        Assert.Equal(custom, DataFolder.Ensure(custom)); // already there: fine
    }

    // What the folder is → the reason it cannot be used (null: usable, and created).
    public static TheoryData<string, string, string?> Folders => new()
    {
        { "a new folder", "new/deep", null },
        { "a file", "file", "is a file, not a folder" },
        { "under a file", "file/sub", "cannot use data folder" },
        { "too long", new string('a', 5000), "characters long" },
        { "not UTF-8", "bad\uFFFDname", "not valid UTF-8" },
    };

    [Theory, MemberData(nameof(Folders))]
    public void TryEnsure_SaysWhyAFolderCannotBeUsed(string name, string relative, string? reason)
    {
        _ = name;
        using var dir = new TempDir();
        // Gives the "a file" and "under a file" cases a regular file to run into.
        File.WriteAllText(System.IO.Path.Combine(dir.Path, "file"), "x");
        // U+FFFD is what .NET puts in place of bytes it cannot decode, so a path holding it no
        // longer names the folder that was asked for.
        string asked = System.IO.Path.Combine(dir.Path, relative);

        bool ok = DataFolder.TryEnsure(asked, _ => null, Home, out string resolved, out string error);

        Assert.Equal(reason == null, ok);
        if (reason == null)
        {
            Assert.True(Directory.Exists(resolved));
            Assert.Empty(Directory.EnumerateFileSystemEntries(resolved)); // the write test leaves nothing behind
        }
        else
        {
            Assert.Contains(reason, error);
            // The reason must fit on one line, even when the path is very long.
            Assert.DoesNotContain('\n', error);
        }
    }

    [Fact]
    public void TryEnsure_RefusesAnXdgFolderThatIsNotUtf8()
    {
        // The same check applies to a folder taken from the environment, and the error must name
        // the variable so the player knows what to change.
        Assert.False(DataFolder.TryEnsure(null, v => v == "XDG_DATA_HOME" ? "/tmp/bad\uFFFD" : null, Home, out _, out string error));
        Assert.Contains("XDG_DATA_HOME", error);
    }
}
