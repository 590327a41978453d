using Engine;
using Engine.UI;

namespace Game.ShopServices;

/// <summary>
/// Pages a paged list back and forth, one page every 10 seconds after the last change (a swipe restarts the wait):
/// 0, 1, 2, 1, 0, 1 ... It starts once it has been shown. The shop's offer cards are pages of <see cref="list"/>; the
/// offer owner adds them and rebuilds them on <see cref="Reloading"/>.
/// </summary>
public sealed class ShopCarousel : Component
{
    public UiPagedList? list;
    /// <summary>The header the cards sit in: shown only while there is at least one card.</summary>
    public GameObject? header;
    public float currentStarterItemInterval = 10f;
    public float currentStarterItemTimes;
    public int currentStarterItem = -1;
    public bool isNextStarterItem = true;
    public bool isInit;
    private Action<int>? _onPage;

    /// <summary>Raised at every reload with the carousel, before its layout is updated: add or refresh the cards here.</summary>
    public event Action<ShopCarousel>? Reloading;

    /// <summary>Raised after a reload (the tab moves its rows when the header came or went).</summary>
    public event Action? Reloaded;

    public int PageCount => list?.PageCount ?? 0;

    protected override void OnShown()
    {
        if (list == null) return;
        list.PageChanged.Add(_onPage ??= OnPageChanged);
        isInit = true;
    }

    protected override void OnHidden()
    {
        if (list != null && _onPage != null) list.PageChanged.Remove(_onPage);
    }

    /// <summary>Rebuilds the cards (through their owner) and shows the header only with at least one card.</summary>
    public void Reload()
    {
        Reloading?.Invoke(this);
        list?.UpdateLayout();
        header?.SetActive(PageCount > 0);
        Reloaded?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!isInit || list == null) return;
        currentStarterItemTimes += Time.Delta;
        if (currentStarterItemTimes < currentStarterItemInterval) return;
        currentStarterItemTimes = 0f;
        if (isNextStarterItem) list.NextPage();
        else list.PreviousPage();
    }

    public void OnPageChanged(int page)
    {
        currentStarterItem = page;
        currentStarterItemTimes = 0f;
        if (page + 1 >= PageCount) isNextStarterItem = false;
        else if (page == 0) isNextStarterItem = true;
    }
}
