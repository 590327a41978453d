/*
 * Checks in the real game scene that a starter pack delivered while the elite tab is open adds its
 * dragon to the profile and to the visible list at once. The row count before and after the
 * delivery is compared, with no frame stepped in between.
 */
using Game.Dragons;
using Game.ShopServices;
using Game.Tests.Progression;

namespace Game.Tests.ShopServices.Offers;

public class StarterPackEliteTabTests
{
    /// <summary>
    /// Inactive cells are left out, so a cell object that exists but is hidden does not count as a
    /// row.
    /// </summary>
    private static int ShownEliteRows(DragonUI screen) =>
        screen.listViewElite!.CellObjects.Count(c => c.ActiveSelf && c.GetComponent<EliteDragonUIItem>() != null);

    [Fact]
    public void TakingTheLastStarterPackShowsItsEliteOnTheOpenEliteTab()
    {
        using var scene = new CalendarScene();
        var offers = SaleItemsManager.Instance!;
        var elites = DragonProfileManager.Instance!.eliteDragonProfile;
        var screen = DragonUI.Instance!;
        screen.ShowChangEliteTeam();
        scene.Host!.Step(2);
        int before = ShownEliteRows(screen);
        // Ties the count to the owned dragons first, so that one more row later can only mean the
        // new one.
        Assert.Equal(elites.dragonDataList.Count, before);
        var pack = Assert.Single(offers.savedProfile.starterPacks);
        Assert.Null(elites.GetData(pack.id));

        // Delivers the pack directly, without a purchase. The list must be refreshed within this
        // call, since no step follows before the rows are counted.
        Assert.True(offers.BuyStarterPackSuccess(pack.productID));
        Assert.Empty(offers.savedProfile.starterPacks);
        Assert.NotNull(elites.GetData(pack.id));
        Assert.Equal(before + 1, ShownEliteRows(screen));
    }
}
