/*
 * Covers the way of a record to its file and back, including missing, damaged and half-written
 * files, along with the preference flags and the choice of save folder. Each test gets a temporary
 * folder and a memory log, saves or plants files, and checks the loaded values, the log or what
 * lies on disk. SaveStore keeps one file per key, while PrefsStore keeps its flags together in one
 * file. The two meet in FIRST_START, a preference that decides whether some of the records may be
 * read.
 */
using Engine;
using Game.Foundation;

namespace Game.Tests.Foundation;

public class Wallet { public int gold; public int gem; }

public class SaveStoreTests : IDisposable
{
    private readonly TempSaveFolder _dir = new();
    private readonly MemoryLog _log;

    public SaveStoreTests()
    {
        (_, _log) = TestWorld.Make();
        _dir.Bind();
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ARecordIsOneFileNamedAfterItsKeyAndLoadsBack()
    {
        Assert.True(SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 120, gem = 3 }));

        Assert.True(File.Exists(_dir.File("CURRENCY")));
        // The file holds exactly the bytes of the codec, with no header or checksum around them.
        Assert.Equal(RecordCodec.Encode(new Wallet { gold = 120, gem = 3 }), File.ReadAllBytes(_dir.File("CURRENCY")));
        Assert.True(SaveStore.Exists(SavingKey.CURRENCY));
        var w = SaveStore.Load<Wallet>(SavingKey.CURRENCY);
        Assert.Equal((120, 3), (w.gold, w.gem));
        Assert.Contains(SaveStore.GetFiles(), f => f.Name == "CURRENCY");
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void MissingRecordGivesTheDefaultAndAWarning()
    {
        Assert.Equal(0, SaveStore.Load<int>(SavingKey.HATCHING_COUNT));
        Assert.Equal(9, SaveStore.Load(SavingKey.HATCHING_COUNT, 9));
        // Each of the two misses logs one warning; a missing file does not count as an error.
        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void ACrashBetweenWriteAndRenameLeavesThePreviousRecord()
    {
        SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 10 });
        // The hook runs after the temp file is written and before it takes the place of the
        // record. It is static, so the finally block must clear it or later saves would throw too.
        AtomicFile.BeforeReplace = _ => throw new SimulatedCrash();
        try
        {
            Assert.Throws<SimulatedCrash>(() => SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 99 }));
        }
        finally { AtomicFile.BeforeReplace = null; }

        Assert.Equal(10, SaveStore.Load<Wallet>(SavingKey.CURRENCY).gold);
        Assert.True(File.Exists(_dir.File("CURRENCY" + AtomicFile.TempSuffix)));

        // the leftover temp file does not get in the way of the next save
        SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 11 });
        Assert.Equal(11, SaveStore.Load<Wallet>(SavingKey.CURRENCY).gold);
        Assert.False(File.Exists(_dir.File("CURRENCY" + AtomicFile.TempSuffix)));
    }

    private sealed class SimulatedCrash : Exception { }

    [Fact]
    public void EveryTruncatedRecordFileIsSetAsideAndTheOwnerStartsFromDefaults()
    {
        var full = RecordCodec.Encode(new VolumeProfile(0.25f, 0.75f));
        for (int n = 0; n < full.Length; n++)
        {
            File.WriteAllBytes(_dir.File(SavingKey.SETTINGS_VOLUMES), full.AsSpan(0, n).ToArray());
            // Cleared in each round so that the check below counts the errors of this one file.
            _log.Lines.Clear();

            Assert.False(SaveStore.TryLoad<VolumeProfile>(SavingKey.SETTINGS_VOLUMES, out _));

            Assert.Single(_log.Errors);
            Assert.False(SaveStore.Exists(SavingKey.SETTINGS_VOLUMES));
            // Files set aside do not overwrite each other: n = 0 gives .damaged, n = 1 gives
            // .damaged.2 and n = 2 gives .damaged.3. The length check shows that the cut bytes are
            // kept.
            var aside = n == 0 ? "SETTINGS_VOLUMES.damaged" : $"SETTINGS_VOLUMES.damaged.{n + 1}";
            Assert.Equal(n, File.ReadAllBytes(_dir.File(aside)).Length);
        }
        Assert.Equal(full.Length, Directory.GetFiles(_dir.Path, "SETTINGS_VOLUMES.damaged*").Length);
    }

    [Fact]
    public void ADamagedRecordInTheMiddleOfTheLoadsDoesNotStopTheLaterOnes()
    {
        SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 5 });
        SaveStore.Save(SavingKey.HATCHING_COUNT, 12);
        // A presence byte and a field count of int.MaxValue with nothing behind it, which the
        // codec refuses. The load then returns the default passed in, with gold at -1.
        File.WriteAllBytes(_dir.File(SavingKey.LAB), new byte[] { 1, 0xFF, 0xFF, 0xFF, 0x7F });

        var lab = SaveStore.Load(SavingKey.LAB, new Wallet { gold = -1 });
        var wallet = SaveStore.Load<Wallet>(SavingKey.CURRENCY);
        var hatch = SaveStore.Load<int>(SavingKey.HATCHING_COUNT);

        Assert.Equal((-1, 5, 12), (lab.gold, wallet.gold, hatch));
        Assert.Contains("LAB", Assert.Single(_log.Errors));
        Assert.True(File.Exists(_dir.File("LAB.damaged")));
    }

    [Fact]
    public void ClearingThePreferenceFlagsResetsOnlyTheRecordsReadUnderFirstStart()
    {
        SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 500 });
        SaveStore.Save(SavingKey.HATCHING_COUNT, 40);
        SaveStore.Save(SavingKey.SETTINGS_VOLUMES, new VolumeProfile(0.2f, 0.3f));
        PrefsStore.SetInt(SavingKey.FIRST_START, 1);
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
        Assert.True(SaveStore.TryRead<Wallet>(SavingKey.CURRENCY, out var before));
        Assert.Equal(500, before.gold);

        SavingKey.ResetAllKey();
        PrefsStore.Reload(); // next launch

        Assert.False(PrefsStore.HasKey(SavingKey.SHOW_INTRO));
        // With FIRST_START gone the wallet file still exists but is no longer read. The hatch
        // count and the volumes are read without that flag, so they survive.
        Assert.False(SaveStore.TryRead<Wallet>(SavingKey.CURRENCY, out _));
        Assert.True(SaveStore.Exists(SavingKey.CURRENCY));
        Assert.True(SaveStore.TryRead<int>(SavingKey.HATCHING_COUNT, out var hatch));
        Assert.Equal(40, hatch);
        Assert.True(SaveStore.TryRead<VolumeProfile>(SavingKey.SETTINGS_VOLUMES, out var vol));
        Assert.Equal(0.3f, vol.volumes.musicValue);
    }

    [Fact]
    public void AfterTheFlagsAreClearedOnlyTheEighteenListedRecordsAreStillRead()
    {
        var readAlways = new HashSet<string>
        {
            "ACHIEVE_2", "CURRENT_LANGUAGE", "CURRENT_STAGE_ID_ANALYTIC", "DAILY_LAST_LOGIN", "DAILY_REWARDS",
            "FREE_SHOP_ADS", "HATCHING_COUNT", "HOUR_LOGIN_REWARD", "INTERSTITIAL_ADS_PROFILE", "NEW_USER_LAST_LOGIN",
            "NEW_USER_REWARDS", "ONLINE_REWARDS", "RATE_US", "SCHEDULE_NOTIFICATIONS", "SETTINGS_VOLUMES",
            "STARTER_PACKS", "STARTER_PACKS_SHOWED", "TIME_OFF",
        };
        // The keys come from SavingKey.All, so a new record key that is readable without
        // FIRST_START fails the last check until it is added to the list above.
        var records = SavingKey.All.Where(k => k.Store == KeyStore.Record).Select(k => k.Text).ToList();
        foreach (var k in records) SaveStore.Save(k, 1);
        PrefsStore.SetInt(SavingKey.FIRST_START, 1);
        Assert.All(records, k => Assert.True(SaveStore.CanRead(k), k));

        SavingKey.ResetAllKey();
        PrefsStore.Reload();

        Assert.Equal(readAlways.Order(), records.Where(SaveStore.CanRead).Order());
    }

    [Fact]
    public void PreferencesAreOnDiskAtOnceAndADamagedFileStartsEmpty()
    {
        PrefsStore.SetInt(SavingKey.VIP_USER, 1);
        // Reload discards the values in memory and reads the file again, so the flag can only have
        // come from disk.
        PrefsStore.Reload();
        Assert.Equal(1, PrefsStore.GetInt(SavingKey.VIP_USER));
        Assert.Equal(0, PrefsStore.GetInt(SavingKey.INTRO));

        SavingKey.ResetKey(SavingKey.VIP_USER);
        PrefsStore.Reload();
        Assert.False(PrefsStore.HasKey(SavingKey.VIP_USER));

        // JSON that breaks off after a key: the file is set aside as .damaged with one error, and
        // the flags start empty.
        File.WriteAllText(_dir.File(PrefsStore.FileName), "{ \"FIRST_START\": ");
        PrefsStore.Reload();
        Assert.False(PrefsStore.HasKey(SavingKey.FIRST_START));
        Assert.Single(_log.Errors);
        Assert.True(File.Exists(_dir.File(PrefsStore.FileName + ".damaged")));
    }

    /// <summary>
    /// The first usable value wins. The argument and the environment variable are taken as they
    /// are, while dragon-merge is appended to the XDG path and to the fallback below the home
    /// folder. A relative XDG path is passed over.
    /// </summary>
    [Theory]
    [InlineData("/arg", "/env", "/xdg", "/home/u", "/arg")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/dragon-merge")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/dragon-merge")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/dragon-merge")]
    public void SaveFolderComesFromTheArgumentThenTheEnvironmentThenXdg(string? arg, string? env, string? xdg, string home, string expected)
    {
        // The lookup is handed in as a function, so the test needs no change to the real
        // environment of the process.
        var vars = new Dictionary<string, string?> { [SaveLocation.EnvironmentVariable] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, SaveLocation.Resolve(arg, n => vars.GetValueOrDefault(n)));
    }
}
