/*
 * Checks TextWrap.Lines with a made-up measure, so the expected breaks can be worked out by hand:
 * "one two" takes 70 of 100 units, and adding " three" would need 130.
 */
using Bannerfall.Engine.UI;

namespace Bannerfall.Engine.Tests.UI;

public class TextWrapTests
{
    // Ten units a character: a width of 100 holds ten.
    private static float Measure(string s) => s.Length * 10f;

    // Text and width → the lines drawn.
    public static TheoryData<string, float, string[]> Cases => new()
    {
        { "short", 100f, ["short"] },
        { "one two three four", 100f, ["one two", "three four"] },
        { "exactly ten", 110f, ["exactly ten"] },
        { "a/very/long/path/without/spaces.json", 100f, ["a/very/lon", "g/path/wit", "hout/space", "s.json"] },
        { "first\nsecond line here", 100f, ["first", "second", "line here"] },
        { "spaces   between", 100f, ["spaces", "between"] },
        { "", 100f, [""] },
        { "x", 1f, ["x"] },
    };

    [Theory, MemberData(nameof(Cases))]
    public void LinesFitTheWidthAndBreakAtSpacesFirst(string text, float width, string[] expected)
    {
        var lines = TextWrap.Lines(text, width, Measure);
        Assert.Equal(expected, lines);
        // Every line must fit unless it is a single character or empty. "x" at width 1 measures 10
        // and still has to be drawn.
        Assert.All(lines, l => Assert.True(l.Length <= 1 || Measure(l) <= width, l));
    }
}
