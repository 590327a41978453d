/*
 * Tests the parser that turns tagged text into plain text plus styled spans. Valid tags vanish
 * from Plain and show up as bold, colour or size on the spans, while anything malformed stays in
 * the text as written. Describe flattens a parse result into one string, so that a whole result
 * can be compared at once.
 */
using System.Globalization;
using Engine.Text;

namespace Engine.Tests.Text;

public class RichTextTests
{
    // Spans written as text + markers: * bold, #RRGGBBAA colour, @N size; spans joined by '|'.
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<b>b</b>c", "a|b*|c")]
    [InlineData("<b>x<color=#FF0000>y</color>z</b>", "x*|y*#FF0000FF|z*")]
    [InlineData("<color=#11223380>q</color>", "q#11223380")]
    [InlineData("<size=30>big</size> n", "big@30| n")]
    [InlineData("<color=#00FF00><color=#0000FF>in</color>out</color>", "in#0000FFFF|out#00FF00FF")]
    [InlineData("<b><color=#00FF00>x</b>y</color>", "x*#00FF00FF|y#00FF00FF")]   // closing ends the innermost tag of its kind
    [InlineData("x<b>open to the end", "x|open to the end*")]
    [InlineData("<B>caps</B>", "caps*")]
    [InlineData("<color=\"#FF0000\">q</color>", "q#FF0000FF")]
    public void ParsesTags(string rich, string expected) => Assert.Equal(expected, Describe(RichText.Parse(rich)));

    [Theory]
    [InlineData("<i>x</i>")]
    [InlineData("<color=red>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=#GG0000>x")]
    [InlineData("</b>x")]
    [InlineData("<size=abc>x")]
    [InlineData("<size=-4>x")]
    [InlineData("a < b > c")]
    [InlineData("<b")]
    [InlineData("<>")]
    [InlineData("x </color>")]
    public void BadTagsAreShownLiterally(string rich)
    {
        var p = RichText.Parse(rich);
        Assert.Equal(rich, p.Plain);
        // A Size of 0 means the span sets no size of its own.
        Assert.All(p.Spans, s => Assert.False(s.Bold || s.Color.HasValue || s.Size > 0));
    }

    [Fact]
    public void LiteralAngleBeforeRealTag()
    {
        // The first angle bracket cannot start a tag and stays as text, but must not stop the
        // parser from seeing the tag right after it.
        var p = RichText.Parse("1 <<b>2</b>");
        Assert.Equal("1 <2", p.Plain);
        Assert.Equal("1 <|2*", Describe(p));
    }

    /// <summary>
    /// Markers follow the text in a fixed order of bold, colour, size, so a bold green x reads
    /// "x*#00FF00FF". The invariant culture keeps numbers the same on every machine.
    /// </summary>
    private static string Describe(RichParse p) => string.Join("|", p.Spans.Select(s =>
        string.Concat(p.Plain.AsSpan(s.Start, s.Length), s.Bold ? "*" : "", s.Color is { } c ? "#" + c.ToRgba32().ToString("X8", CultureInfo.InvariantCulture) : "", s.Size > 0 ? "@" + s.Size.ToString(CultureInfo.InvariantCulture) : "")));
}
