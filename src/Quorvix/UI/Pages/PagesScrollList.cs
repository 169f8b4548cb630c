using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// A horizontal strip of full-width pages, loaded from "Pages/" + page id, that eases onto one page after a
/// drag, a tab click or a request by id (also the process-wide <see cref="GoToPageGlobal"/>). The scroll view on
/// the same object is driven through its horizontal normalised position: page i of n sits at i / (n - 1), a
/// single page at 0. A release that moved less than 0.15 of a page returns to the page it started on. All
/// motion runs on real time, so the strip works while a popup holds game time. Counts, widths and the clamp
/// follow the pages that actually loaded.
/// </summary>
[RequireComponent(typeof(ScrollRect))]
public class PagesScrollList : Content, IBeginDragHandler, IEndDragHandler
{
    public const string PagesFolder = "Pages/";
    public const float MIN_SPEED = 0.2f;
    public const float SLIDE_OF_PAGE = 0.85f;

    /// <summary>The data a caller gives to <see cref="Show"/>: which page, and what to hand it.</summary>
    public readonly record struct ContentShowData(string PageID, object? PageShowData);

    public event Action<List<Page>>? InitedEvent;
    public event Action<Page>? PageFocusedEvent;
    public event Action<Page>? PageFocusedByClickEvent;
    public event Action<Page>? PageFocusedByScrollEvent;

    /// <summary>The go-to-page request shared by every list.</summary>
    public static event Action<string>? PageGoGlobalEvent;

    public bool IsInited { get; private set; }

    public bool _debugMode;
    public List<string> _predefinedPages = [];
    public int _defaultPageIndex;
    public bool _hideNotFocusedPages;
    public bool _refreshPageEveryShow = true;
    public float _elasticSpeed = 10f;

    private ScrollRect? _scrollRect;
    private readonly List<Page> _pages = [];
    private float _pageScrollWidth;
    private int _pagesCount;
    private float _lastScrollXPosition;
    private Page? _focusedPage;
    private bool _subscribedGlobal;
    private AssetHandle<SceneObject>? _loading;
    private Routine? _initRoutine;
    private float _watchedWidth = float.NaN;
    private float _watchedHeight = float.NaN;

    public List<Page> Pages => _pages;

    public Page? FocusedPage => _focusedPage;

    /// <summary>Normalised width of one page (0 for a single page).</summary>
    public float PageScrollWidth => _pageScrollWidth;

    protected override void OnCreate() => ServiceLocator.ResolveServicesInComponent(this);

    protected override void OnEnable()
    {
        if (_predefinedPages.Count > 0) Init(_predefinedPages);
    }

    protected override void OnDestroy()
    {
        if (_subscribedGlobal) PageGoGlobalEvent -= OnGoGlobal;
        _subscribedGlobal = false;
    }

    /// <summary>Loads the pages one by one (named after <paramref name="customNames"/> where given); nothing once initialised or while inactive.</summary>
    public void Init(List<string> pageIds, List<string>? customNames = null)
    {
        ArgumentNullException.ThrowIfNull(pageIds);
        if (!SceneObject.ActiveInHierarchy) return;
        // A start still loading its pages gives way to this one, so no page is loaded twice.
        if (!IsInited) StopRoutine(_initRoutine);
        _initRoutine = StartRoutine(InitRoutine(pageIds.ToArray(), customNames?.ToArray()));
    }

    public override void Show(object? data)
    {
        if (data is ContentShowData show) GoToPage(show.PageID, false, false, show.PageShowData);
    }

    public override void Refresh()
    {
        LayoutStrip();
        if (IsInited && _focusedPage.IsAlive()) _focusedPage.Refresh();
    }

    public void GoToPage(string pageId, bool byScroll, bool scrollAnimation, object? data)
    {
        if (!IsInited)
        {
            Log.Error("PagesScrollList can't go to page before init completed! ", this);
            return;
        }
        var index = IndexOf(pageId);
        if (index < 0) Log.Error("PagesScrollList : can't find page with ID name " + pageId, this);
        else GoToPage(index, byScroll, scrollAnimation, data);
    }

