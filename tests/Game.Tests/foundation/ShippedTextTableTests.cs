/*
 * Checks the shipped translation table through the loader the game uses: its shape, its key order,
 * the keys the code needs and its format placeholders. Each test calls Read, which parses the
 * table afresh and returns one dictionary per language in the order of Codes. Tests index that
 * array by enum value, so the CountryCode values must run from 0 without gaps. Keys are checked
 * both against a fixed list and against a scan of the source tree.
 */
using Engine;
using Game.Foundation;

namespace Game.Tests.Foundation;

/// <summary>The shipped text table read the way the game reads it.</summary>
public class ShippedTextTableTests
{
    private static readonly CountryCode[] Codes = Enum.GetValues<CountryCode>();

    // keys that game code asks for by name
    private static readonly string[] UsedKeys =
    {
        "menu_dragon_normal", "menu_dragon_rare", "menu_dragon_epic", "menu_dragon_legend", "menu_dragon_level",
        "menu_dragon_get_more_golds_to_continue", "menu_dragon_get_more_gems_to_continue", "menu_dragon_get_more_stones_to_continue",
        "noti_not_enough_gold", "noti_not_enough_gem", "noti_not_enough_stone", "noti_ads_not_ready", "noti_internet_not_available",
        "noti_full_normal_dragon", "not_egg_not_ready", "noti_max_evolve", "noti_not_enough_dragon", "full_dr_slot",
        "dragon_lv_max", "lv_require", "max_lv", "menu_lab_gem", "menu_lab_stone", "noti_unlock_lv3", "noti_unlock_lv35",
        "icon_max_stage", "ingame_break_your_best_record", "ingame_offline_flight_time", "ingame_pass_stage_to_fight_the",
        "return_to_fight_boss", "ingame_x2_accelerator", "ingame_x3_accelerator", "ingame_x5_accelerator",
        "noti_get_speed_up", "noti_get_speed_up_x2", "noti_get_speed_up_x3", "noti_time_reamined", "time_remain",
        "noti_rush_available", "not_not_rush_fr_best_stage", "noti_autoplay_time_remain", "noti_cant_stop_autoplay",
        "noti_out_of_spin", "noti_rw_sent_mailbox", "annoying_ad", "menu_daily_reward_claim", "icon_reward_title",
        "require_of_vip", "play_now", ISaveTroubleToast.TextKey,
    };

    private static (CSVLoader loader, Dictionary<string, string>[] dicts) Read()
    {
        _ = new World(new WorldOptions { Log = new MemoryLog() });
        var text = DataFiles.ReadText(LocalisationSystem.TableFile);
        Assert.NotNull(text);
        var loader = new CSVLoader(() => text);
        loader.LoadCSV();
        return (loader, Codes.Select(c => loader.GetDictionaryValues(c.ToString())).ToArray());
    }

