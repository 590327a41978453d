/*
 * Tests LocalisationSystem and the text components that follow it, from reading the table to
 * rewriting labels. Each test makes a Rig, which owns the world and serves it as both the saved
 * language record and the announcer of language changes, so saves and posts can be counted. A test
 * then starts the system, adds labels, and steps the world or calls Init. Table texts have the
 * form "key-CODE", so a label shows which key and which language it was given.
 */
using Engine;
using Game.Foundation;

namespace Game.Tests.Foundation;

public class LocalisationTests
{
    /// <summary>
    /// Enum.GetValues returns the codes in numeric order. The header and the rows are both built
    /// from this array, which keeps each text under its own code.
    /// </summary>
    private static readonly CountryCode[] Codes = Enum.GetValues<CountryCode>();

    /// <summary>A full twelve-column table whose texts are "key-CODE"; extra raw lines go after.</summary>
    private static string Table(string[] keys, params string[] rawLines)
    {
        // For the key "a" the matching row starts with "a" and then "a-EN". Raw lines skip this
        // building, so a test can add a row with too few columns.
        var lines = new List<string> { "\"KEY\", " + string.Join(", ", Codes.Select(c => $"\"{c}\"")) };
        foreach (var k in keys) lines.Add($"\"{k}\", " + string.Join(", ", Codes.Select(c => $"\"{k}-{c}\"")));
        lines.AddRange(rawLines);
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>The table given, the record kept in memory and the announcement delivered to its own listeners.</summary>
    private sealed class Rig : ILanguageRecord, ILanguageChanges
    {
        public readonly World World;
        public readonly List<CountryCode> Posts = new();
        public readonly List<CountryCode> Saves = new();
        public LocalisationSystem System = null!;
        private readonly string _table;
        private LanguageInfor? _record;
        private readonly List<Action<CountryCode>> _listeners = new();

        public Rig(string table, LanguageInfor? saved = null)
        {
            // The world comes first and the seams are served in the constructor, before any
            // component exists, so the system and the labels find the rig whenever they look.
            World = new World(new WorldOptions { Log = new MemoryLog() });
            _table = table;
            _record = saved;
            World.Seams.Serve<ILanguageRecord>(this);
            World.Seams.Serve<ILanguageChanges>(this);
        }

        public LocalisationSystem StartSystem()
        {
            System = new GameObject("Localisation").AddComponent<LocalisationSystem>();
            // The text is set after the component is added, so the table cannot be read while
            // adding it. It is read later: by Init, by the first lookup or in a step.
            System.tableText = _table;
            return System;
        }

        public bool HasLanguageRecord => _record != null;
        public LanguageInfor? LoadLanguageRecord() => _record;
        /// <summary>
        /// Keeping the record makes HasLanguageRecord true from here on, as a real save would.
        /// </summary>
        public void SaveLanguageRecord(LanguageInfor record) { Saves.Add(record.currentCountryCode); _record = record; }

        // listeners registered when the post begins, in registration order
        public void PostChangeLanguage(CountryCode code)
        {
            Posts.Add(code);
            // Goes over a copy, so a listener may add or remove listeners while the post is
            // running.
            foreach (var listener in _listeners.ToArray()) listener(code);
        }

        public void AddChangeLanguageListener(Action<CountryCode> listener) => _listeners.Add(listener);

        public void RemoveChangeLanguageListener(Action<CountryCode> listener)
        {
            // Delegates compare by target and method, so a label can remove itself with a newly
            // made delegate. Removing one that is not registered does nothing.
            int i = _listeners.LastIndexOf(listener);
            if (i >= 0) _listeners.RemoveAt(i);
        }

        public (FakeLabel label, T text) Label<T>(string key, GameObject? parent = null) where T : TextLocaloserBase, new()
        {
            var go = new GameObject("label-" + key, parent?.Transform);
            // The label is added before the text component, so it is already there when the text
            // component looks for something to write to. The key is set only afterwards.
            var label = go.AddComponent<FakeLabel>();
            var text = go.AddComponent<T>();
            text.key = key;
            return (label, text);
        }
    }

    [Fact]
    public void FirstStartSavesAndAnnouncesEnglishOnce()
    {
        var rig = new Rig(Table(new[] { "hello" }));
        var (label, _) = rig.Label<TextLocaliserUI>("hello");
        label.Text = "stale";
        // No step runs before Init, so the label must already be listening when the announcement
        // is posted; the old text proves that it was rewritten.
        rig.StartSystem().Init();

        Assert.Equal(new[] { CountryCode.EN }, rig.Posts);
        Assert.Equal(new[] { CountryCode.EN }, rig.Saves);
        Assert.Equal("hello-EN", label.Text); // answered the announcement in English
        Assert.True(rig.System.isInit);
        // One set of translations is built for each language code, not just for the current
        // language.
        Assert.Equal(12, rig.System.allCountriesTrans.Count);

        // a later start finds the record and posts nothing
        var again = new Rig(Table(new[] { "hello" }), new LanguageInfor { currentCountryCode = CountryCode.FR });
        again.StartSystem().Init();
        Assert.Empty(again.Posts);
        Assert.Equal(CountryCode.FR, again.System.currCountryCode);
        Assert.Equal("hello-FR", again.System.GetLocalisedValue("hello"));
    }

    /// <summary>
    /// The twelve codes run from 0 to 11, so 11 is the last valid saved value, and 12 and -1 test
    /// both sides of the range.
    /// </summary>
    [Theory]
    [InlineData(3, CountryCode.VN)]
    [InlineData(11, CountryCode.ID)]
    [InlineData(12, CountryCode.EN)]
    [InlineData(-1, CountryCode.EN)]
    public void SavedLanguageOutsideTheKnownCodesFallsBackToEnglish(int saved, CountryCode expected)
    {
        var rig = new Rig(Table(new[] { "hello" }), new LanguageInfor { currentCountryCode = (CountryCode)saved });
        rig.StartSystem().Init();
        Assert.Equal(expected, rig.System.currCountryCode);
        Assert.Equal($"hello-{expected}", rig.System.GetLocalisedValue("hello"));
    }

    [Fact]
    public void LookupInitialisesOnDemandAndMissingKeysGiveNull()
    {
        // The raw line holds only a key and one text. That text falls in the first column, EN, so
        // the same key exists in English and is missing in German.
        var rig = new Rig(Table(new[] { "a" }, "\"partial\", \"en only\""), new LanguageInfor { currentCountryCode = CountryCode.DE });
        var sys = rig.StartSystem(); // no frame yet: the first lookup builds the table
        Assert.False(sys.isInit);
        Assert.Equal("a-DE", sys.GetLocalisedValue("a"));
        Assert.Null(sys.GetLocalisedValue("nope"));
        Assert.Null(sys.GetLocalisedValue("partial")); // the line is too short for the DE column
        Assert.Equal("en only", sys.GetLocalisedValue("partial", CountryCode.EN));
    }

    [Fact]
    public void LabelsFollowALanguageChangeEvenWhileHidden()
    {
        var rig = new Rig(Table(new[] { "title", "stage" }), new LanguageInfor { currentCountryCode = CountryCode.EN });
        rig.StartSystem();
        var panel = new GameObject("panel");
        var (title, _) = rig.Label<TextLocaliserUI>("title", panel);
        var (stage, stageText) = rig.Label<TextLocaliserDynamicUI>("stage", panel);
        // The step lets the system and the labels start; the fixed label has its text after it
        // without any further call.
        rig.World.Step(0.016f);
        Assert.Equal("title-EN", title.Text);
        Assert.Equal("", stage.Text); // a dynamic label writes only through OnInit

        stageText.OnInit("5");
        Assert.Equal("stage-EN 5", stage.Text);

        // The whole panel is switched off before the change, so the labels must keep listening
        // while inactive. The dynamic label also has to remember its last value, 5, to rebuild
        // "stage-JP 5".
        panel.SetActive(false);
        rig.System.SelectLanguage(CountryCode.JP);
        Assert.Equal(CountryCode.JP, rig.Saves[^1]);
        Assert.Equal("title-JP", title.Text);
        Assert.Equal("stage-JP 5", stage.Text);

        stageText.OnInit("");
        // An empty value drops the joining space too: "stage-JP", not "stage-JP ".
        Assert.Equal("stage-JP", stage.Text);
    }

    [Fact]
    public void SetKeyRewritesAFixedLabelAtOnceButADynamicOneOnlyOnInit()
    {
        var rig = new Rig(Table(new[] { "a", "b" }), new LanguageInfor { currentCountryCode = CountryCode.KR });
        rig.StartSystem();
        var (fixedLabel, fixedText) = rig.Label<TextLocaliserUI>("a");
        var (dynLabel, dynText) = rig.Label<TextLocaliserDynamicUI>("a");
        rig.World.Step(0.016f);
        dynText.OnInit("x");

        fixedText.SetKey("b");
        dynText.SetKey("b");
        Assert.Equal("b-KR", fixedLabel.Text);
        // SetKey on a dynamic label only stores the key. The old text stays until OnInit supplies
        // a value to go with the new key.
        Assert.Equal("a-KR x", dynLabel.Text);
        dynText.OnInit("y");
        Assert.Equal("b-KR y", dynLabel.Text);

        fixedText.SetKey("missing");
        Assert.Equal("", fixedLabel.Text);
        dynText.SetKey("missing");
        dynText.OnInit("7");
        // A missing key counts as empty text, but the space before the value is still written,
        // hence " 7".
        Assert.Equal(" 7", dynLabel.Text);
    }

    [Fact]
    public void DestroyedLabelsStopListening()
    {
        var rig = new Rig(Table(new[] { "a" }), new LanguageInfor { currentCountryCode = CountryCode.EN });
        rig.StartSystem();
        var (label, text) = rig.Label<TextLocaliserUI>("a");
        // The copy is made before the original is destroyed and before the first step, so it has
        // to register its own listener and write to its own label.
        var copy = GameObject.Instantiate(text.GameObject).GetComponent<FakeLabel>()!;
        rig.World.Step(0.016f);
        text.GameObject.Destroy();
        rig.World.Step(0.016f);

        rig.System.SelectLanguage(CountryCode.ES);
        // The destroyed label keeps the text it had. Had its listener stayed registered, it would
        // now read "a-ES".
        Assert.Equal("a-EN", label.Text);
        Assert.Equal("a-ES", copy.Text); // a copy of a live label registers on its own
    }

    [Fact]
    public void TimeAwayLabelDropsWholeDays()
    {
        var rig = new Rig(Table(new[] { "away" }), new LanguageInfor { currentCountryCode = CountryCode.EN });
        rig.StartSystem();
        var (label, text) = rig.Label<TextLocaliserOfflineFlightUI>("away");
        ((TextLocaliserOfflineFlightUI)text).SetUp(new TimeSpan(1, 2, 3, 4));
        // The span is 1 day, 2 hours, 3 minutes and 4 seconds. The label uses the hours part of
        // the span and not its total hours, so it shows 2h and not 26h.
        Assert.Equal("away-EN <b><color=#3BD16F>2h 3m 4s</color></b>", label.Text);
    }
}
