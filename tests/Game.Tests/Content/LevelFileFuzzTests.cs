/*
 * Breaks the text of a valid level in one way per case, hands it to LevelLoader.Parse and checks
 * the GameDataException that comes back. Each case pairs a text edit with the field and message
 * fragment expected, and one shared theory runs them, also holding the message to one short line.
 * Two further tests check the column count of a syntax error and put broken strings through the
 * unit profile and campaign parsers.
 */
using System.Text.Json.Nodes;

namespace Bannerfall.Game.Tests.ContentTests;

/// <summary>
/// Strings a mutation fuzzer found in level files, saved battles and units.json: each is refused with one
/// line naming the file and the field, never an exception of the reader's own.
/// </summary>
public class LevelFileFuzzTests
{
    private const string File = "levels/fuzz.json";

    private static string Valid => LevelLoaderTests.ValidLedgerLevel().ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });

    // How the text is broken → the field named and what the message says.
    public static TheoryData<string, Func<string, string>, string, string> TextCases => new()
    {
        { "lone high surrogate in a value", t => t.Replace("\"Test\"", "\"\\ud800\""), "name", "unpaired surrogate" },
        { "lone low surrogate in a value", t => t.Replace("\"Test\"", "\"a\\udc00b\""), "name", "unpaired surrogate" },
        { "reversed pair", t => t.Replace("\"Test\"", "\"\\udc00\\ud800\""), "name", "unpaired surrogate" },
        { "high surrogate then text", t => t.Replace("\"tree\"", "\"\\ud83dx\""), "decoration[0].model", "unpaired surrogate" },
        { "surrogate deep in a list", t => t.Replace("\"Archer\"", "\"\\ud800\""), "ledger.unitTypes[1]", "unpaired surrogate" },
        { "surrogate in a top-level key", t => t.Replace("\"name\"", "\"\\udc00\""), "(root)", "key that is not text" },
        { "surrogate in a nested key", t => t.Replace("\"enemyArmy\"", "\"\\ud800\""), "levelManager", "key that is not text" },
        { "surrogate in an unknown key's value", t => t.Replace("{", "{ \"x\": { \"y\": [\"\\udfff\"] },", StringComparison.Ordinal), "x.y[0]", "unpaired surrogate" },
        { "key with a line break", t => t.Replace("\"name\"", "\"na\\nme\""), "na\nme", "'na\\u000ame': is not a known field" },
        { "bad literal quoting the rest", t => t.Replace("true", "tru"), "(file)", "line 4, column " },
        { "unclosed object", t => t[..^3], "(file)", "not valid JSON at line " },
        { "raw control character", t => t.Replace("\"Test\"", "\"Te\u0001st\""), "(file)", "line 2, column " },
    };

    [Theory]
    [MemberData(nameof(TextCases))]
    public void ABrokenTextIsRefusedInOneLineNamingFileAndField(string why, Func<string, string> breakIt, string field, string problem)
    {
        string text = breakIt(Valid);
        // Replace returns its input unchanged when nothing matches, so a fixture edit could leave
        // a case testing valid text. This catches that before the parse.
        Assert.NotEqual(Valid, text);

        var e = Assert.Throws<GameDataException>(() => LevelLoader.Parse(text, File));

        Assert.True(field == e.Field, $"{why}: field was '{e.Field}' ({e.Message})");
        Assert.Equal(File, e.File);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.DoesNotContain('\r', e.Message);
        // Bounds the message so that it cannot carry the rest of the file along with the error.
        Assert.True(e.Message.Length < 500, $"{why}: {e.Message.Length} characters: {e.Message}");
    }

    [Fact]
    public void ASyntaxErrorNamesTheLineAndColumnACharacterCounterSees()
    {
        // "é" is two bytes: the column counts it once.
        string text = "{\n  \"name\": \"é\", ,\n}";
        var e = Assert.Throws<GameDataException>(() => LevelLoader.Parse(text, File));
        Assert.True(e.Message.Contains("line 2, column 16:"), e.Message);
    }

    [Theory]
    [InlineData("""{ "\udc00": { "health": 1 } }""", "(root)")]
    [InlineData("""{ "profiles": { "FootSoldier": { "name": "\ud800" } } }""", "profiles.FootSoldier.name")]
    public void UnitProfilesAndTheCampaignRefuseThemToo(string text, string field)
    {
        // Both parsers get the same text and must name the same field, so the surrogate has to be
        // reported ahead of any complaint about the fields of that kind of file.
        var e = Assert.Throws<GameDataException>(() => UnitProfiles.Parse(text, GameData.UnitsFile));
        Assert.Equal(field, e.Field);
        var c = Assert.Throws<GameDataException>(() => CampaignLoader.Parse(text, CampaignLoader.File));
        Assert.Equal(field, c.Field);
    }
}
