/*
 * Drives the team editor and the pre-boss popup through real button clicks, then checks the team
 * profile, the field, the save store and the field's input. Each test builds a Game, which
 * launches the scene on a temporary save folder, serves a counting double for both boss seams and
 * adds the owned elites. The team starts empty, so a test that needs members taps them in or adds
 * them through the profile. Taps change the team profile at once, while the click on OK is
 * followed by a frame before the field and the closed popup are checked.
 */
using System.Numerics;
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Tests.Foundation;

namespace Game.Tests.Dragons;

/// <summary>The team editor and the pre-boss team popup in the real game scene.</summary>
public class TeamPopupTests
{
    /// <summary>
    /// One object stands behind both boss seams, so a single set of counters shows what the popups
    /// and the dragon code reported.
    /// </summary>
    private sealed class BossDouble : IFieldBosses, IBossFightStart
    {
        public int BossId { get; set; } = -1;
        /// <summary>
        /// Derived from BossId, so a test brings a boss up just by setting an id: -1 means none, 50
        /// means one is there.
        /// </summary>
        public bool IsBossAppear => BossId != -1;
        public int Losses, Fights, Cancels;
        public void OnLoseBoss() => Losses++;
        public void FightBoss() => Fights++;
        public void OnCancelFightBoss() => Cancels++;
    }

    private sealed class Game : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the folder exists when its path
        /// is handed to Launch.
        /// </summary>
        private readonly TempSaveFolder _save = new();
        public readonly Launch Launch;
        public readonly BossDouble Bosses = new();

        public Game(params int[] owned)
        {
            // Both prefs are set ahead of the launch so that they are in place while the scene
            // starts.
            PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
            PrefsStore.SetInt(SavingKey.VIP_USER, 0); // the gift's welcome was confirmed
            Launch = new Launch(_save.Path).ToGameScene();
            Launch.Host.Step(10);
            // Served only after the scene exists and has run ten frames; lookups of these seams
            // from here on get the double.
            World.Seams.Serve<IFieldBosses>(Bosses);
            World.Seams.Serve<IBossFightStart>(Bosses);
            // This makes the elites owned but puts none of them in the team.
            foreach (var id in owned) Profiles.eliteDragonProfile.AddEliteData(id);
        }

        public World World => Launch.World;
        public DragonProfileManager Profiles => DragonProfileManager.Instance!;
        public PopupChangeTeam Editor => PopupManager.Instance!.GetPopup<PopupChangeTeam>()!;
        public ChangeTeamPopup Boss => (ChangeTeamPopup)PopupManager.Instance!.changeTeamPopup!;
        /// <summary>
        /// Ids in team order, which the tests rely on: taking a member out and adding it again
        /// moves it to the end.
        /// </summary>
        public List<int> Team => Profiles.eliteTeamProfile.eliteTeamInfoList.Select(i => i.id).ToList();
        /// <summary>
        /// Read from the spawned dragons and not from the profile, so a test can tell a changed
        /// team from a changed field.
        /// </summary>
        public List<int> OnField => DragonManager.Instance!.eliteDragonsList.Select(e => e.ID).ToList();
        public void Step(int frames = 1) => Launch.Host.Step(frames);

        public PopupChangeTeam OpenEditor()
        {
            var editor = PopupManager.Instance!.ShowPopup<PopupChangeTeam>()!;
            Step();
            return editor;
        }

        /// <summary>Taps the lower-list cell that shows an elite.</summary>
        public void TapOwned(int id)
        {
            // Cells and list share their index, so the id's place in the list picks the cell. An
            // id that is missing gives -1 and fails with a readable message before the array is
            // indexed.
            int at = Editor.listDragonInCollection.IndexOf(id);
            Assert.True(at >= 0, $"{id} is not in the lower list");
            Assert.True(Editor.itemDragonInCollectionset[at].btnSelect!.Click());
        }

