/*
 * Checks how DragonProfileManager keeps and saves the normal dragons, the elites and the elite
 * team. A change to normal or elite records only raises a save flag, and the write follows at the
 * end of the frame, which _rig.Frame() plays. A pause, a quit, hiding the manager or an elite
 * fusion writes at once, and so does a change of the team. Tests count entries in _rig.Writes,
 * read the store back through SaveStore, or call _rig.NewManager() to load everything as a new
 * scene would.
 */
using System.Numerics;
using Engine;
using Game.Dragons;
using Game.Foundation;

namespace Game.Tests.Dragons;

public class DragonProfileManagerTests : IDisposable
{
    private readonly DragonRig _rig = new();
    private DragonProfileManager M => _rig.Manager;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Returns the dragon because the manager links its saved position to this very object. Later
    /// updates and removals must pass the same instance; another one with equal id and position has
    /// no link.
    /// </summary>
    private FakeDragon Hatch(int id, float x, float y)
    {
        var d = new FakeDragon(id, x, y);
        M.AddNormalDragonData(d);
        return d;
    }

    /// <summary>
    /// Reads the store, not the manager's memory, so a change shows here only once its write has
    /// happened.
    /// </summary>
    private static NormalDragonProfile SavedNormal() => SaveStore.Load<NormalDragonProfile>(SavingKey.NORMAL_DRAGON);
    /// <summary>
    /// The id must have a record in the saved profile; a missing one would throw here.
    /// </summary>
    private static List<Vector3> SavedPositions(int id) => SavedNormal().GetData(id)!.postionInGameList;

    [Fact]
    public void AFreshGameBuildsOneLockedRecordPerNormalRowEvenWithRecordsOnDisk()
    {
        SaveStore.Save(SavingKey.NORMAL_DRAGON, new NormalDragonProfile { dragonDataList = { new NormalDragonData(0, 40) } });
        var elites = new EliteDragonProfile();
        elites.AddEliteData(15);
        SaveStore.Save(SavingKey.ELITE_DRAGON, elites);
        SaveStore.Save(SavingKey.ELITE_TEAM, new EliteTeamProfile { eliteTeamInfoList = { new EliteTeamInfo(15, Vector3.One) } });
        // Without this key the start counts as a new game, so the records stored above must be
        // ignored.
        PrefsStore.DeleteKey(SavingKey.FIRST_START);
        // Preparing the store made writes of its own, which would spoil the check that loading
        // makes none.
        _rig.Writes.Clear();

        var m = _rig.NewManager();
        // The ids run from 0 to 10, one record for each of the eleven normal rows.
        Assert.Equal(Enumerable.Range(0, 11), m.normalDragonProfile.dragonDataList.Select(d => d.id));
        Assert.All(m.normalDragonProfile.dragonDataList, d => Assert.False(d.unlocked || d.levelUpCount != 0 || d.NumberDragon != 0));
        Assert.Empty(m.eliteDragonProfile.dragonDataList);
        Assert.Null(m.eliteDragonProfile.sortedDragonDataList);
        Assert.True(m.IsTeamEmpty());
        Assert.Equal(0, m.GetLowestUnLockNormalDragonId());
        Assert.False(m.isUnLockDragon());
        Assert.Equal("spawn-normal spawn-elite", string.Join(" ", _rig.Calls));
        _rig.Frame();
        Assert.Empty(_rig.Writes); // loading writes nothing
    }

