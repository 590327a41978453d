/*
 * Drives SaveStore and PrefsStore against a save folder where something is in the way: a folder or
 * pipe at a file's path, a link that fails to read, damaged text, or a blocked temp file. The
 * constructor gives each test a new world, an in-memory log and a bound temp folder, and serves
 * the test object itself as ISaveTroubleToast, so _toasts counts what the player is told. A test
 * plants its obstacle, calls the stores, then compares log lines, toasts and the disk.
 * PrefsStore.Reload plays the part of the next launch within one process.
 */
using System.Runtime.InteropServices;
using Engine;
using Game.Foundation;

namespace Game.Tests.Foundation;

/// <summary>Files of the save folder that cannot be read or written: the saved game is never the price.</summary>
public class SaveTroubleTests : IDisposable, ISaveTroubleToast
{
    private readonly TempSaveFolder _dir = new();
    private readonly World _world;
    private readonly MemoryLog _log;
    /// <summary>
    /// Rises only while this object is served as ISaveTroubleToast; a test that withdraws it sees
    /// failures that raise no toast.
    /// </summary>
    private int _toasts;

    public SaveTroubleTests()
    {
        (_world, _log) = TestWorld.Make();
        // Bind has to come before any store call in a test: obstacles are planted through
        // _dir.File and the stores must meet them in that same folder.
        _dir.Bind();
        _world.Seams.Serve<ISaveTroubleToast>(this);
    }

    public void Dispose() => _dir.Dispose();

    void ISaveTroubleToast.ShowProgressNotSaved() => _toasts++;

    /// <summary>
    /// The path goes over as raw bytes, so the caller must add the terminating NUL itself. The
    /// library is looked up at the first call, which lets the class load on Windows as long as the
    /// pipe cases return early.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(byte[] utf8Path, uint mode);

    private static void PutInPlace(string path, string what)
    {
        // Anything other than "folder" makes a pipe. 0x1B6 is octal 666, read and write for
        // everyone before the umask applies, and mkfifo returns 0 on success, so a pipe that could
        // not be made fails the test here.
        if (what == "folder") Directory.CreateDirectory(path);
        else Assert.Equal(0, MakeFifo(System.Text.Encoding.UTF8.GetBytes(path + "\0"), 0x1B6));
    }