    public void GoToPage(int index, bool byScroll, bool scrollAnimation, object? data)
    {
        if (!IsInited)
        {
            Log.Error("PagesScrollList can't go to page before init completed! ", this);
            return;
        }
        if (_pagesCount == 0) return;
        index = Math.Clamp(index, 0, _pagesCount - 1);
        if (_debugMode && (Application.IsDebugBuild || Application.IsDevRun))
            Log.Info(string.Format(CultureInfo.InvariantCulture, "PagesScrollList : {0} : GoToPage = {1}", SceneObject.Name, index));
        for (var i = 0; i < _pages.Count; i++) _pages[i].IsFocused = i == index;
        var page = _pages[index];
        if (!ReferenceEquals(page, _focusedPage))
        {
            page.Show(data, _refreshPageEveryShow);
            _focusedPage = page;
            PageFocusedEvent?.Invoke(page);
            if (byScroll) PageFocusedByScrollEvent?.Invoke(page);
            else PageFocusedByClickEvent?.Invoke(page);
        }
        StopAllRoutines();
        var target = _pageScrollWidth * index;
        if (scrollAnimation) StartRoutine(ElasticDrag(target));
        else if (_scrollRect is not null) _scrollRect.HorizontalNormalizedPosition = target;
    }

    public static void GoToPageGlobal(string pageId) => PageGoGlobalEvent?.Invoke(pageId);