    [Fact]
    public void TheThreeContainersComeBackThroughTheStore()
    {
        var a = Hatch(0, 0.5f, -1.25f);
        Hatch(1, -2f, 0.75f);
        M.normalDragonProfile.GetData(1)!.UpgradeLevel(3);
        M.AddEliteDragonData(21);
        M.AddEliteDragonData(21);
        M.AddEliteDragonData(13);
        M.eliteDragonProfile.GetData(13)!.UpgradeEnvolve(2);
        M.eliteDragonProfile.sortedDragonDataList = M.eliteDragonProfile.GetDragonByPower();
        M.AddEliteToTeam(21, new Vector3(0.1f, -0.2f, 0));
        M.SaveNormalProfile();
        // The pending records must reach the store before the new manager reads it.
        _rig.Frame();

        var m = _rig.NewManager();
        var normal = m.normalDragonProfile;
        Assert.Equal(11, normal.dragonDataList.Count);
        Assert.Equal(new[] { new Vector3(0.5f, -1.25f, 0) }, normal.GetData(0)!.postionInGameList);
        Assert.Equal((true, 3), (normal.GetData(1)!.unlocked, normal.GetData(1)!.levelUpCount));
        // Ids 0 and 1 were hatched and are unlocked, which makes 2 the lowest id still locked.
        Assert.Equal(2, m.GetLowestUnLockNormalDragonId());
        Assert.True(m.isUnLockDragon());

        var elite = m.eliteDragonProfile;
        // Id 21 was added twice: the first add creates the record with a stack of 0, the second
        // raises it to 1. Id 13 was added once and keeps 0.
        Assert.Equal("{\"id\":21,\"levelUpCount\":0,\"evolutionCount\":0,\"numberDragonStack\":1},{\"id\":13,\"levelUpCount\":0,\"evolutionCount\":2,\"numberDragonStack\":0},",
            elite.Serialize());
        // the sorted list is stored too and comes back as copies
        Assert.Equal(new[] { 21, 13 }, elite.sortedDragonDataList!.Select(d => d.id));
        Assert.NotSame(elite.dragonDataList[0], elite.sortedDragonDataList![0]);

        Assert.True(m.CheckEliteInTeam(21));
        Assert.Equal(new Vector3(0.1f, -0.2f, 0), m.eliteTeamProfile.GetInfo(21)!.position);
        // links live in memory only; the field rebuilds them with its restore
        Assert.Empty(m.normalDragonMatchDataList);
        // The dragon was linked in the previous manager only, so this removal finds nothing and
        // the stored position stays.
        m.RemoveNormalDragonData(a);
        Assert.Single(m.normalDragonProfile.GetData(0)!.postionInGameList);
    }

    [Fact]
    public void ARecordSavedBeforeNewNormalRowsGetsLockedRecordsForThem()
    {
        var old = new NormalDragonProfile();
        // Nine records, ids 0 to 8, each with a level count equal to its id, so kept values can be
        // told from new ones: 8 must keep its 8, while the added 10 starts at 0.
        for (int id = 0; id < 9; id++) old.dragonDataList.Add(new NormalDragonData(id, id));
        old.dragonDataList[0].AddPosition(Vector3.One);
        SaveStore.Save(SavingKey.NORMAL_DRAGON, old);

        var list = _rig.NewManager().normalDragonProfile.dragonDataList;
        Assert.Equal(Enumerable.Range(0, 11), list.Select(d => d.id));
        Assert.Equal((8, false), (list[8].levelUpCount, list[8].unlocked));
        Assert.Equal((0, false), (list[10].levelUpCount, list[10].unlocked));
        Assert.Equal(new[] { Vector3.One }, list[0].postionInGameList);
    }

    [Fact]
    public void ChangesOfOneFrameReachTheStoreInOneWriteAtItsEnd()
    {
        // Clears earlier writes so that the counts below start from zero.
        _rig.Writes.Clear();
        Hatch(0, 0, 0);
        Hatch(0, 1, 0);
        Hatch(0, 2, 0);
        M.AddEliteDragonData(11);
        M.AddEliteDragonData(12);
        // The flags are up while a write is pending, and nothing is on disk yet.
        Assert.True(M.isSaveNormalDragonData && M.isSaveEliteDragonData);
        Assert.Empty(_rig.Writes);
        Assert.False(SaveStore.Exists(SavingKey.NORMAL_DRAGON));

        _rig.Frame();
        // Three hatches share one write, and it holds all three positions.
        Assert.Equal(1, _rig.WritesOf(SavingKey.NORMAL_DRAGON));
        Assert.Equal(1, _rig.WritesOf(SavingKey.ELITE_DRAGON));
        Assert.False(M.isSaveNormalDragonData || M.isSaveEliteDragonData);
        Assert.Equal(3, SavedPositions(0).Count);
        Assert.Equal(2, SaveStore.Load<EliteDragonProfile>(SavingKey.ELITE_DRAGON).dragonDataList.Count);

        // a quiet frame writes nothing; the next change starts a new write
        _rig.Frame();
        Hatch(1, 0, 0);
        _rig.Frame();
        // The log was not cleared in between, so 2 means the first frame's write plus one for the
        // new hatch.
        Assert.Equal(2, _rig.WritesOf(SavingKey.NORMAL_DRAGON));
    }

