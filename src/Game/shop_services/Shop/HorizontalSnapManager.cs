using Engine.UI;

namespace Game.ShopServices;

/// <summary>
/// The shop's banner carousel: its own paged list of banners with page dots under <see cref="paginationParent"/>,
/// paged like the offer carousel once it has been shown.
/// </summary>
public sealed class HorizontalSnapManager : PagedCarousel
{
    public UiPagedList? bannerScroll;
    public UiRect? paginationParent;

    protected override UiPagedList? Pages => bannerScroll;
}
