/*
 * Drives the dragon screen in the full game scene: level-ups, adverts, evolution, the collection
 * and the elite team bar. Running owns the launch and its save folder and offers shortcuts to the
 * singletons, so a test sets records and gold first, opens the screen, then calls the button
 * handlers and reads both the texts and the records. Frames must be stepped after opening or
 * switching, since the lists fill their cells as the game runs. Cells are reused for other
 * records, so rows are looked up by record and not by cell.
 */
using Engine;
using Engine.UI;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.ShopServices;
using Game.Tests.Foundation;

namespace Game.Tests.Dragons.Screens;

/// <summary>The dragon screen inside the real game scene, opened the way the HUD opens it.</summary>
public class DragonScreenTests
{
    private sealed class Running : IDisposable
    {
        private readonly TempSaveFolder _save = new();
        public readonly Launch Launch;

        /// <summary>
        /// The intro flag is stored before the launch starts, and ten frames are run so that the
        /// scene is up before a test touches its singletons.
        /// </summary>
        public Running()
        {
            PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
            Launch = new Launch(_save.Path).ToGameScene();
            Launch.Host.Step(10);
        }

        public World World => Launch.World;
        public DragonUI Screen => DragonUI.Instance!;
        public DragonProfileManager Profiles => DragonProfileManager.Instance!;
        public CurrencyManager Wallet => CurrencyManager.Instance!;
        public int Gold => Wallet.currencySystem.Find(CurrencyType.GOLD)!.value;
        public void Step(int frames = 1) => Launch.Host.Step(frames);

        /// <summary>
        /// The wallet takes changes, not totals, so the difference is sent: going from 100 to 30
        /// passes -70.
        /// </summary>
        public void SetGold(int value) => Wallet.UpdateCurrency(CurrencyType.GOLD, value - Gold, CurrencyFrom.OTHER);

        /// <summary>
        /// Adds the elite to the profile and then overwrites its counters, so the result is the
        /// same whatever adding it did to them. It does not put the elite on the field or in the
        /// team. The record returned is the one the profile holds, and later changes to it show in
        /// the game.
        /// </summary>
        public EliteDragonData Elite(int id, int evolutions = 0, int dupes = 0, int presses = 0)
        {
            Profiles.eliteDragonProfile.AddEliteData(id);
            var e = Profiles.eliteDragonProfile.GetData(id)!;
            e.evolutionCount = evolutions;
            e.numberDragonStack = dupes;
            e.levelUpCount = presses;
            return e;
        }

        public void Open()
        {
            World.Seam<IDragonScreen>().Open();
            Step(2);
        }

        /// <summary>
        /// Collects the visible cells that carry the wanted row type. The order of the cell objects
        /// need not match the order on screen once they are reused, so the rows are sorted by the
        /// index they show.
        /// </summary>
        public List<T> Rows<T>(UiRecyclingList? list) where T : DragonUIItem
        {
            var rows = new List<T>();
            foreach (var cell in list!.CellObjects)
                if (cell.ActiveSelf && cell.GetComponent<T>() is { } row) rows.Add(row);
            return rows.OrderBy(r => r.shownIndex).ToList();
        }

        /// <summary>
        /// Compares by reference, so two dragons with the same id stay apart. First throws when the
        /// record is not in a visible cell.
        /// </summary>
        public T Row<T>(UiRecyclingList? list, DragonData record) where T : DragonUIItem =>
            Rows<T>(list).First(r => ReferenceEquals(r.dragonData, record));

        public string? Toast => UIManager.Instance!.NotiText;

        public void Dispose()
        {
            // The game is shut down before its save folder is removed, so it does not run on
            // without it.
            Launch.Dispose();
            _save.Dispose();
        }
    }

    [Fact]
    public void TheHudButtonShowsAndOpensTheNormalTabWhileNoEliteIsOnTheFieldEvenWithElitesOwned()
    {
        using var game = new Running();
        // The elite is owned but not on the field, which is why the normal tab is expected below.
        game.Elite(11);
        var hud = UIManager.Instance!;
        Assert.True(hud.btnDragon!.GameObject.ActiveSelf);
        hud.btnDragon.Click();
        game.Step(2);
        Assert.True(game.Screen.IsOpen);
        Assert.True(game.Screen.normal!.ActiveSelf);
        Assert.False(game.Screen.elite!.ActiveSelf);
        Assert.False(game.World.Seam<IFieldInput>().canControl);

        game.Screen.OnBtnCloseClick();
        game.Step(2);
        Assert.False(game.Screen.IsOpen);
        Assert.True(game.World.Seam<IFieldInput>().canControl);
    }