    /// <summary>
    /// A row is a key followed by twelve texts, so it has 13 fields and the language at position c
    /// sits in column c + 1. Empty lines are skipped.
    /// </summary>
    [Fact]
    public void EveryKeyHasTwelveRealTranslations()
    {
        var (loader, dicts) = Read();
        for (int c = 0; c < Codes.Length; c++) Assert.Equal(c + 1, loader.ColumnOf(Codes[c].ToString()));

        var keys = loader.lines.Skip(1).Where(l => l.Length > 0).Select(l => CSVLoader.SplitLine(l)).ToList();
        // The lower bound catches a table that was cut short or misread, which the checks per row
        // would pass.
        Assert.InRange(keys.Count, 80, 1000);
        foreach (var fields in keys)
        {
            var key = fields[0];
            Assert.True(fields.Length == 13, $"{key}: {fields.Length} fields");
            var texts = Codes.Select(c => dicts[(int)c][key]).ToArray();
            // Outer blanks, quotes and carriage returns point to a field that was split or
            // unquoted wrongly.
            Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t) || t != t.Trim() || t.Contains('"') || t.Contains('\r'), $"{key}: '{t}'"));
            // One column that differs from the first is enough, so a word may be the same in some
            // languages but not in all twelve.
            Assert.True(texts.Skip(1).Any(t => t != texts[0]), $"{key} is English in every column");
        }
    }

    /// <summary>
    /// Order is ordinal, independent of the machine's culture: digits sort before the underscore,
    /// and the underscore before lower-case letters. A new row must be inserted by that order.
    /// </summary>
    [Fact]
    public void KeysAreSortedUniqueAndCoverWhatTheGameAsksFor()
    {
        var (loader, dicts) = Read();
        var keys = loader.lines.Skip(1).Where(l => l.Length > 0).Select(l => CSVLoader.SplitLine(l)[0]).ToList();
        Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), keys);
        Assert.Equal(keys.Count, keys.Distinct().Count());

        var en = dicts[(int)CountryCode.EN];
        Assert.All(UsedKeys, k => Assert.True(en.ContainsKey(k), $"missing {k}"));
        // Language names are looked up by a key built from the code, such as language_DE, so a new
        // CountryCode also needs its own row.
        Assert.All(Codes, c => Assert.True(en.ContainsKey("language_" + c), $"missing language_{c}"));
    }

    // the ways game code names a text key: lookups, localised labels, and the HUD's key constants
    private static readonly System.Text.RegularExpressions.Regex KeyUse = new(
        @"(?:StageTexts\.Get|Lookup|GetLocalisedValue|Localised|SetKey|Toast)\(\s*""(?<k>[a-z][a-z0-9_]*)""|\.key\s*=\s*""(?<k>[a-z][a-z0-9_]*)""|\b\w*Key\s*=\s*""(?<k>[a-z][a-z0-9_]*)""");

    /// <summary>
    /// Scans the source text for literal keys in the forms KeyUse knows: SetKey("max_lv") yields
    /// max_lv. An interpolated string does not match, because the quote must follow the bracket or
    /// equals sign directly, so such keys need the fixed list above.
    /// </summary>
    [Fact]
    public void EveryKeyTheSourceAsksForIsInTheTable()
    {
        var (_, dicts) = Read();
        var en = dicts[(int)CountryCode.EN];
        // Climbs from the test's output folder to the one holding the solution file, and ends with
        // null if the root is passed without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "DragonMerge.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var missing = new List<string>();
        int found = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(dir.FullName, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output below obj, which is not written by hand.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (System.Text.RegularExpressions.Match m in KeyUse.Matches(File.ReadAllText(file)))
            {
                found++;
                var key = m.Groups["k"].Value;
                if (!en.ContainsKey(key)) missing.Add($"{key} ({Path.GetFileName(file)})");
            }
        }
        // If the patterns or the folder stopped matching, nothing would be missing and the test
        // would pass without checking anything.
        Assert.True(found > 20, $"only {found} key uses found: the scan has gone blind");
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing.Distinct()));
    }

    /// <summary>
    /// Placeholders are sorted before comparing, so a translation may swap {0} and {1} but may not
    /// drop or repeat one. Only the plain single-digit form is compared.
    /// </summary>
    [Fact]
    public void FormatPatternsKeepTheirPlaceholdersInEveryLanguage()
    {
        var (_, dicts) = Read();
        foreach (var (key, en) in dicts[0])
        {
            var holes = System.Text.RegularExpressions.Regex.Matches(en, @"\{\d\}").Select(m => m.Value).OrderBy(s => s).ToArray();
            foreach (var d in dicts)
            {
                var got = System.Text.RegularExpressions.Regex.Matches(d[key], @"\{\d\}").Select(m => m.Value).OrderBy(s => s).ToArray();
                Assert.True(holes.SequenceEqual(got), $"{key}: '{d[key]}'");
                // Two arguments are supplied, so a text using {2} throws here just as an unmatched
                // brace does.
                _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, d[key], "1", "2"); // no stray braces
            }
        }
    }
}