        /// <summary>
        /// Slots count from 0 in team order. With the team 20, 11 a tap on slot 0 takes out 20, and
        /// 11 moves up.
        /// </summary>
        public void TapSlot(int slot) => Assert.True(Editor.itemDragonInTeamset[slot].btnSelect!.Click());

        public void Dispose()
        {
            // The launch goes first because it was started on the folder's path.
            Launch.Dispose();
            _save.Dispose();
        }
    }

    [Fact]
    public void EachPopupIsRegisteredOnceWithThePopupManager()
    {
        using var game = new Game();
        var popups = PopupManager.Instance!;
        Assert.Single(popups.arrPopups, p => p is PopupChangeTeam);
        Assert.Single(popups.dicPopups.Values, p => p is PopupChangeTeam);
        Assert.IsType<ChangeTeamPopup>(popups.changeTeamPopup);
        // The pre-boss popup is held in its own field and not in the general list, which is why
        // Boss reads changeTeamPopup instead of calling GetPopup.
        Assert.DoesNotContain(popups.arrPopups, p => p is ChangeTeamPopup);
        Assert.False(game.Editor.IsShow());
        Assert.False(game.Boss.IsShow());
        // hiding the editor at registration leaves the field's touches alone
        Assert.True(game.World.Seam<IFieldInput>().canControl);
    }

    [Fact]
    public void TapsMoveElitesInAndOutAndAFullTeamRefusesWithItsNotice()
    {
        using var game = new Game(11, 15, 20);
        var editor = game.OpenEditor();
        var strongest = game.Profiles.eliteDragonProfile.GetDragonByPower().Select(d => d.id).ToList();
        // The lower list follows power, not the order in which the elites were added.
        Assert.Equal(strongest, editor.listDragonInCollection);
        Assert.All(editor.itemDragonInCollectionset.Take(3), c => Assert.True(c.IsMoving));
        // Only the first two of the five slots are open here, so two members already make a full
        // team.
        Assert.Equal(new[] { false, false, true, true, true }, editor.itemDragonInTeamset.Select(s => s.IsLocked));

        game.TapOwned(20);
        game.TapOwned(11);
        // The profile has changed although OK has not been clicked.
        Assert.Equal(new[] { 20, 11 }, game.Team);
        Assert.Equal(new[] { 20, 11 }, editor.listDragonInTeam);
        Assert.Equal(new[] { 15 }, editor.listDragonInCollection);
        // a full team: the cells below stop floating and a tap only shows the notice
        Assert.False(editor.itemDragonInCollectionset[0].IsMoving);
        game.TapOwned(15);
        var toast = TestWorld.Components<PopupNotification>(game.World).Single();
        Assert.True(toast.IsShow());
        Assert.Equal(LocalisationSystem.Lookup(PopupChangeTeam.FullKey), toast.tmpMessage!.Text);
        Assert.Equal(new[] { 20, 11 }, game.Team);
        // The notice is still up 30 frames after the tap and gone after 70, so its length may vary
        // between those bounds without failing.
        game.Step(30);
        Assert.True(toast.IsShow());
        game.Step(40);
        Assert.False(toast.IsShow());

        // a member taken out and added again goes to the end, at a new spot near the team's place
        var before = game.Profiles.eliteTeamProfile.GetInfo(20)!.position;
        game.TapSlot(0);
        Assert.Equal(new[] { 11 }, game.Team);
        // With 20 out, the list below holds 15 and 20, and both float again because a slot is
        // free.
        Assert.All(editor.itemDragonInCollectionset.Take(2), c => Assert.True(c.IsMoving));
        game.TapOwned(20);
        Assert.Equal(new[] { 11, 20 }, game.Team);
        var after = game.Profiles.eliteTeamProfile.GetInfo(20)!.position;
        // The new spot may lie up to 0.2 from the team's place; the extra 1e-4 absorbs float
        // rounding.
        Assert.True(Vector3.Distance(after, DragonManager.EliteSpot) <= 0.2f + 1e-4f);
        Assert.NotEqual(before, after);
        // nothing is written before OK
        bool written = SaveStore.TryRead(SavingKey.ELITE_TEAM, out EliteTeamProfile? saved) && saved!.eliteTeamInfoList.Count > 0;
        // A missing entry and an entry with an empty team both count as not written.
        Assert.False(written);
    }

    [Fact]
    public void ATeamEntryWhoseEliteIsNotOwnedCanStillLeaveTheTeam()
    {
        using var game = new Game(11);
        // 19 goes straight into the team without elite data, which the editor's own taps could not
        // produce because the lower list offers owned elites.
        game.Profiles.eliteTeamProfile.AddInfo(new EliteTeamInfo(19, DragonManager.EliteSpot));
        game.OpenEditor();
        game.TapSlot(0);
        Assert.Empty(game.Team);
        // 19 leaves the team but does not turn up below, since it is not owned.
        Assert.Equal(new[] { 11 }, game.Editor.listDragonInCollection);
    }

    [Fact]
    public void OkDuringABossWritesTheTeamAndSwapsTheFieldWithoutALoss()
    {
        using var game = new Game(11, 15, 20);
        game.Profiles.AddEliteToTeam(11, DragonManager.EliteSpot);
        game.Profiles.AddEliteToTeam(15, DragonManager.EliteSpot);
        DragonManager.Instance!.SpawnEliteDragonInData();
        game.Step();
        // Set after the spawn, so the boss is up during both swaps that follow.
        game.Bosses.BossId = 50;

        var editor = game.OpenEditor();
        // a reorder only: 11 out and back in
        game.TapSlot(0);
        // The team was 11, 15; slot 0 takes 11 out and this tap appends it, giving 15, 11.
        game.TapOwned(11);
        Assert.True(editor.btnOk!.Click());
        game.Step();
        Assert.False(editor.IsShow());
        Assert.Equal(new[] { 15, 11 }, game.Team);
        Assert.Equal(new[] { 15, 11 }, game.OnField);
        // Read back from the store to prove that OK wrote the new order, not only the profile in
        // memory.
        Assert.True(SaveStore.TryRead(SavingKey.ELITE_TEAM, out EliteTeamProfile? saved));
        Assert.Equal(new[] { 15, 11 }, saved!.eliteTeamInfoList.Select(i => i.id));

        // a real change: 15 leaves, 20 joins; the old elites leave while the boss is up and none counts as fallen
        game.OpenEditor();
        // Slot 0 now holds 15 because of the reorder above.
        game.TapSlot(0);
        game.TapOwned(20);
        Assert.True(editor.btnOk.Click());
        game.Step();
        Assert.Equal(new[] { 11, 20 }, game.OnField);
        Assert.All(DragonManager.Instance.eliteDragonsList, e => Assert.False(e.isDead));
        // Taking elites off the field during a boss must not reach OnLoseBoss, or changing the
        // team would cost the player the fight.
        Assert.Equal(0, game.Bosses.Losses);
    }

    [Fact]
    public void ThePreBossPopupOffersFightOnlyWithATeamAndCancelOnlyWhenAllowedOrWithoutATeam()
    {
        using var game = new Game(12);
        var popups = PopupManager.Instance!;
        // The argument says whether Cancel is allowed; false is the stricter case.
        popups.ShowChangeTeamPopup(false);
        game.Step();
        var boss = game.Boss;
        Assert.True(boss.IsShow());
        Assert.False(boss.btnFight!.GameObject.ActiveSelf);
        // without a team Cancel is the way out, even for a boss that allows none
        Assert.True(boss.btnCanle!.GameObject.ActiveSelf);
        Assert.Equal(new[] { false, false, true, true, true }, boss.eliteTeamUiList.Select(s => s.IsLocked));

        // the editor opens over it; its OK leaves the pre-boss popup showing the new team with Fight offered
        Assert.True(boss.btnChangeTeam!.Click());
        game.Step();
        Assert.True(game.Editor.IsShow());
        game.TapOwned(12);
        Assert.True(game.Editor.btnOk!.Click());
        game.Step();
        Assert.True(boss.IsShow());
        Assert.True(boss.btnFight.GameObject.ActiveSelf);
        // There is now a team and Cancel is not allowed, so the way out offered before disappears.
        Assert.False(boss.btnCanle.GameObject.ActiveSelf);
        Assert.Equal(12, boss.eliteTeamUiList[0].dragonData?.id);
        // Closing the editor must not give the field its touches back while the popup beneath it
        // is still open.
        Assert.False(game.World.Seam<IFieldInput>().canControl);

        Assert.True(boss.btnFight.Click());
        Assert.Equal(1, game.Bosses.Fights);
        Assert.False(boss.IsShow());
        // Fight closes the popup but leaves field input off, whereas Cancel below turns it on
        // again.
        Assert.False(game.World.Seam<IFieldInput>().canControl);

        popups.ShowChangeTeamPopup(true);
        game.Step();
        // The team still holds 12, so Cancel shows only because this call allows it.
        Assert.True(boss.btnCanle.GameObject.ActiveSelf);
        Assert.True(boss.btnCanle.Click());
        Assert.Equal(1, game.Bosses.Cancels);
        Assert.Equal(0, game.Bosses.Losses);
        Assert.False(boss.IsShow());
        Assert.True(game.World.Seam<IFieldInput>().canControl);
    }

    [Fact]
    public void TheDragonScreensTeamBarOpensTheEditorAndShowsTheTeamItLeft()
    {
        using var game = new Game(13);
        var bar = TestWorld.Components<EliteDragonUi>(game.World).Single();
        bar.OnBtnChangeTeamClick();
        game.Step();
        Assert.True(game.Editor.IsShow());
        game.TapOwned(13);
        Assert.True(game.Editor.btnOk!.Click());
        game.Step();
        Assert.False(game.Editor.IsShow());
        // The bar has to pick up the team chosen in the editor without being reopened.
        Assert.Equal(new[] { 13 }, bar.eliteIdList);
        Assert.Equal(new[] { 13 }, game.OnField);
    }

    /// <summary>
    /// Neighbouring stars are 22.5 degrees apart around 270. An odd count has one star at 270; an
    /// even count straddles it, so four stars sit 11.25 and 33.75 to each side.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 258.75f, 281.25f, 236.25f, 303.75f })]
    [InlineData(5, new[] { 270f, 247.5f, 292.5f, 225f, 315f })]
    public void StarsSpreadOnAnArcSymmetricAboutStraightDown(int stars, float[] angles)
    {
        using var game = new Game();
        // an elite whose row has one star, evolved to the count asked
        int id = Enumerable.Range(11, 20).First(i => DragonTables.Current.DragonRow(i)!.star == 1);
        // The row gives one star and each evolution adds one, so stars - 1 evolutions reach the
        // count: 1 + 3 = 4.
        game.Profiles.eliteDragonProfile.AddEliteData(id);
        game.Profiles.eliteDragonProfile.GetData(id)!.evolutionCount = stars - 1;
        var editor = game.OpenEditor();
        var cell = editor.itemDragonInCollectionset[0];
        var shown = Enumerable.Range(0, cell.imgStarset.Length).Where(i => cell.imgStarset[i].Enabled).ToList();
        Assert.Equal(stars, shown.Count);
        var got = shown.Select(cell.StarAngle).OrderBy(a => a).ToArray();
        // Both sides are sorted, so only the set of angles matters and not which star image takes
        // which angle.
        Assert.Equal(angles.OrderBy(a => a).ToArray(), got, (a, b) => MathF.Abs(a - b) < 0.01f);
    }
}