    /// <summary>
    /// The three ways differ in what stops the game, but the pending records must be stored in each
    /// case without a frame being played.
    /// </summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("hide")]
    public void PendingSavesAreWrittenAtOnceWhenTheApplicationPausesOrQuits(string how)
    {
        var d = Hatch(2, 1, 1);
        M.AddEliteDragonData(16);
        switch (how)
        {
            case "pause": _rig.World.Pause(true); break;
            case "quit": _rig.World.Quit(); break;
            default: M.GameObject.SetActive(false); break; // the end-of-frame routine would never run
        }
        Assert.Equal(1, _rig.WritesOf(SavingKey.NORMAL_DRAGON));
        Assert.Equal(1, _rig.WritesOf(SavingKey.ELITE_DRAGON));
        Assert.False(M.isSaveNormalDragonData || M.isSaveEliteDragonData);
        Assert.Single(SavedPositions(2));

        // the field's own position update on pause or quit lands at once too, and nothing is written twice later
        if (how != "hide")
        {
            d.FieldPosition = new Vector3(-1, 0, 0);
            M.UpdateNormalDragonData(d);
            // No frame has run since the update, so the new position can be on disk only if the
            // manager wrote it directly.
            Assert.Equal(new[] { new Vector3(-1, 0, 0) }, SavedPositions(2));
        }
        // A flag left up would cause a second write in the next frame, so the count must stay the
        // same across it.
        int written = _rig.Writes.Count;
        _rig.Frame();
        Assert.Equal(written, _rig.Writes.Count);
    }

    [Fact]
    public void AMergeRemovesBothSourcesAndAddsTheResult()
    {
        var a = Hatch(3, 0, 0);
        var b = Hatch(3, 1, 1);
        Hatch(3, 2, 2);
        // Each removal goes through the dragon's link, deletes one saved position and drops the
        // link, which is why repeating it for b does nothing.
        M.RemoveNormalDragonData(a);
        M.RemoveNormalDragonData(b);
        M.RemoveNormalDragonData(b); // no link any more: nothing
        M.RemoveNormalDragonData(new FakeDragon(3, 2, 2)); // never recorded: nothing
        Hatch(4, 0.5f, 0.5f);
        _rig.Frame();

        Assert.Equal(new[] { new Vector3(2, 2, 0) }, SavedPositions(3));
        Assert.Equal(new[] { new Vector3(0.5f, 0.5f, 0) }, SavedPositions(4));
        // The links left belong to the third dragon of id 3 and to the merged one of id 4.
        Assert.Equal(2, M.normalDragonMatchDataList.Count);
    }

