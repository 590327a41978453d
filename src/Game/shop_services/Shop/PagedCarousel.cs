using System.Collections;
using Engine;
using Engine.UI;

namespace Game.ShopServices;

/// <summary>
/// Pages a paged list back and forth, one page every <see cref="pageInterval"/> seconds after the last change (a
/// swipe restarts the wait): 0, 1, 2, 1, 0, 1 ... It waits, one frame at a time, until its list is shown for the
/// first time; then it hears the list's page changes, lays the pages out and starts (<see cref="isInit"/>).
/// </summary>
public abstract class PagedCarousel : Component
{
    public float pageInterval = 10f;
    public float pageTimes;
    public int currentPage = -1;
    public bool isNextPage = true;
    public bool isInit;
    private Action<int>? _onPage;
    private UiPagedList? _bound;
    private Routine? _waiting;

    /// <summary>The paged list this carousel turns.</summary>
    protected abstract UiPagedList? Pages { get; }

    public int PageCount => Pages?.PageCount ?? 0;

    // a hide stops the wait; the next show starts it again until the first start
    protected override void OnShown()
    {
        if (!isInit && (_waiting == null || _waiting.IsDone)) _waiting = StartRoutine(WaitUntilShown());
    }

    private IEnumerator WaitUntilShown()
    {
        while (Pages is not { GameObject.ActiveInHierarchy: true }) yield return null;
        var list = Pages;
        _bound = list;
        list.PageChanged.Add(_onPage ??= OnPageChanged);
        list.UpdateLayout();
        isInit = true;
    }

    protected override void OnDestroyed()
    {
        if (_bound != null && _onPage != null) _bound.PageChanged.Remove(_onPage);
    }

    protected override void OnFrame()
    {
        if (!isInit || Pages is not { } list) return;
        pageTimes += Time.Delta;
        if (pageTimes < pageInterval) return;
        pageTimes = 0f;
        if (isNextPage) list.NextPage();
        else list.PreviousPage();
    }

    /// <summary>Any page change, by a swipe or the timer: restart the wait and turn back at either end.</summary>
    public void OnPageChanged(int page)
    {
        currentPage = page;
        pageTimes = 0f;
        if (page + 1 >= PageCount) isNextPage = false;
        else if (page == 0) isNextPage = true;
    }
}
