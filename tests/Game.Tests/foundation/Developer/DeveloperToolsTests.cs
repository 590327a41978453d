/*
 * Covers the developer tools: the stage jump box, the overlay with its cheats, and the switch that
 * enables them. The jump box runs in a bare world against a fake stage table that records jumps,
 * while the overlay is tested in a launched game with the switch on and off.
 */
using Engine;
using Game.Foundation;

namespace Game.Tests.Foundation;

public class DeveloperToolsTests
{
    private sealed class Stages : IDevStages
    {
        public readonly List<int> Jumps = new();
        /// <summary>
        /// Makes 60 the last stage accepted and 61 the first one refused.
        /// </summary>
        public int StageCount => 60;
        public void GoToStage(int shownStage) => Jumps.Add(shownStage);
    }

    /// <summary>
    /// A null jump means the text must be refused. 99999999999 is larger than an int can hold and
    /// must be turned down without an exception, and " 2" shows that surrounding spaces are not
    /// trimmed.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("1", 1)]
    [InlineData("60", 60)]
    [InlineData("abc", null)]
    [InlineData("0", null)]
    [InlineData("61", null)]
    [InlineData("99999999999", null)]
    [InlineData("-3", null)]
    [InlineData(" 2", null)]
    [InlineData("2.5", null)]
    public void GoJumpsOnlyToAStageOfTheTableAndAnEmptyTextMeansTheFirst(string typed, int? jump)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.MakeCurrent();
        var stages = new Stages();
        var screen = new GameObject("ScreenTest").AddComponent<ScreenTest>();
        screen.stages = stages;
        Assert.Equal(jump != null, screen.Go(typed));
        Assert.Equal(jump is { } j ? new[] { j } : Array.Empty<int>(), stages.Jumps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheOverlayAndTheShortcutsComeOnlyWithTheDeveloperSwitch(bool developer)
    {
        // Declared before the game so that it is disposed after it, while the game can still use
        // the folder during its own disposal.
        using var save = new TempSaveFolder();
        using var game = new Launch(save.Path, developer: developer).ToGameScene();
        // Inactive objects are searched as well, so a tool that exists but is hidden is still
        // found.
        var overlays = game.World.FindAll<DeveloperOverlay>(includeInactive: true);
        Assert.Equal(developer, overlays.Count == 1);
        Assert.Equal(developer, game.World.FindAll<DeveloperKeys>(includeInactive: true).Count == 1);
        if (!developer) return;

        var overlay = overlays[0];
        Assert.False(overlay.IsOpen);
        overlay.btnToggle!.Clicked.Invoke();
        Assert.True(overlay.IsOpen);
        var wallet = CurrencyManager.Instance!;
        int gold = wallet.GetValue(CurrencyType.GOLD), gem = wallet.GetValue(CurrencyType.GEM), stone = wallet.GetValue(CurrencyType.STONE);
        Cheat.AddAllCurrency();
        Assert.Equal((gold + Cheat.Amount, gem + Cheat.Amount, stone + Cheat.Amount),
            (wallet.GetValue(CurrencyType.GOLD), wallet.GetValue(CurrencyType.GEM), wallet.GetValue(CurrencyType.STONE)));

        // a new game's field has no dragon to raise; the last elite has no next id to become
        var cheat = overlay.GetComponent<Cheat>()!;
        // With nothing to raise, the call must do nothing; the empty error log at the end covers
        // it.
        cheat.UpdateNormalDragon();
        // Starts one below the last elite id: the first cheat takes it from 29 to 30, and the
        // second must leave it at 30.
        var elite = Game.Dragons.DragonManager.Instance!.SpawnEliteDragon(29, Game.Dragons.FusionRateType.NONE)!;
        cheat.UpdateEliteDragon();
        Assert.Equal(30, elite.ID);
        cheat.UpdateEliteDragon();
        Assert.Equal(30, elite.ID);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// " ON " passes, so case and surrounding spaces are ignored here, and a missing value counts
    /// as off.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("yes", true)]
    [InlineData(" ON ", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void TheEnvironmentSwitchReadsOnlyAPlainYes(string? value, bool on) => Assert.Equal(on, DeveloperSwitch.Parse(value));
}
