/*
 * Tests that font look-ups are kept in a file between launches and dropped when they may be out of
 * date. A counting locator stands behind the cache, so the number of calls reaching it tells
 * whether an answer came from the file. A relaunch is played by building a second cache on the
 * same path.
 */
using Engine.Text;
using Game.Foundation;

namespace Game.Tests.Foundation;

/// <summary>The font look-ups kept between launches: used while they hold, asked again when they may not.</summary>
public sealed class FontLookupCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dm-fontcache-").FullName;
    private string File_ => Path.Combine(_dir, "sub", "font-lookup.txt");

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test that has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed class Counting : IFontLocator
    {
        private readonly string _font;
        public int Calls;
        public Counting(string font) { _font = font; }
        public FontFile? Find(string family, bool bold)
        {
            Interlocked.Increment(ref Calls);
            return family == "Missing" ? null : new FontFile(_font, 1, family, bold);
        }
    }

    /// <summary>
    /// Three families in two weights make six questions, the number the tests compare with.
    /// </summary>
    private static void AskAll(IFontLocator l)
    {
        foreach (var family in new[] { "Noto Sans", "Missing", "" })
            foreach (var bold in new[] { false, true })
                _ = l.Find(family, bold);
    }

    /// <summary>
    /// With an unchanged stamp even the null answers for "Missing" come from the file, hence 0. One
    /// deleted font voids the whole file: only four answers name it, yet all six are asked again.
    /// </summary>
    [Theory]
    [InlineData("same", false, 0)]        // a relaunch asks nothing
    [InlineData("fonts changed", false, 6)] // fontconfig's caches changed: every answer is asked again
    [InlineData("same", true, 6)]         // a named font file went away
    public void ARelaunchUsesTheKeptAnswersOnlyWhileTheyHold(string stamp, bool removeFont, int askedAgain)
    {
        var font = Path.Combine(_dir, "face.ttf");
        File.WriteAllText(font, "");
        var first = new Counting(font);
        var cache = new FontLookupCache(first, File_, "same");
        AskAll(cache);
        cache.Save();
        Assert.Equal(6, first.Calls);
        if (removeFont) File.Delete(font);

        var inner = new Counting(font);
        var again = new FontLookupCache(inner, File_, stamp);
        AskAll(again);
        Assert.Equal(askedAgain, inner.Calls);
        Assert.Null(again.Find("Missing", false));
        var found = again.Find("Noto Sans", true);
        Assert.Equal(new FontFile(font, 1, "Noto Sans", true), found);
    }

    [Fact]
    public void ADamagedFileIsAskedAgainAndRewritten()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        // The stamp matches, so only the malformed row can cause the file to be rejected.
        File.WriteAllText(File_, "same\nr:Noto Sans\tonly two\n");
        var inner = new Counting(Path.Combine(_dir, "x.ttf"));
        var cache = new FontLookupCache(inner, File_, "same");
        AskAll(cache);
        Assert.Equal(6, inner.Calls);
        cache.Save();
        Assert.StartsWith("same\n", File.ReadAllText(File_));
    }
}