    [Fact]
    public void ALevelUpPressPaysTheCurrentPriceAndLevelsInOneStepAndAShortPressSpendsNothing()
    {
        using var game = new Running();
        game.Open();
        var record = game.Profiles.normalDragonProfile.dragonDataList[0];
        record.levelUpCount = 1;
        var row = game.Row<NormalDragonUIItem>(game.Screen.listViewNormal, record);
        // The price depends on levelUpCount, so it is read before the press; afterwards the same
        // call gives the price of the next level, which the row must show.
        int price = DragonFormula.getGoldUpgrade(record);
        // Five more than the price leaves exactly 5, which is also too little for the second
        // press.
        game.SetGold(price + 5);

        row.OnBtnLevelUpPress();
        Assert.Equal(2, record.levelUpCount);
        Assert.Equal(5, game.Gold);
        Assert.Equal("2", row.tmpLevel!.Text);
        Assert.Equal(GameUtility.ShowCurrency(DragonFormula.getGoldUpgrade(record)), row.tmpPrize!.Text);

        // short of gold: nothing spent, the not-enough popup with its advert button, the advert remembers the record
        row.OnBtnLevelUpPress();
        Assert.Equal(2, record.levelUpCount);
        Assert.Equal(5, game.Gold);
        Assert.True(PopupManager.Instance!.notEnoughPopup!.GameObject.ActiveSelf);
        Assert.True(PopupManager.Instance.btnWatchAds!.ActiveSelf);
        var pending = Assert.IsType<AdvertLevelUp>(AdNetworkManager.Instance!.currentDragonUIItem);
        Assert.Same(record, pending.record);

        // both records are written by the end of that frame
        game.Step(2);
        Assert.True(SaveStore.TryLoad<NormalDragonProfile>(SavingKey.NORMAL_DRAGON, out var saved));
        Assert.Equal(2, saved!.dragonDataList[0].levelUpCount);
    }

