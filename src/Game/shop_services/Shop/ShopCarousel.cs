using Engine;
using Engine.UI;

namespace Game.ShopServices;

/// <summary>
/// The shop's offer carousel: the offer cards are pages of <see cref="list"/>; the offer owner adds them and rebuilds
/// them on <see cref="Reloading"/>. Pages like every carousel of the shop (<see cref="PagedCarousel"/>).
/// </summary>
public sealed class ShopCarousel : PagedCarousel
{
    public UiPagedList? list;
    /// <summary>The header the cards sit in: shown only while there is at least one card.</summary>
    public GameObject? header;

    public float currentStarterItemInterval { get => pageInterval; set => pageInterval = value; }
    public float currentStarterItemTimes { get => pageTimes; set => pageTimes = value; }
    public int currentStarterItem { get => currentPage; set => currentPage = value; }
    public bool isNextStarterItem { get => isNextPage; set => isNextPage = value; }

    protected override UiPagedList? Pages => list;

    /// <summary>Raised at every reload with the carousel, before its layout is updated: add or refresh the cards here.</summary>
    public event Action<ShopCarousel>? Reloading;

    /// <summary>Raised after a reload (the tab moves its rows when the header came or went).</summary>
    public event Action? Reloaded;

    /// <summary>Rebuilds the cards (through their owner) and shows the header only with at least one card.</summary>
    public void Reload()
    {
        Reloading?.Invoke(this);
        list?.UpdateLayout();
        header?.SetActive(PageCount > 0);
        Reloaded?.Invoke();
    }
}
