/*
 * Tests the settings and language popups in a launched game, reached through the same HUD button a
 * player uses. Each test has its own temporary save folder, and a restart is played by disposing
 * one Launch and starting another on the same folder. Popups are opened by invoking button events
 * and then stepping the host.
 */
using Engine.UI;
using Game.Foundation;
using Game.Hud;

namespace Game.Tests.Foundation;

public class SettingsPopupsTests
{
    /// <summary>
    /// Expects the game scene to be loaded already. One host step runs between the click and the
    /// look-up, so the popup is shown when it is returned.
    /// </summary>
    private static PopupSettings OpenSettings(Launch game)
    {
        var hud = UIManager.Instance!;
        Assert.True(hud.btnSettings!.GameObject.ActiveSelf, "the HUD's settings button shows once the popup serves it");
        hud.OnBtnSettingsClick();
        game.Host.Step();
        var popup = PopupManager.Instance!.GetPopup<PopupSettings>()!;
        Assert.True(popup.IsShow());
        return popup;
    }

    /// <summary>
    /// Flushes first, so writes still waiting in the store are seen by the load. Returns null when
    /// nothing is saved under the key.
    /// </summary>
    private static VolumeProfile? Saved()
    {
        SaveStore.Flush();
        return SaveStore.TryLoad<VolumeProfile>(AudioManager.VolumesKey, out var p) ? p : null;
    }

    [Fact]
    public void SlidersActAtOnceAreSavedOnCloseAndComeBackAfterARestart()
    {
        using var save = new TempSaveFolder();
        // The block disposes the first game before the second opens the same folder, so the values
        // can only come back through the save.
        using (var game = new Launch(save.Path).ToGameScene())
        {
            var popup = OpenSettings(game);
            var audio = AudioManager.Instance!;
            popup.sliderMusic!.Value = 0.3f;
            popup.sliderSound!.Value = 0.6f;
            Assert.Equal(0.3f, audio.GetMusicVolume());
            Assert.Equal(0.6f, audio.GetSoundVolume());
            Assert.Equal(1f, Saved()!.volumes.musicValue); // not saved while dragging

            popup.btnClose!.Clicked.Invoke();
            Assert.False(popup.IsShow());
            Assert.Equal((0.6f, 0.3f), (Saved()!.volumes.soundValue, Saved()!.volumes.musicValue));
        }
        using (var again = new Launch(save.Path).ToGameScene())
        {
            var popup = OpenSettings(again);
            Assert.Equal((0.6f, 0.3f), (popup.sliderSound!.Value, popup.sliderMusic!.Value));
        }
    }

    /// <summary>
    /// Choosing DE twice must post the change twice, since a repeated choice is not filtered out,
    /// and must leave the same marks and texts without logging errors.
    /// </summary>
    [Fact]
    public void ChoosingALanguageMovesTheMarkAndChoosingItAgainRewritesEveryLabelHarmlessly()
    {
        using var save = new TempSaveFolder();
        using var game = new Launch(save.Path).ToGameScene();
        var settings = OpenSettings(game);
        settings.btnLanguage!.Clicked.Invoke();
        game.Host.Step(2);
        var popup = PopupManager.Instance!.GetPopup<PopupChangeLanguage>()!;
        Assert.True(popup.IsShow() && settings.IsShow(), "the language list opens over the settings");
        Assert.Equal(12, popup.list!.TotalCount);

        var posted = new List<CountryCode>();
        game.World.Seam<ILanguageChanges>().AddChangeLanguageListener(posted.Add);
        var title = settings.GameObject.GetComponentsInChildren<TextLocaliserUI>().First(t => t.key == SettingsPopupsBuilder.TitleKey);
        var titleLabel = title.GetComponent<UiLabel>()!;

        Row(popup, CountryCode.DE).OnBtnSelectlicked();
        Row(popup, CountryCode.DE).OnBtnSelectlicked();
        Assert.Equal(new[] { CountryCode.DE, CountryCode.DE }, posted);
        Assert.Equal(CountryCode.DE, LocalisationSystem.Instance!.GetdCurrentLanguage());
        Assert.Equal("Einstellungen", titleLabel.Text);
        foreach (var row in Rows(popup))
        {
            // A row's index equals the enum value of its language. The chosen row shows the mark
            // in place of the translated name.
            bool mine = row.index == (int)CountryCode.DE;
            Assert.Equal(mine, row.imgSlected!.GameObject.ActiveSelf);
            Assert.Equal(!mine, row.tmpCountryNameTranslate!.GameObject.ActiveSelf);
        }
        Assert.Equal("Deutsch", Row(popup, CountryCode.DE).tmpCountryName!.Text);
        Assert.Equal("日本語", Row(popup, CountryCode.JP).tmpCountryName!.Text);
        Assert.Equal("Japanisch", Row(popup, CountryCode.JP).tmpCountryNameTranslate!.Text);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// Inactive cells are skipped because they do not stand for a visible row.
    /// </summary>
    private static IEnumerable<ItemCountry> Rows(PopupChangeLanguage popup) =>
        popup.list!.CellObjects.Where(c => c.ActiveSelf).Select(c => c.GetComponent<ItemCountry>()!);

    private static ItemCountry Row(PopupChangeLanguage popup, CountryCode code)
    {
        // Scrolls the list to the language first, because a row outside the visible part may have
        // no cell to return.
        popup.list!.RefillCells((int)code);
        return popup.list.CellFor((int)code)!.GetComponent<ItemCountry>()!;
    }
}