    /// <summary>
    /// An advert is worth as many presses as the next level needs: from 3 one press is enough and
    /// gives 4, from 4 it takes two and gives 6.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(4, 6)]
    public void APaidAdvertLevelsTheDragonThatWasShownToItsNextLevelEvenWhenItsCellNowShowsAnother(int presses, int after)
    {
        using var game = new Running();
        game.Open();
        var list = game.Profiles.normalDragonProfile.dragonDataList;
        var shown = list[0];
        var other = list[1];
        shown.levelUpCount = presses;
        other.levelUpCount = 7;
        game.SetGold(0);
        var cell = game.Row<NormalDragonUIItem>(game.Screen.listViewNormal, shown);
        // With no gold this press fails, and that failure is what stores the dragon the advert
        // will pay for.
        cell.OnBtnLevelUpPress();

        // the cell is recycled for the other record before the advert pays
        cell.ScrollCellIndex(1);
        Assert.Same(other, cell.dragonData);
        // The reward is handed in directly, without playing an advert. It takes effect after
        // LevelUpDelay, so the step goes a little beyond that.
        AdNetworkManager.Instance!.HandleReward(new AdPlacement(AdPlacementName.LEVEL_UP_DRAGON, "", 0));
        game.Launch.Host.StepSeconds(AdNetworkManager.LevelUpDelay + 0.1f);

        Assert.Equal(after, shown.levelUpCount);
        Assert.Equal(7, other.levelUpCount);
        Assert.Equal(0, game.Gold);
        // The cell must show the level of the record it holds now, not that of the dragon that was
        // just paid for.
        Assert.Equal(other.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), cell.tmpLevel!.Text);
        Assert.False(PopupManager.Instance!.notEnoughPopup!.GameObject.ActiveSelf);
        Assert.Null(AdNetworkManager.Instance.currentDragonUIItem);
    }

    [Fact]
    public void AnAdvertClosedEarlyChangesNothingAndLeavesTheNotEnoughPopupUp()
    {
        using var game = new Running();
        game.Open();
        var record = game.Profiles.normalDragonProfile.dragonDataList[0];
        record.levelUpCount = 3;
        game.SetGold(0);
        game.Row<NormalDragonUIItem>(game.Screen.listViewNormal, record).OnBtnLevelUpPress();
        var ads = AdNetworkManager.Instance!;
        // Here an advert is really started and then closed before it pays; the second that follows
        // gives a reward granted by mistake time to show up.
        ads.ShowRewardedAds(AdPlacementName.LEVEL_UP_DRAGON);
        game.Step(2);
        ads.Simulated!.Close();
        game.Launch.Host.StepSeconds(1f);
        Assert.Equal(3, record.levelUpCount);
        Assert.True(PopupManager.Instance!.notEnoughPopup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void EliteRowsCountTheEliteWithItsDuplicatesAndShowZeroOfZeroWhenFullyEvolved()
    {
        using var game = new Running();
        // evolution step 2 needs 3 duplicates: an elite without any shows 1/4
        var growing = game.Elite(11, evolutions: 2, dupes: 0, presses: 40);
        var full = game.Elite(12, evolutions: 4, dupes: 2, presses: 20);
        // Opens the elite tab in the mode that asks for a team, where a tap on a row does not lead
        // to its details.
        game.Screen.ShowChangEliteTeam();
        game.Step(2);
        var rows = game.Rows<EliteDragonUIItem>(game.Screen.listViewElite);
        Assert.Equal(2, rows.Count);
        var a = game.Row<EliteDragonUIItem>(game.Screen.listViewElite, growing);
        var b = game.Row<EliteDragonUIItem>(game.Screen.listViewElite, full);
        // Both numbers include the elite itself: 0 duplicates plus 1 over 3 needed plus 1 gives
        // 1/4, and a bar at 0.25.
        Assert.Equal("1/4", a.tmpNumber!.Text);
        Assert.Equal(0.25f, a.imgProgressSlider!.FillAmount, 3);
        // Four evolutions are the maximum, so the two spare duplicates are not counted and the bar
        // is full.
        Assert.Equal("0/0", b.tmpNumber!.Text);
        Assert.Equal(1f, b.imgProgressSlider!.FillAmount);
        // stars: the table's plus the evolutions made
        Assert.Equal(growing.GetNumberStar(), a.dragonStarsList.Count(s => s.ActiveSelf));
        // team-required mode: rows open no detail
        a.OnBtnDragonClicked();
        Assert.False(game.Screen.dragonDetail!.isShown);
    }

    [Fact]
    public void EvolutionChecksTutorialLastStepGoldAndDuplicatesInOrderThenPaysAndReveals()
    {
        using var game = new Running();
        var elite = game.Elite(11, evolutions: 0, dupes: 0);
        var maxed = game.Elite(12, evolutions: 4);
        var detail = game.Screen.dragonDetail!;
        // The rows are indexed by evolutions already made: steps[0] is the cost of the first one,
        // steps[1] of the second.
        var steps = DragonTables.Of(game.World).evolutionRequireConfig.dataArray;
        game.Open();
        game.Screen.OpenDetail(null, elite);
        var evolve = detail.envolveUi!;

        var tutorial = TutorialManager.Instance!;
        // The tutorial state is kept and put back after this check; otherwise its message would
        // hide the later refusals. The profile is replaced by a new object and not edited, so
        // restoring the reference is enough.
        var before = (tutorial.missionCount, tutorial.tutorialProfile);
        tutorial.missionCount = 45;
        tutorial.tutorialProfile = new TutorialProfile { missionIndex = 30 };
        evolve.OnBtnEnvolveClick();
        Assert.Equal(LocalisationSystem.Lookup(EnvolveUi.UnlockKey), game.Toast);
        (tutorial.missionCount, tutorial.tutorialProfile) = before;

        game.Screen.OpenDetail(null, maxed);
        evolve.OnBtnEnvolveClick();
        Assert.Equal(LocalisationSystem.Lookup(EnvolveUi.MaxKey), game.Toast);
        Assert.Equal(LocalisationSystem.Lookup(DragonDetail.MaxEvolveKey), evolve.tmpProgress!.Text);

        game.Screen.OpenDetail(null, elite);
        // From here each case misses a single condition. Duplicates suffice and gold is one short,
        // which brings up the popup, this time without the advert button.
        elite.numberDragonStack = steps[0].numberdragon;
        game.SetGold(steps[0].gold - 1);
        evolve.OnBtnEnvolveClick();
        Assert.True(PopupManager.Instance!.notEnoughPopup!.GameObject.ActiveSelf);
        Assert.False(PopupManager.Instance.btnWatchAds!.ActiveSelf);
        Assert.Equal(0, elite.evolutionCount);
        PopupManager.Instance.HideNotEnoughPopup();

        // Now gold suffices and one duplicate is missing, which gives a message and costs nothing.
        elite.numberDragonStack = steps[0].numberdragon - 1;
        game.SetGold(steps[0].gold + 7);
        evolve.OnBtnEnvolveClick();
        Assert.Equal(LocalisationSystem.Lookup(EnvolveUi.NotEnoughDragonKey), game.Toast);
        Assert.Equal(0, elite.evolutionCount);

        // Two duplicates and 7 gold more than needed must be left over. The progress then counts
        // the 2 spare ones and the elite itself, hence 3 over the next need plus 1.
        elite.numberDragonStack = steps[0].numberdragon + 2;
        evolve.OnBtnEnvolveClick();
        Assert.Equal(1, elite.evolutionCount);
        Assert.Equal(2, elite.numberDragonStack);
        Assert.Equal(7, game.Gold);
        Assert.Equal($"3/{steps[1].numberdragon + 1}", evolve.tmpProgress!.Text);
        var reveal = PopupManager.Instance.GetPopup<PopupDragonEvole>()!;
        Assert.True(reveal.IsShow());
        Assert.Same(elite, reveal.dragonData);
        PopupManager.Instance.HidePopup<PopupDragonEvole>();
        // the dragon screen is still open under it
        Assert.False(game.World.Seam<IFieldInput>().canControl);
    }

    [Fact]
    public void ACollectionTapShowsTheKindAtLevelOneWithoutButtonsAndBackReturnsToTheCollection()
    {
        using var game = new Running();
        var owned = game.Elite(13, presses: 30);
        game.Open();
        game.Screen.OnBtnCollectionClick();
        game.Step(2);
        var page = game.Screen.collectionUi!;
        // The portraits are in id order starting at 11, so elite 13 has index 2. Index 0 is elite
        // 11, which is not owned here and is drawn grey.
        var portrait = page.dragonAvatarList[13 - 11];
        Assert.Equal(Color.White, portrait.imgIcon!.Color);
        Assert.Equal(new Color(DragonAvatar.Grey, DragonAvatar.Grey, DragonAvatar.Grey, 1f), page.dragonAvatarList[0].imgIcon!.Color);

        portrait.OnBtnDetailClick();
        var detail = game.Screen.dragonDetail!;
        Assert.True(detail.isShown && detail.isShowInFo);
        Assert.Equal("1", detail.tmpLevel!.Text);
        // The page shows a separate record at level 1, so looking at a kind cannot alter the owned
        // elite with its 30 presses.
        Assert.NotSame(owned, detail.dragonData);
        Assert.False(detail.btnLevelUpObj!.ActiveSelf);
        Assert.False(detail.botObj!.ActiveSelf);
        Assert.False(detail.envolveObj!.ActiveSelf);
        Assert.Equal(30, owned.levelUpCount);

        // The detail page is shared with the normal view, so going back has to bring the hidden
        // buttons back too.
        detail.OnBtnBackClicked();
        Assert.False(detail.isShown);
        Assert.True(detail.botObj.ActiveSelf && detail.btnLevelUpObj.ActiveSelf);
        Assert.True(game.Screen.isShowCollection);
        Assert.True(game.Screen.collection!.ActiveSelf);
    }

    [Fact]
    public void TheTeamBarLocksSlotsBeyondTheTeamSizeEditsInEditModeAndACancelledEditIsDropped()
    {
        using var game = new Running();
        game.Elite(11);
        game.Elite(12);
        game.Elite(13);
        // Saves 11 and 12 as the team; 13 is owned but left out, ready to be added in the edits
        // below.
        game.Profiles.SwapTeam(new List<int> { 11, 12 });
        game.Open();
        game.Screen.OnBtnEliteClick();
        game.Step(2);
        var team = game.Screen.eliteDragonUi!;
        var slots = team.eliteTeamUiList;
        Assert.Equal(2, EliteDragonUi.TeamSize);
        // There are five slots for a team of two: -1 marks a slot without a member, and those from
        // index 2 on are locked.
        Assert.Equal(new[] { 11, 12, -1, -1, -1 }, slots.Select(s => s.eliteId));
        Assert.Equal(new[] { false, false, true, true, true }, slots.Select(s => s.isLock));

        // outside edit mode a slot tap opens that member's detail; an empty one does nothing
        slots[2].OnBtnDragonClick();
        Assert.False(game.Screen.dragonDetail!.isShown);
        slots[1].OnBtnDragonClick();
        Assert.True(game.Screen.dragonDetail.isShown);
        Assert.Equal(12, game.Screen.dragonDetail.dragonData!.id);
        game.Screen.dragonDetail.OnBtnBackClicked();

        team.SetChangeTeam();
        Assert.True(team.isChangingTeam);
        game.Step(3);
        Assert.NotEqual(0f, slots[0].Tilt);
        // Both places are taken, so 13 is refused and the edited list stays as it was.
        team.AddEliteToTeam(13);
        Assert.Equal(new[] { 11, 12 }, team.eliteIdList);
        // In edit mode the same tap removes the member instead of opening its detail, and 12 moves
        // up into the first slot.
        slots[0].OnBtnDragonClick();
        Assert.Equal(new[] { 12, -1, -1, -1, -1 }, slots.Select(s => s.eliteId));
        // Now there is room, so the unsaved edit is 12 and 13 while the profile still holds 11 and
        // 12.
        team.AddEliteToTeam(13);

        // leaving the tab asks first; Cancel hides the notice, switches and drops the edit
        game.Screen.OnBtnNormalClick();
        // The tab does not change while the question is open; Cancel below both answers it and
        // completes the switch.
        Assert.True(team.saveNotiPopup!.ActiveSelf);
        Assert.True(game.Screen.elite!.ActiveSelf);
        team.OnBtnCancelClick();
        Assert.False(team.saveNotiPopup.ActiveSelf);
        Assert.True(game.Screen.normal!.ActiveSelf);
        Assert.False(team.isChangingTeam);
        Assert.Equal(0f, slots[0].Tilt);
        Assert.Equal(new[] { 11, 12 }, game.Profiles.eliteTeamProfile.eliteTeamInfoList.Select(i => i.id));
        // Coming back to the tab fills the slots from the saved team, which shows that nothing of
        // the edit is left in them.
        game.Screen.OnBtnEliteClick();
        Assert.Equal(new[] { 11, 12, -1, -1, -1 }, slots.Select(s => s.eliteId));

        // Save keeps the saved member where it stood and adds the new one
        team.SetChangeTeam();
        slots[0].OnBtnDragonClick();
        team.AddEliteToTeam(13);
        // The position is read before saving, because the team is rewritten then and 12 must keep
        // its place on the field while moving from second to first in the list.
        var kept = game.Profiles.eliteTeamProfile.GetInfo(12)!.position;
        game.Screen.OnBtnNormalClick();
        team.OnBtnSaveClick();
        Assert.False(team.saveNotiPopup.ActiveSelf);
        Assert.Equal(new[] { 12, 13 }, game.Profiles.eliteTeamProfile.eliteTeamInfoList.Select(i => i.id));
        Assert.Equal(kept, game.Profiles.eliteTeamProfile.GetInfo(12)!.position);
    }

    [Fact]
    public void AHeldPressEndsWhenItsCellIsRecycledAndTheTutorialHoldsNormalLevelUpsBack()
    {
        using var game = new Running();
        game.Open();
        var list = game.Profiles.normalDragonProfile.dragonDataList;
        // Gold is plentiful, so a press that does nothing below cannot be down to the price.
        game.SetGold(1_000_000);
        var cell = game.Row<NormalDragonUIItem>(game.Screen.listViewNormal, list[0]);
        // Pressing pays for one level at once, and holding on would bring more.
        cell.btnLevelUp!.Press();
        Assert.Equal(1, list[0].levelUpCount);
        // Giving the cell to record 2 must end the press; otherwise the held button would go on to
        // level a dragon the player did not choose.
        cell.ScrollCellIndex(2);
        Assert.False(cell.btnLevelUp.isPress);
        // Half a second leaves time for repeats, and neither the old record nor the new one may
        // gain from them.
        game.Launch.Host.StepSeconds(0.5f);
        Assert.Equal(1, list[0].levelUpCount);
        Assert.Equal(0, list[2].levelUpCount);

        // before the tutorial's level-up step a normal row's press does nothing, not even a message
        var tutorial = TutorialManager.Instance!;
        // The same press is tried at two points of an unfinished tutorial: at mission 20 it is
        // ignored, at 31 it levels the dragon.
        tutorial.missionCount = 45;
        tutorial.tutorialProfile = new TutorialProfile { missionIndex = 20 };
        cell.OnBtnLevelUpPress();
        Assert.Equal(0, list[2].levelUpCount);
        Assert.Null(game.Toast);
        tutorial.tutorialProfile = new TutorialProfile { missionIndex = 31 };
        cell.OnBtnLevelUpPress();
        Assert.Equal(1, list[2].levelUpCount);
    }
}