    [Fact]
    public void UpdatesMoveEachEntryThroughItsLinkEvenAfterTheDragonMovedOrChangedId()
    {
        // two tier-3 dragons at the same spot: each link removes its own entry by value
        var a = Hatch(2, 1, 1);
        var b = Hatch(2, 1, 1);
        // The dragons move before the manager hears of it, so the old entry can be found only
        // through the position kept in the link, not through the dragon.
        a.FieldPosition = new Vector3(-2, 0.5f, 0);
        b.FieldPosition = new Vector3(2, -3, 0);
        M.UpdateNormalDragonData(a);
        M.UpdateNormalDragonData(b);
        // Both entries start as (1, 1). The first update takes one away and appends a's new place,
        // the second does the same for b, so the list ends in the order a, b.
        Assert.Equal(new[] { new Vector3(-2, 0.5f, 0), new Vector3(2, -3, 0) }, M.normalDragonProfile.GetData(2)!.postionInGameList);

        // With a changed id the update must take the entry out of record 2, where the link still
        // points, and add it to record 5.
        b.ID = 5;
        M.UpdateNormalDragonData(b);
        // This dragon was never recorded, so its update must not add an entry.
        M.UpdateNormalDragonData(new FakeDragon(2, 9, 9));
        Assert.Equal(new[] { new Vector3(-2, 0.5f, 0) }, M.normalDragonProfile.GetData(2)!.postionInGameList);
        Assert.Equal(new[] { new Vector3(2, -3, 0) }, M.normalDragonProfile.GetData(5)!.postionInGameList);
        Assert.Contains(M.normalDragonMatchDataList, l => l.dragon == b && l.idInData == 5);
    }

    [Fact]
    public void AnEliteFusionIsRecordedWithItsSourcesRemovalAtTheMomentOfFusion()
    {
        var shiny = Hatch(10, 0, 0);
        var tier10 = Hatch(9, 1, 0);
        Hatch(9, 2, 0);
        _rig.Frame();
        // The hatches have been written by the frame above, so the log will show only the writes
        // of the fusion.
        _rig.Writes.Clear();

        // Adds the elite and removes both sources in one call, and stores the result without
        // waiting for the end of the frame.
        M.RecordEliteFusion(tier10, shiny, 27);
        // both containers are on disk before the reveal begins, the elite first
        Assert.Equal(new[] { SavingKey.ELITE_DRAGON, SavingKey.NORMAL_DRAGON }, _rig.Writes);
        Assert.Empty(SavedPositions(10));
        // The second dragon of id 9 took no part in the fusion and must keep its entry.
        Assert.Equal(new[] { new Vector3(2, 0, 0) }, SavedPositions(9));
        var saved = SaveStore.Load<EliteDragonProfile>(SavingKey.ELITE_DRAGON);
        Assert.Equal((27, 0), (saved.dragonDataList.Single().id, saved.dragonDataList.Single().numberDragonStack));
        Assert.False(M.isSaveNormalDragonData || M.isSaveEliteDragonData);

        // quitting during the reveal: a new scene finds the elite and no sources
        var reloaded = _rig.NewManager();
        Assert.NotNull(reloaded.eliteDragonProfile.GetData(27));
        Assert.Equal(0, reloaded.normalDragonProfile.GetNumberDragon(10));
    }

    /// <summary>
    /// The stack of 27 goes 0 with the first add, 1 with the fusion, stays 1 with the spawn that
    /// belongs to the fusion, and reaches 2 with the next add. The fusion therefore cancels one
    /// following add only.
    /// </summary>
    [Fact]
    public void TheSpawnAfterTheRevealDoesNotCountTheFusedEliteTwice()
    {
        var a = Hatch(9, 0, 0);
        var b = Hatch(9, 1, 0);
        M.AddEliteDragonData(27);
        M.RecordEliteFusion(a, b, 27);       // a second copy, recorded at the fusion
        M.AddEliteDragonData(27);            // the spawn when the reveal closes
        Assert.Equal(1, M.eliteDragonProfile.GetData(27)!.numberDragonStack);
        M.AddEliteDragonData(27);            // a later reward counts again
        Assert.Equal(2, M.eliteDragonProfile.GetData(27)!.numberDragonStack);
        _rig.Frame();
        Assert.Equal(2, SaveStore.Load<EliteDragonProfile>(SavingKey.ELITE_DRAGON).dragonDataList.Single().numberDragonStack);
    }

