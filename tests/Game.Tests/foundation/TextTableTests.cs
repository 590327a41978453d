/*
 * Pins down how CSVLoader splits a text table and turns one language column into a dictionary from
 * key to text. Load feeds it a string instead of a file, then the tests query ColumnOf and
 * GetDictionaryValues. Header and data lines are split by different rules, so a column index found
 * in one is applied to fields cut by the other.
 */
using Engine;
using Game.Foundation;

namespace Game.Tests.Foundation;

public class TextTableTests
{
    private static CSVLoader Load(string text)
    {
        // Discarded but needed: constructing it sets World.Current, whose MemoryLog the
        // missing-column test reads back.
        _ = new World(new WorldOptions { Log = new MemoryLog() });
        var loader = new CSVLoader(() => text);
        loader.LoadCSV();
        return loader;
    }

    [Theory]
    [InlineData("\"a\", \"b, c\", \"d\"", new[] { "a", "b, c", "d" })] // commas inside quotes stay
    [InlineData("a,b,,c", new[] { "a", "b", "", "c" })]
    [InlineData("  \" \"key\", x", new[] { "key", "x" })] // leading blanks and quotes go, any mix
    [InlineData("\"say \"\"hi\"\"\"", new[] { "say \"\"hi" })] // inner doubled quotes stay doubled
    [InlineData("\"k\", \"last\"\r", new[] { "k", "last\"\r" })] // a CR shields the trailing quote
    [InlineData("k, v ", new[] { "k", "v " })] // trailing blanks stay
    [InlineData("", new[] { "" })]
    public void DataLineSplit(string line, string[] fields) => Assert.Equal(fields, CSVLoader.SplitLine(line));

    [Fact]
    public void ColumnIsTheFirstHeaderFieldContainingTheCode()
    {
        var t = Load("\"KEY\", \"English EN\", \"FR\", \"FR-old\"\n\"k\", \"hello\", \"salut\", \"old\"");
        Assert.Equal(1, t.ColumnOf("EN"));
        // Both "FR" and "FR-old" contain the code; the leftmost, at index 2, wins.
        Assert.Equal(2, t.ColumnOf("FR"));
        Assert.Equal("salut", t.GetDictionaryValues("FR")["k"]);
        Assert.Equal("hello", t.GetDictionaryValues("EN")["k"]);
        Assert.Equal(-1, t.ColumnOf("en")); // case-sensitive
    }

    [Fact]
    public void HeaderIsSplitOnlyAtQuoteCommaBlankQuote()
    {
        // "EN","FR" without the blank is one field, so both codes land in column 1
        var t = Load("\"KEY\", \"EN\",\"FR\"\n\"k\", \"one\", \"two\"");
        Assert.Equal(1, t.ColumnOf("EN"));
        Assert.Equal(1, t.ColumnOf("FR"));
        // The data line does split into three fields, so FR, mapped to column 1, reads "one"
        // rather than "two".
        Assert.Equal("one", t.GetDictionaryValues("FR")["k"]);
    }

    [Fact]
    public void FirstLineOfAKeyWinsAndShortLinesAddNothing()
    {
        var t = Load("\"KEY\", \"EN\", \"FR\"\n" +
                     "\"dup\", \"first\", \"premier\"\n" +
                     "\"dup\", \"second\", \"second\"\n" +
                     "\"short\", \"only english\"\n" +
                     "\n");
        var en = t.GetDictionaryValues("EN");
        var fr = t.GetDictionaryValues("FR");
        Assert.Equal("first", en["dup"]);
        Assert.Equal("premier", fr["dup"]);
        Assert.Equal("only english", en["short"]);
        // The short line has fields 0 and 1 only, and FR is column 2, so the key is left out
        // rather than mapped to an empty text.
        Assert.False(fr.ContainsKey("short"));
        Assert.Equal(2, en.Count); // the empty last line adds nothing
    }

    [Fact]
    public void CrLfTableLeavesQuoteAndCrOnTheLastColumnOnly()
    {
        var t = Load("\"KEY\", \"EN\", \"FR\"\r\n\"k\", \"yes\", \"oui\"\r\n");
        Assert.Equal("yes", t.GetDictionaryValues("EN")["k"]);
        // Lines are cut at the newline alone, so the CR stays last and keeps the closing quote
        // from being trimmed.
        Assert.Equal("oui\"\r", t.GetDictionaryValues("FR")["k"]);
    }

    [Fact]
    public void MissingColumnGivesAnEmptyLanguageAndOneErrorLine()
    {
        var t = Load("\"KEY\", \"EN\"\n\"k\", \"v\"");
        Assert.Empty(t.GetDictionaryValues("DE"));
        Assert.Contains(((MemoryLog)World.Current.Log).Errors, e => e.Contains("DE"));
    }
}
