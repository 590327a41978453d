/*
 * Tests the lab panel at two depths. The value text is checked directly on hand-made rows. The
 * other tests launch the real game scene, open the panel, click its buttons and compare the cells
 * with the manager, the wallet and the saved record. A step is needed before reading redrawn
 * cells, while a purchase itself is checked before any step.
 */
using Engine;
using Game.Dragons;
using Game.Foundation;
using Game.Hud;
using Game.Tests.Foundation;

namespace Game.Tests.Dragons;

/// <summary>The lab panel: its value texts, and buying through it in the real game scene.</summary>
public class LabScreenTests
{
    /// <summary>
    /// The shown value is basestat + factorstat · levels, and the next one adds one more factor:
    /// 5.5 - 0.5·3 = 4, then 3.5. Percentages are multiplied by 100 first. Position 1 puts the unit
    /// after the number and 0 before it, and at the cap the next value is dropped.
    /// </summary>
    [Theory]
    // unit on its side, percentages whole, a right-to-left language reads the unit first
    [InlineData("%", 1, 0.05f, 0.01f, 0, false, false, "5 % > 6 %")]
    [InlineData("%", 1, 0.05f, 0.01f, 0, false, true, "% 5 > % 6")]
    [InlineData("%", 1, 0.05f, 0.01f, 0, true, false, "5 %")]
    [InlineData("%", 0, 0.05f, 0.01f, 0, false, false, "% 5 > % 6")]
    // halves go to the even neighbour: 12.5 -> 12, 13.5 -> 14
    [InlineData("%", 1, 0.125f, 0.01f, 0, false, false, "12 % > 14 %")]
    // the shortest single-precision form, not the double's digits
    [InlineData("s", 1, 5f, 0.2f, 1, false, false, "5.2 s > 5.4 s")]
    [InlineData("s", 1, 5.5f, -0.5f, 3, false, false, "4 s > 3.5 s")]
    [InlineData("", 1, 10f, 1f, 2, false, false, "12 > 13")]
    public void ValueTextShowsNowAndNextWithTheUnitOnItsSide(string unit, int position, float baseStat, float factor, int levels, bool atCap, bool rtl, string expected)
    {
        var row = new LabConfigData { unit = unit, unitposition = position, basestat = baseStat, factorstat = factor };
        Assert.Equal(expected, LabUiItem.ValueText(row, levels, atCap, rtl));
    }

    /// <summary>
    /// Inside this test class the plain name Game means this type and hides the namespace of the
    /// same name.
    /// </summary>
    private sealed class Game : IDisposable
    {
        private readonly TempSaveFolder _save = new();
        public readonly Launch Launch;

        public Game()
        {
            // Stored before the launch so that the start-up can already read it.
            PrefsStore.SetInt(SavingKey.SHOW_INTRO, 1);
            Launch = new Launch(_save.Path).ToGameScene();
            Launch.Host.Step(10);
        }

        public World World => Launch.World;
        public LabUi Lab => LabUi.Instance!;
        public LabManager Manager => LabManager.Instance!;
        public CurrencyManager Wallet => CurrencyManager.Instance!;
        public void Step(int frames = 1) => Launch.Host.Step(frames);

        /// <summary>
        /// The list is indexed by the enum's number. Tests fetch the row again after a step that
        /// redraws the list instead of holding on to an earlier cell.
        /// </summary>
        public LabUiItem Row(LabType type)
        {
            var cell = Lab.srollRect!.CellFor((int)type);
            Assert.NotNull(cell);
            return cell!.GetComponent<LabUiItem>()!;
        }

        public void Dispose()
        {
            // The game ends before the folder it was launched on is disposed.
            Launch.Dispose();
            _save.Dispose();
        }
    }

    [Fact]
    public void TheHudsLabButtonOpensThePanelOnTheStoneTabWithEveryItemsText()
    {
        using var game = new Game();
        var hud = UIManager.Instance!;
        Assert.True(hud.btnLab!.GameObject.ActiveSelf);
        // The tab is moved to gems first; otherwise the stone check below would pass even if
        // opening did not reset it.
        game.Lab.ChangeCurrency(CurrencyType.GEM);
        Assert.True(hud.btnLab.Click());
        game.Step();
        Assert.True(game.Lab.IsOpen);
        Assert.Equal(CurrencyType.STONE, game.Lab.currencyType);
        Assert.Equal(LocalisationSystem.Lookup(LabUi.StoneTitleKey), game.Lab.tmpTitle!.Text);
        Assert.Equal(16, game.Lab.srollRect!.TotalCount);
        // An open panel takes control away from the field, and closing it has to give it back.
        Assert.False(game.World.Seam<IFieldInput>().canControl);

        // every row's text is in the table, in every language
        var system = LocalisationSystem.Instance!;
        // Goes through the whole table and each country code, so a new row without a text in one
        // language fails here and names the key.
        foreach (var row in game.Manager.labConfig.dataArray)
            foreach (var code in Enum.GetValues<CountryCode>())
                Assert.False(string.IsNullOrEmpty(system.GetLocalisedValue(row.key, code)), $"{row.key} in {code}");
        var first = game.Row(LabType.INCREASE_NORMAL_DRAGON);
        Assert.Equal(LocalisationSystem.Lookup("lab_item_0"), first.tmpDescription!.Text);
        // A new game has no levels bought, so this is the bare base value and one factor more.
        Assert.Equal("10 > 11", first.tmpValue!.Text);

        Assert.True(game.Lab.btnClose!.Click());
        game.Step();
        Assert.False(game.Lab.IsOpen);
        Assert.True(game.World.Seam<IFieldInput>().canControl);
    }

