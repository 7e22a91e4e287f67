/*
 * Feeds GameSettings.Load a settings file with one fault and follows what becomes of it. The data
 * pairs the shared good values with one bad entry; the test then checks the values read, the log
 * line, the notice and the copy set aside. A second Load on the same folder acts as the next start
 * and must find a repaired file. The last test is the counterpart, a good file that has to be left
 * alone.
 */
using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.Platform;

/// <summary>A settings file with something wrong in it: every readable value stays, the file is moved aside and rewritten, and the player is told once.</summary>
public class SettingsFileTests
{
    /// <summary>
    /// Only the pairs, without braces, so that a case can add its fault before or after them. The
    /// mixed spelling of the names shows that upper and lower case do not matter for the first
    /// letter.
    /// </summary>
    private const string Good = """ "androidAppKey": "1a2b3c4d5", "EffectsVolume": 0.2, "WindowWidth": 1280, "WindowHeight": 720, "SponsorCards": false """;

    // What is wrong → what the warning names.
    public static TheoryData<string, string> Broken => new()
    {
        { "{" + Good + """, "MusicVolume": "loud" }""", "\"MusicVolume\" is not a number" },
        { "{" + Good + """, "Fullscreen": "yes" }""", "\"Fullscreen\" is not a true or false" },
        { "{" + Good + """, "MusicVolume": null }""", "\"MusicVolume\" is not a number" },
        { """{ "WindowHeight": 2.5, """ + Good + "}", "\"WindowHeight\" is not a whole number" },
        { "{" + Good + """, "ConnectivityAddresses": ["127.0.0.1", 7] }""", "\"ConnectivityAddresses\" is not a list of strings" },
        { "{" + Good + """, "IosAppKey": "\ud800" }""", "\"IosAppKey\" is not a string" },
        { "{" + Good + """, "\udc00": 1 }""", "a key that is not text" },
        { "{" + Good + """, "MusicVolume": 0.""", "not valid JSON at line 1" },
        { "{" + Good + ", \"MusicVolume\": tru", "not valid JSON" },
    };

    /// <summary>
    /// The fault stands last in all cases but one. There a WindowHeight of 2.5 comes before the
    /// good 720, so the name occurs twice: the first is reported and the second is used. The last
    /// two files break off inside a value, and what stood before the break is still kept.
    /// </summary>
    [Theory, MemberData(nameof(Broken))]
    public void OneBadValueCostsOnlyItself(string content, string named)
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, GameSettings.FileName);
        File.WriteAllText(path, content);
        var lines = new List<string>();
        var log = new EngineLog { Sink = (_, l) => lines.Add(l) };

        var read = GameSettings.Load(dir.Path, log, out var notice);

        var d = new GameSettings();
        Assert.Equal(("1a2b3c4d5", 0.2f, 1280, 720, false), (read.AndroidAppKey, read.EffectsVolume, read.WindowWidth, read.WindowHeight, read.SponsorCards));
        // MusicVolume is either the faulty entry or absent in these files, so it has to be the
        // default.
        Assert.Equal(d.MusicVolume, read.MusicVolume);
        Assert.Contains(named, Assert.Single(lines));
        Assert.DoesNotContain("1a2b3c4d5", lines[0]);
        Assert.NotNull(notice);
        Assert.Contains(GameSettings.BadFileName, notice);
        Assert.DoesNotContain("1a2b3c4d5", notice);
        // The copy holds the faulty text unchanged, so nothing the player wrote is lost by the
        // rewrite.
        Assert.Equal(content, File.ReadAllText(Path.Combine(dir.Path, GameSettings.BadFileName)));

        // Written back at once: the next start reads the kept values from a good file and says nothing.
        lines.Clear();
        // The repaired file must give the same settings in silence. The app key is compared on its
        // own, since the settings text leaves it out.
        Assert.Equal(read.ToString(), GameSettings.Load(dir.Path, log, out var again).ToString());
        Assert.Equal("1a2b3c4d5", GameSettings.Load(dir.Path).AndroidAppKey);
        Assert.Null(again);
        Assert.Empty(lines);
    }

    [Fact]
    public void AGoodFileIsReadAsItIsWithoutANotice()
    {
        using var dir = new TempDir();
        // An unknown name is no fault: no notice is given and no copy is set aside.
        File.WriteAllText(Path.Combine(dir.Path, GameSettings.FileName), "{" + Good + ", \"unknownFromANewerGame\": [1, 2] }");
        var read = GameSettings.Load(dir.Path, null, out var notice);
        Assert.Null(notice);
        Assert.Equal(1280, read.WindowWidth);
        Assert.False(File.Exists(Path.Combine(dir.Path, GameSettings.BadFileName)));
    }
}