    // a pipe opened for reading waits for a writer: run the call where a hang fails the test instead of the run
    private T WithinSeconds<T>(Func<T> call)
    {
        // a thread of its own: a pool thread would keep this world current afterwards, and the background writer's
        // jobs that later ran on it would reach the world's services from beside the test's thread
        T result = default!;
        // An exception that escapes a plain thread ends the whole process, so it is carried back
        // and rethrown on the test's thread as an inner exception, which keeps its stack trace.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // The stores work on the world that is current for the calling thread, and a new
            // thread has none of this test's state until this call.
            _world.MakeCurrent();
            try { result = call(); }
            catch (Exception e) { failure = e; }
        })
        { IsBackground = true };
        // As a background thread it cannot keep the process alive if the call stays blocked on the
        // pipe.
        thread.Start();
        // Join returns false after ten seconds. When it returns true the thread has ended, so
        // result and failure can be read without a lock.
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)), "the call hung");
        if (failure != null) throw new InvalidOperationException("the call failed", failure);
        return result;
    }

    /// <summary>
    /// Answers after this call come from what the save folder holds, not from values set earlier in
    /// the test.
    /// </summary>
    private static void StartNextLaunch() => PrefsStore.Reload();

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void ARecordThatCannotBeReadIsHeldForTheLaunchAndNeverWrittenOver(string what)
    {
        if (what == "pipe" && OperatingSystem.IsWindows()) return;
        PrefsStore.SetInt(SavingKey.FIRST_START, 1);
        var path = _dir.File(SavingKey.CURRENCY);
        PutInPlace(path, what);

        // For the pipe case a plain open would wait for a writer, so the read runs under the time
        // limit.
        var read = WithinSeconds(() => SaveStore.TryRead<Wallet>(SavingKey.CURRENCY, out _));
        Assert.False(read);
        Assert.Contains("CURRENCY", Assert.Single(_log.Errors));

        // Each of the five saves is refused, yet the error count stays at the one from the failed
        // read: the record is already known as held.
        for (int i = 0; i < 5; i++) Assert.False(SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 555 }));
        Assert.Single(_log.Errors);
        // The obstacle must still be what it was. A folder answers Directory.Exists only, while a
        // pipe answers File.Exists, so the two lines swap their expected values between the cases.
        Assert.Equal(what == "folder", Directory.Exists(path));
        Assert.Equal(what == "pipe", File.Exists(path));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
        Assert.Equal(1, _toasts);

        // other records are written as usual
        Assert.True(SaveStore.Save(SavingKey.LAB, new Wallet { gold = 1 }));
    }

    [Fact]
    public void ARecordWithAReadErrorIsNotWrittenOverWhileTheWalletPlaysFromDefaults()
    {
        // The file exists on Linux; on other systems the test passes without checking anything.
        if (!File.Exists("/proc/self/mem")) return;
        PrefsStore.SetInt(SavingKey.FIRST_START, 1);
        // reading the process's own memory file at offset 0 fails with an I/O error, even for the superuser
        var path = _dir.File(SavingKey.CURRENCY);
        // A save that went through would rename a temp file over this path and replace the link,
        // so the unchanged link target below proves that no write happened.
        File.CreateSymbolicLink(path, "/proc/self/mem");

        var wallet = new GameObject("Wallet").AddComponent<CurrencyManager>();
        wallet.LoadData();
        Assert.Equal(0, wallet.currencySystem.Find(CurrencyType.GOLD)!.value);
        wallet.UpdateCurrency(CurrencyType.GOLD, 555, CurrencyFrom.OTHER);
        // The changed wallet is saved with the frame, so without this step the test would pass
        // before any write was tried.
        _world.Step(1f / 60);

        Assert.Equal("/proc/self/mem", new FileInfo(path).LinkTarget);
        Assert.Contains("CURRENCY", Assert.Single(_log.Errors));
        Assert.Equal(1, _toasts);
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off in the middle, NUL bytes around a line break, and valid
    /// JSON whose root is a list instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"FIRST_START\": ")]
    [InlineData("\0\0\n\0")]
    [InlineData("[1, 2]")]
    public void DamagedPreferencesWithRecordsPresentKeepTheSavedGame(string damaged)
    {
        SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 6375 });
        SaveStore.Save(SavingKey.HATCHING_COUNT, 40);
        File.WriteAllText(_dir.File(PrefsStore.FileName), damaged);
        StartNextLaunch();

        // The damaged text yields no usable value, so the key can only be there because the
        // CURRENCY record shows that the game was played before.
        Assert.True(PrefsStore.HasKey(SavingKey.FIRST_START));
        Assert.True(SaveStore.TryRead<Wallet>(SavingKey.CURRENCY, out var w));
        Assert.Equal(6375, w.gold);
        var line = Assert.Single(_log.Errors);
        Assert.Contains("records", line);
        // The second case holds both a line break and NULs; copied raw into the message, they
        // would split or garble the log line.
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\0', line);
        Assert.Equal(damaged, File.ReadAllText(_dir.File(PrefsStore.FileName + SaveStore.DamagedSuffix)));

        // the fresh preferences are on disk, so the launch after still counts as started before
        StartNextLaunch();
        Assert.True(PrefsStore.HasKey(SavingKey.FIRST_START));
        Assert.Single(_log.Errors);
    }

    /// <summary>
    /// HATCHING_COUNT by itself is no proof of an earlier game. With CURRENCY beside it, as in the
    /// test above, FIRST_START is restored; here it stays absent.
    /// </summary>
    [Fact]
    public void DamagedPreferencesWithOnlyTheAlwaysReadRecordsStartAsANewGame()
    {
        SaveStore.Save(SavingKey.HATCHING_COUNT, 40);
        File.WriteAllText(_dir.File(PrefsStore.FileName), "{");
        StartNextLaunch();
        Assert.False(PrefsStore.HasKey(SavingKey.FIRST_START));
        Assert.Single(_log.Errors);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void UnreadablePreferencesAreNeverWrittenOverAndTheRecordsStillCount(string what)
    {
        if (what == "pipe" && OperatingSystem.IsWindows()) return;
        SaveStore.Save(SavingKey.PLAYING_PROGRESS, new Wallet { gold = 33 });
        PutInPlace(_dir.File(PrefsStore.FileName), what);
        StartNextLaunch();

        // This is the first access after the reload, so it is the one that could hang on the pipe.
        Assert.True(WithinSeconds(() => PrefsStore.HasKey(SavingKey.FIRST_START)));
        PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
        PrefsStore.Save();
        // The value is still served from memory although nothing could be written to the blocked
        // path.
        Assert.Equal(1, PrefsStore.GetInt(SavingKey.SHOW_INTRO));
        Assert.Contains("Preferences", Assert.Single(_log.Errors));
        Assert.Equal(what == "folder", Directory.Exists(_dir.File(PrefsStore.FileName)));
        Assert.False(File.Exists(_dir.File(PrefsStore.FileName + AtomicFile.TempSuffix)));
    }

    // a folder where the temp file goes makes every write of that record fail, as a full or read-only folder does
    private void BlockWritesOf(string name) => Directory.CreateDirectory(_dir.File(name + AtomicFile.TempSuffix));
    /// <summary>
    /// Directory.Delete without the recursive flag needs an empty folder, which holds as long as no
    /// write put anything inside.
    /// </summary>
    private void UnblockWritesOf(string name) => Directory.Delete(_dir.File(name + AtomicFile.TempSuffix));

    [Fact]
    public void AFailingSaveIsReportedOncePerCauseTheOldRecordStaysAndRecoveryIsSaid()
    {
        SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 100 });
        SaveStore.Save(SavingKey.LAB, new Wallet { gold = 1 });
        BlockWritesOf(SavingKey.CURRENCY);
        BlockWritesOf(SavingKey.LAB);

        // 610 failing saves over two records give two errors, one per record, and a single toast
        // for both.
        for (int i = 0; i < 600; i++) Assert.False(SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 200 + i }));
        for (int i = 0; i < 10; i++) SaveStore.Save(SavingKey.LAB, new Wallet { gold = 2 });

        Assert.Equal(2, _log.Errors.Count());
        Assert.Equal(1, _toasts);
        // Writes go to the temp file first, so a failure there leaves the old bytes in place: 100,
        // not 200 or 799.
        Assert.Equal(100, SaveStore.Load<Wallet>(SavingKey.CURRENCY).gold);

        UnblockWritesOf(SavingKey.CURRENCY);
        Assert.True(SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 900 }));
        Assert.True(SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 901 }));
        // Two saves succeed after the block is lifted, but only the first ends the trouble, so
        // there is one warning.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("CURRENCY", StringComparison.Ordinal));
        Assert.Equal(901, SaveStore.Load<Wallet>(SavingKey.CURRENCY).gold);

        // a new failure of the recovered record is a new report
        BlockWritesOf(SavingKey.CURRENCY);
        SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 902 });
        Assert.Equal(3, _log.Errors.Count());
        Assert.Equal(1, _toasts); // LAB still fails: the player was told already
    }

    [Fact]
    public void TheToastWaitsForTheHudAndComesAgainAfterEverythingRecovered()
    {
        _world.Seams.Withdraw<ISaveTroubleToast>(this);
        BlockWritesOf(SavingKey.CURRENCY);
        // With no toast served, this failure reaches nobody. The next one is the same failure and
        // no new cause, yet it must still show the toast that is owed.
        SaveStore.Save(SavingKey.CURRENCY, new Wallet());
        _world.Seams.Serve<ISaveTroubleToast>(this);
        SaveStore.Save(SavingKey.CURRENCY, new Wallet());
        Assert.Equal(1, _toasts);

        UnblockWritesOf(SavingKey.CURRENCY);
        // This success clears the last failing record, which makes the next failure a new trouble
        // for the player: the second toast.
        SaveStore.Save(SavingKey.CURRENCY, new Wallet());
        BlockWritesOf(SavingKey.CURRENCY);
        SaveStore.Save(SavingKey.CURRENCY, new Wallet());
        Assert.Equal(2, _toasts);
    }

    [Fact]
    public void FailingPreferenceWritesAreReportedOnce()
    {
        BlockWritesOf(PrefsStore.FileName);
        // SetInt attempts a write itself, so this makes 20 failures with one report. The last
        // value, 19, stays in memory until Save can write it.
        for (int i = 0; i < 20; i++) PrefsStore.SetInt(SavingKey.VIP_USER, i);
        Assert.Single(_log.Errors);
        UnblockWritesOf(PrefsStore.FileName);
        PrefsStore.Save();
        StartNextLaunch();
        Assert.Equal(19, PrefsStore.GetInt(SavingKey.VIP_USER));
    }

    [Fact]
    public void LeftoverTempFilesAreRemovedAtStart()
    {
        SaveStore.Save(SavingKey.CURRENCY, new Wallet { gold = 7 });
        File.WriteAllBytes(_dir.File(SavingKey.CURRENCY + AtomicFile.TempSuffix), new byte[] { 1, 2 });
        File.WriteAllText(_dir.File(PrefsStore.FileName + AtomicFile.TempSuffix), "{");

        // Configure is the step that clears temp files. It removes both leftovers, leaves the real
        // record alone and reports the two in one log line.
        SaveStore.Configure(_dir.Path);

        Assert.Empty(Directory.GetFiles(_dir.Path, "*" + AtomicFile.TempSuffix));
        Assert.Equal(7, SaveStore.Load<Wallet>(SavingKey.CURRENCY).gold);
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void DecodeErrorsQuoteAShortEscapedExcerptOnly()
    {
        // an enum name of NULs and a line break, then a long run of text
        var w = new RecordWriter();
        w.Byte(1);
        // Written as raw bytes past the store, so the bad name reaches the decoder. Its three
        // leading control characters must come out as \x00\x00\x0A, and the 500 letters must be
        // cut for the line to stay under 300 characters.
        w.Text("\0\0\nLANG" + new string('x', 500));
        File.WriteAllBytes(_dir.File(SavingKey.CURRENT_LANGUAGE), w.ToArray());

        Assert.False(SaveStore.TryLoad<CurrencyType>(SavingKey.CURRENT_LANGUAGE, out _));

        var line = Assert.Single(_log.Errors);
        Assert.Contains(@"\x00\x00\x0ALANG", line, StringComparison.Ordinal);
        Assert.True(line.Length < 300, line);
        Assert.DoesNotContain(line, c => c < ' ');
    }

    /// <summary>
    /// A link is judged by its target, so it counts as regular here, while the pipe and the device
    /// /dev/null are both Other. The names and the expected kinds are matched by position.
    /// </summary>
    [Fact]
    public void OnlyRegularFilesCountAsRecordFiles()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(_dir.File("file"), "x");
        PutInPlace(_dir.File("folder"), "folder");
        PutInPlace(_dir.File("pipe"), "pipe");
        File.CreateSymbolicLink(_dir.File("link"), _dir.File("file"));
        Assert.Equal(
            new[] { FileKind.Regular, FileKind.Folder, FileKind.Other, FileKind.Regular, FileKind.Missing, FileKind.Other },
            new[] { "file", "folder", "pipe", "link", "none" }.Select(n => SaveFiles.KindOf(_dir.File(n))).Append(SaveFiles.KindOf("/dev/null")));
    }

    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("a\nb\r\0\u0085\u2028", @"a\x0Ab\x0D\x00\x85\u2028")]
    [InlineData(@"\x00 stays", @"\x00 stays")]
    [InlineData("😀 pair", "😀 pair")]
    public void ExcerptsEscapeEverythingThatCouldBreakALine(string text, string expected)
        => Assert.Equal(expected, SaveFiles.Excerpt(text));

    /// <summary>
    /// The limit counts the kept characters without the ellipsis: with a limit of 10 the result is
    /// 11 characters long.
    /// </summary>
    [Fact]
    public void ExcerptsAreCut() => Assert.Equal(new string('y', 10) + "…", SaveFiles.Excerpt(new string('y', 50), 10));
}