    [Fact]
    public void ABuyDebitsAndLevelsInTheSameFrameUpToTheGemCapWhileTheStoneTabStillSells()
    {
        using var game = new Game();
        var type = LabType.INCREASE_ELITE_DRAGON;
        var row = game.Manager.Row(type)!;
        // Adding the price plus 10 covers the purchase whatever the new game already holds.
        game.Wallet.UpdateCurrency(CurrencyType.GEM, row.basegem + 10, CurrencyFrom.OTHER);
        game.Step();
        game.Lab.Open();
        game.Lab.ChangeCurrency(CurrencyType.GEM);
        game.Step();
        var cell = game.Row(type);
        Assert.Equal(row.basegem.ToString(System.Globalization.CultureInfo.InvariantCulture), cell.tmpPrize!.Text);
        Assert.True(cell.leveUpSign!.ActiveSelf);

        int before = game.Wallet.GetValue(CurrencyType.GEM);
        Assert.True(cell.btnUpgrade!.Click());
        // Read with no step since the click, which proves that debit, level, limit and saved
        // record all change within the click.
        Assert.Equal(before - row.basegem, game.Wallet.GetValue(CurrencyType.GEM));
        Assert.Equal(1, game.Manager.Item(type)!.gemLevel);
        Assert.Equal(LabManager.DefaultMaxEliteDragon + 1, game.Manager.maxEliteDragon);
        Assert.True(SaveStore.TryRead(SavingKey.LAB, out LabProfile? saved));
        Assert.Equal(1, saved!.Get((int)type)!.gemLevel);

        // the gem cap of this item is 1: the price turns into the max text, no icon, no next value, no button
        game.Step();
        cell = game.Row(type);
        Assert.Equal(LocalisationSystem.Lookup(LabUiItem.MaxKey), cell.tmpPrize!.Text);
        Assert.False(cell.imgCurrencyIcon!.Enabled);
        Assert.DoesNotContain(">", cell.tmpValue!.Text);
        // At the cap the click itself is refused, unlike an unaffordable item, whose button still
        // accepts it.
        Assert.False(cell.btnUpgrade!.Click());
        Assert.False(cell.leveUpSign!.ActiveSelf);
        Assert.Equal(1, game.Manager.Item(type)!.gemLevel);

        // Caps are kept per currency, so a full gem line leaves the stone line on sale at its base
        // price.
        game.Lab.ChangeCurrency(CurrencyType.STONE);
        game.Step();
        cell = game.Row(type);
        Assert.Equal(row.basestone.ToString(System.Globalization.CultureInfo.InvariantCulture), cell.tmpPrize!.Text);
        Assert.True(cell.btnUpgrade!.IsInteractable());
        // Gem and stone levels add up: base 2 plus the one gem level is 3, and a stone level would
        // make it 4.
        Assert.Equal("3 > 4", cell.tmpValue!.Text);
    }

    /// <summary>
    /// Reports an unfinished tutorial and records toasts. One object serves both HUD seams so that
    /// the panel and the field get the same answers; the remaining calls do nothing.
    /// </summary>
    private sealed class TutorialHud : ILabScreenHud, IFieldHud
    {
        public readonly List<(string Text, float Seconds)> Toasts = new();
        public bool TutorialComplete => false;
        public void HideCurrency() { }
        public void LabClosed() { }
        public void ShowNoti(string text, float seconds) => Toasts.Add((text, seconds));
        public void ShowInGameUi(bool show) { }
        public void StartUpdateStageTime() { }
        public void UpdateRushNumberText() { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABuyWithoutEnoughStonesChangesNothingAndOffersTheShopOrDuringTheTutorialAToast(bool tutorialDone)
    {
        using var game = new Game();
        var tutorial = new TutorialHud();
        if (!tutorialDone)
        {
            // Served before the panel opens, in place of the scene's own HUD.
            game.World.Seams.Serve<ILabScreenHud>(tutorial);
            game.World.Seams.Serve<IFieldHud>(tutorial);
        }
        game.Lab.Open();
        game.Step();
        var type = LabType.INCREASE_ELITE_DRAGON;
        var cell = game.Row(type);
        int stones = game.Wallet.GetValue(CurrencyType.STONE);
        // A precondition: with enough stones the click below would simply buy.
        Assert.True(stones < game.Manager.Row(type)!.basestone);
        Assert.False(cell.leveUpSign!.ActiveSelf);

        // The click is accepted although the price is out of reach; the refusal comes from the
        // purchase behind it.
        Assert.True(cell.btnUpgrade!.Click());
        game.Step();
        Assert.Equal(0, game.Manager.Item(type)!.stoneLevel);
        Assert.Equal(stones, game.Wallet.GetValue(CurrencyType.STONE));
        Assert.Equal(LabManager.DefaultMaxEliteDragon, game.Manager.maxEliteDragon);
        var notEnough = PopupManager.Instance!.notEnoughPopup!;
        // The shop popup appears only with the tutorial done; in the other case exactly one toast
        // replaces it.
        Assert.Equal(tutorialDone, notEnough.IsShow());
        if (tutorialDone) Assert.Equal(CurrencyType.STONE, notEnough.currencyType);
        else Assert.Equal((LocalisationSystem.Lookup(LabUiItem.NotEnoughStoneKey)!, 1f), Assert.Single(tutorial.Toasts));

        // stones earned while the panel is open light the dot
        game.Wallet.UpdateCurrency(CurrencyType.STONE, game.Manager.Row(type)!.basestone, CurrencyFrom.OTHER);
        game.Step();
        Assert.True(game.Row(type).leveUpSign!.ActiveSelf);
    }
}