    [Fact]
    public void TheEliteTeamIsWrittenOnEveryChangeAndASwapKeepsStayingMembers()
    {
        var centre = new GameObject("in-game spot");
        centre.Transform.Position = new Vector3(0, -2, 0);
        // A member that joins through a swap has no position yet and is placed around this spot,
        // so it must be set before SwapTeam.
        GameConfiguration.Instance!.dragonInGamePos = centre.Transform;

        M.AddEliteToTeam(11, new Vector3(1, 1, 0));
        M.AddEliteToTeam(12, new Vector3(-1, 1, 0));
        M.UpdateEliteInfo(12, new Vector3(-1, 0.5f, 0));
        M.UpdateEliteInfo(29, Vector3.One); // no such member: still written
        // Two adds and two updates make four writes, with no frame played.
        Assert.Equal(4, _rig.WritesOf(SavingKey.ELITE_TEAM));
        _rig.Writes.Clear();

        M.SwapTeam(new List<int> { 12, 14 });
        // One write is for removing 11 and one for adding 14. Member 12 stays as it is and causes
        // none.
        Assert.Equal(2, _rig.WritesOf(SavingKey.ELITE_TEAM));
        var team = SaveStore.Load<EliteTeamProfile>(SavingKey.ELITE_TEAM).eliteTeamInfoList;
        Assert.Equal(new[] { 12, 14 }, team.Select(i => i.id));
        Assert.Equal(new Vector3(-1, 0.5f, 0), team[0].position);
        // The new member lands within 0.2 of the spot at (0, -2) on both axes, so only a range can
        // be checked.
        Assert.InRange(team[1].position.X, -0.2f, 0.2f);
        Assert.InRange(team[1].position.Y, -2.2f, -1.8f);
        Assert.Equal(0f, team[1].position.Z);
        Assert.False(M.CheckEliteInTeam(11));
    }

    [Fact]
    public void SwapRemovesDuplicateEntriesAndAddsRepeatedIdsInOrder()
    {
        M.AddEliteToTeam(11, Vector3.Zero);
        M.AddEliteToTeam(11, Vector3.One);
        // Id 11 is already in the team and isn't added again, while 20 is new and is added once
        // for each time it is listed.
        M.SwapTeam(new List<int> { 11, 20, 20 });
        // walking from the last entry: the later 11 stays, the earlier duplicate goes
        Assert.Equal(new[] { 11, 20, 20 }, M.eliteTeamProfile.eliteTeamInfoList.Select(i => i.id));
        Assert.Equal(Vector3.One, M.eliteTeamProfile.eliteTeamInfoList[0].position);
        // An empty list is a valid team and removes all members.
        M.SwapTeam(new List<int>());
        Assert.True(M.IsTeamEmpty());
    }

    [Fact]
    public void EveryNormalIdOnceOnTheFieldLeavesNoLockedRecord()
    {
        for (int id = 0; id <= 10; id++)
        {
            // All lower ids were hatched in earlier rounds, so the lowest locked id is the one
            // about to hatch.
            Assert.Equal(id, M.GetLowestUnLockNormalDragonId());
            Hatch(id, id * 0.1f, 0);
        }
        // With nothing left to unlock the answer is -1, which callers must not use as an id.
        Assert.Equal(-1, M.GetLowestUnLockNormalDragonId());
        // only the first tier-2 dragon of the game started the stage
        Assert.Single(_rig.Calls, c => c == "stage");
    }

    [Fact]
    public void ALaterManagerIsDiscardedAndADamagedRecordGivesAFreshOne()
    {
        // The first manager keeps the Instance. The second is checked after a frame has passed.
        var second = new GameObject("second").AddComponent<DragonProfileManager>();
        _rig.Frame();
        Assert.True(second.IsDestroyed);
        Assert.Same(M, DragonProfileManager.Instance);

        // Three bytes are no readable record, so loading has to log an error naming the key and go
        // on with eleven fresh records.
        File.WriteAllBytes(_rig.Save.File(SavingKey.NORMAL_DRAGON), new byte[] { 1, 2, 3 });
        var m = _rig.NewManager();
        Assert.Equal(11, m.normalDragonProfile.dragonDataList.Count);
        Assert.Contains(_rig.Log.Errors, e => e.Contains("NORMAL_DRAGON"));
    }
}