    public void OnGoGlobal(string pageId)
    {
        if (!IsInited || !SceneObject.ActiveInHierarchy) return;
        var index = IndexOf(pageId);
        if (index >= 0) GoToPage(index, false, true, null);
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!IsInited || _scrollRect is null) return;
        StopAllRoutines();
        _lastScrollXPosition = _scrollRect.HorizontalNormalizedPosition;
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (!IsInited || _scrollRect is null) return;
        GoToPage(PageAfterDrag(_lastScrollXPosition, _scrollRect.HorizontalNormalizedPosition, _pageScrollWidth), true, true, null);
    }

    /// <summary>
    /// The page a drag from <paramref name="start"/> to <paramref name="end"/> lands on, pages being
    /// <paramref name="width"/> apart: a share of <see cref="SLIDE_OF_PAGE"/> of a page is added in the drag's
    /// direction before rounding, so 0.15 of a page or more moves on.
    /// </summary>
    public static int PageAfterDrag(float start, float end, float width)
    {
        if (width <= 0f) return 0;
        return end - start < 0
            ? (int)MathF.Ceiling((end - width * SLIDE_OF_PAGE) / width)
            : (int)MathF.Floor((end + width * SLIDE_OF_PAGE) / width);
    }

    protected override void OnLateUpdate()
    {
        // Watches the visible area: a new width re-lays the strip and brings the focused page back into view.
        if (!IsInited || _scrollRect is null) return;
        var view = _scrollRect.ViewRect.Rect;
        if (view.Width != _watchedWidth)
        {
            _watchedWidth = view.Width;
            _watchedHeight = view.Height;
            StartRoutine(RelayoutAfterResize(refocus: true));
        }
        else if (view.Height != _watchedHeight)
        {
            _watchedHeight = view.Height;
            StartRoutine(RelayoutAfterResize(refocus: false));
        }
    }

    private IEnumerator RelayoutAfterResize(bool refocus)
    {
        yield return Wait.EndOfFrame;
        LayoutStrip();
        if (!refocus) yield break;
        yield return Wait.EndOfFrame;
        if (IsInited && _focusedPage.IsAlive())
        {
            var page = _focusedPage;
            page.Refresh();
            _focusedPage = null;
            GoToPage(page.UniqueID, false, true, null);
        }
    }

    private IEnumerator InitRoutine(string[] pageIds, string[]? customNames)
    {
        if (IsInited)
        {
            yield return null;
            yield break;
        }
        // An earlier start that was interrupted leaves its pages and its pending load: start clean.
        if (_loading is not null) Engine.Assets.ReleaseInstance(_loading);
        _loading = null;
        foreach (var stale in _pages)
            if (stale.IsAlive()) Destroy(stale.SceneObject);
        _pages.Clear();
        if (!_subscribedGlobal)
        {
            PageGoGlobalEvent += OnGoGlobal;
            _subscribedGlobal = true;
        }
        (Transform as RectTransform)?.ForceRebuildLayoutImmediate();
        _pagesCount = pageIds.Length;
        LayoutStrip();
        var scroll = _scrollRect!;
        var view = scroll.ViewRect;
        if (view.SceneObject.GetComponent<RectMask>() is null && view.SceneObject.GetComponent<Mask>() is null) view.SceneObject.AddComponent<RectMask>();
        for (var i = 0; i < pageIds.Length; i++)
        {
            var address = PagesFolder + pageIds[i];
            var handle = Engine.Assets.InstantiateAsync(address, view.Position, view.Rotation, scroll.Content);
            _loading = handle;
            yield return handle.Task;
            _loading = null;
            if (handle.Status != AssetStatus.Succeeded || !handle.Result.IsAlive())
            {
                Log.Warning("PagesScrollList: can't find address " + address, this);
                continue;
            }
            var instance = handle.Result;
            var page = instance.GetComponent<Page>();
            if (page is null)
            {
                Log.Error("PagesScrollList: object " + instance.Name + " has not attached Page component", this);
                continue;
            }
            instance.Name = customNames is not null && i < customNames.Length ? customNames[i] : pageIds[i];
            _pages.Add(page);
        }
        if (scroll.Content is { } content)
        {
            var fitter = content.SceneObject.GetComponent<ContentSizeFitter>() ?? content.SceneObject.AddComponent<ContentSizeFitter>();
            fitter.HorizontalFit = FitMode.PreferredSize;
            content.ForceRebuildLayoutImmediate();
        }
        // From here on the strip counts the pages it holds, so a missing page leaves no gap to go to.
        _pagesCount = _pages.Count;
        UpdatePageWidth();
        _watchedWidth = view.Rect.Width;
        _watchedHeight = view.Rect.Height;
        IsInited = true;
        InitedEvent?.Invoke(_pages);
        GoToPage(_defaultPageIndex, false, true, null);
        yield return null;
    }

    private void LayoutStrip()
    {
        _scrollRect = GetComponent<ScrollRect>();
        UpdatePageWidth();
        if (_scrollRect?.Content is not { } content) return;
        var grid = content.SceneObject.GetComponent<GridLayoutGroup>() ?? content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        var view = _scrollRect.ViewRect.Rect;
        grid.CellSize = new System.Numerics.Vector2(view.Width, view.Height);
    }

    private void UpdatePageWidth() => _pageScrollWidth = _pagesCount > 1 ? 1f / (_pagesCount - 1) : 0f;

    private IEnumerator ElasticDrag(float target)
    {
        if (!IsInited || _scrollRect is null) yield break;
        var scroll = _scrollRect;
        var minimum = MIN_SPEED / Math.Max(_pagesCount, 1);
        while (true)
        {
            var p = scroll.HorizontalNormalizedPosition;
            if (p == target) break;
            var d = target - p;
            var s = d > 0 ? MathF.Max(minimum, d) : MathF.Min(-minimum, d);
            var m = s * _elasticSpeed * Time.UnscaledDeltaTime;
            if (MathF.Abs(2f * m) > MathF.Abs(d))
            {
                scroll.HorizontalNormalizedPosition = target;
                break;
            }
            scroll.HorizontalNormalizedPosition = p + m;
            yield return Wait.EndOfFrame;
        }
        if (!_hideNotFocusedPages) yield break;
        foreach (var page in _pages)
            if (!page.IsHidden && !page.IsFocused) page.Hide();
    }

    private int IndexOf(string pageId)
    {
        for (var i = _pages.Count - 1; i >= 0; i--)
            if (_pages[i].IsAlive() && _pages[i].UniqueID == pageId) return i;
        return -1;
    }
}
