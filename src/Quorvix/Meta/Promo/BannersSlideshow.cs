/*
 * Turns the promotion manager's list into a row of slots under one content rect, and scrolls by
 * moving that rect. Creation, promotion events and width changes go through ReInit, whose
 * Initialization routine rebuilds the slots, toggles and layout numbers. After that OnUpdate
 * recycles slots and times automatic steps, while steps and finished drags go to
 * ScrollToTargetIndex, whose routine animates the content. Banner indexes are unbounded while
 * looping: index k lies k banner widths along the content, the content at minus that distance
 * centres it, and GetLoopIndex maps k to a promotion.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.UI;
using Quorvix.Utils;

namespace Quorvix.Promo;

/// <summary>
/// A horizontal carousel of the promotions' main banners: a fixed ring of slots recycled as the content scrolls,
/// so the banners loop endlessly; an automatic step every few seconds of game time, a snap after a swipe, and one
/// page toggle per banner. When every banner fits in the view it is a still row. It is built again at creation,
/// whenever a promotion starts or completes, and when the screen's or its own width changes.
/// </summary>
public class BannersSlideshow : Component
{
    public string _toggleAddress = "";
    public RectTransform? _toggleContainer;
    public AnimationCurve? _animationCurve;

    /// <summary>Seconds of game time between automatic steps; 0 or less: none.</summary>
    public float _automaticSlideshowTime;

    /// <summary>The template of one slot, carrying a <see cref="BannerContainer"/>.</summary>
    public RectTransform? _originalBanner;

    public RectTransform? _contentContainer;
    public ScrollRectNested? _scrollRect;

    [InjectService] private IPromoManager? _promoManager = null;

    private RectTransform? _viewRect;
    private float _bannerWidth;
    private List<PromoConfig> _promoList;
    private int _containersCount;
    private int[] _viewPortIndexes = [];
    /// <summary>
    /// Slots from left to right. The first node holds banner index _scrolledFirstBannerIndex and
    /// each later node the next one, so a move at either end must change both.
    /// </summary>
    private LinkedList<RectTransform> _itemsLinkedList = new();
    private Dictionary<RectTransform, BannerContainer> _containers = [];
    private int _scrolledFirstBannerIndex;
    /// <summary>
    /// Half the width of the whole row, from which OnUpdate derives both recycling bounds.
    /// </summary>
    private float _offset;
    private bool _limited;
    private Toggle?[] _toggles = [];
    private Routine? _scrollingEnumeratorContainer;
    private float _timeAccum;
    private bool _isDragging;
    private Vector2 _beginPositionDrag;
    private int _beginDragIndex;
    /// <summary>
    /// Number of the latest build; a toggle load that carries an older number is dropped.
    /// </summary>
    private int _generation;
    /// <summary>
    /// View width measured by the latest build. Negative switches the width check in OnUpdate off
    /// until a build measures again.
    /// </summary>
    private float _builtWidth = -1f;
    private bool _initPending;
    private bool _rebuildOnEnable;

    public float _dragThresholdX;
    public float _durationPerUnitCoefficient;

    public BannersSlideshow()
    {
        _automaticSlideshowTime = 2f;
        _dragThresholdX = 50f;
        _durationPerUnitCoefficient = 0.3f;
        _promoList = [];
    }

    /// <summary>The banner index being scrolled to.</summary>
    public int TargetIndex { get; private set; }

    /// <summary>The banners shown, in ring order.</summary>
    public IReadOnlyList<PromoConfig> PromoList => _promoList;

    public bool Limited => _limited;

    public int ContainersCount => _containersCount;

    /// <summary>The slot indexes the ring was built with.</summary>
    public IReadOnlyList<int> ViewPortIndexes => _viewPortIndexes;

    /// <summary>The slots in screen order.</summary>
    public IEnumerable<BannerContainer> Slots
    {
        get
        {
            foreach (var rect in _itemsLinkedList)
                if (_containers.TryGetValue(rect, out var slot)) yield return slot;
        }
    }

    public IReadOnlyList<Toggle?> Toggles => _toggles;

    public bool IsScrolling => _scrollingEnumeratorContainer is not null;

    protected override void OnCreate()
    {
        ServiceLocator.ResolveServicesInComponent(this);
        if (_promoManager is { } manager)
        {
            // Held until destruction rather than disabling, so a change while hidden still reaches
            // ReInit, which then marks a rebuild for the next showing.
            Subscribe(UnsubscribeOn.Destroy, () => manager.PromoCompleted += OnPromoChanged, () => manager.PromoCompleted -= OnPromoChanged);
            // A timed promotion is listed once it has started, so a start builds the ring again too.
            Subscribe(UnsubscribeOn.Destroy, () => manager.PromoStarted += OnPromoChanged, () => manager.PromoStarted -= OnPromoChanged);
        }
        // The screen watcher is optional: without it the carousel follows its own width.
        if (ScreenUtility.Instance is not null)
            Subscribe(UnsubscribeOn.Destroy, () => ScreenUtility.SubscribeToScreenChangeEvent(ReInit), () => ScreenUtility.UnsubscribeToScreenChangeEvent(ReInit));
        if (_scrollRect is { } scroll)
        {
            Subscribe(UnsubscribeOn.Destroy, () => scroll.BeginDragEvent += OnBeginDrag, () => scroll.BeginDragEvent -= OnBeginDrag);
            Subscribe(UnsubscribeOn.Destroy, () => scroll.EndDragEvent += OnEndDrag, () => scroll.EndDragEvent -= OnEndDrag);
        }
        ReInit();
    }

    protected override void OnDisable()
    {
        _timeAccum = 0f;
        // A drag cut off by hiding must not go on blocking the automatic steps.
        _isDragging = false;
        // Hiding ends the routines: a scroll under way lands on its target, a build waits for the next showing.
        if (_scrollingEnumeratorContainer is not null)
        {
            StopScroll();
            if (_contentContainer is not null) _contentContainer.AnchoredPosition = new Vector2(-_bannerWidth * TargetIndex, _contentContainer.AnchoredPosition.Y);
        }
        if (_initPending) _rebuildOnEnable = true;
    }

    protected override void OnEnable()
    {
        if (!_rebuildOnEnable) return;
        _rebuildOnEnable = false;
        ReInit();
    }

    private void OnPromoChanged(PromoConfig config) => ReInit();

    /// <summary>Stops every routine of the carousel and builds the ring again at the end of the frame.</summary>
    public void ReInit()
    {
        StopAllRoutines();
        // A scroll stopped half-way leaves the view enabled, so swipes and automatic steps go on.
        if (_scrollingEnumeratorContainer is not null && _scrollRect is not null) _scrollRect.Enabled = true;
        _scrollingEnumeratorContainer = null;
        if (!SceneObject.ActiveInHierarchy)
        {
            _rebuildOnEnable = true;
            return;
        }
        // Stays set until the routine passes its wait, so that OnDisable can tell a build that
        // never ran from a finished one.
        _initPending = true;
        StartRoutine(Initialization());
    }

    private IEnumerator Initialization()
    {
        // A further ReInit during this wait stops this routine and starts another, so several
        // requests in one frame give a single build.
        yield return Wait.EndOfFrame;
        _initPending = false;
        var generation = ++_generation;
        _contentContainer?.DestroyChildren();
        _toggleContainer?.DestroyChildren();
        _promoList = _promoManager?.GetAllPromoMainBanners() ?? [];
        var n = _promoList.Count;
        _viewRect = Transform as RectTransform;
        _bannerWidth = _originalBanner?.Rect.Width ?? 0f;
        var viewWidth = _viewRect?.Rect.Width ?? 0f;
        // Recorded before the early exit below, so a missing template does not make OnUpdate ask
        // for a new build each frame.
        _builtWidth = viewWidth;
        _itemsLinkedList = new LinkedList<RectTransform>();
        _containers = [];
        _toggles = [];
        // A count of zero keeps OnUpdate from recycling or stepping if the build ends early.
        _containersCount = 0;
        _viewPortIndexes = [];
        if (_bannerWidth <= 0f || _contentContainer is null || _originalBanner is null)
        {
            if (n > 0) Log.Error("BannersSlideshow: no slot template of a positive width, or no content", this);
            yield break;
        }
        if (viewWidth > _bannerWidth * n)
        {
            _limited = true;
            _containersCount = n;
            _automaticSlideshowTime = 0f;
            var position = _contentContainer.AnchoredPosition;
            // Slots start at index 0, and OnUpdate then moves the last one to the front, one per
            // frame, until the row is balanced around zero: three banners end as -1, 0, 1. An even
            // count has no middle slot, hence the half-width shift: two banners sit half a width
            // to either side.
            _contentContainer.AnchoredPosition = new Vector2(-0.5f * _bannerWidth * (1 - (n % 2)), position.Y);
        }
        else
        {
            _limited = false;
            // Enough slots to cover the view on both sides of a centred one, plus a spare at each
            // end; the count is odd, so index 0 is in the middle. A view of 1000 with banners of
            // 400 gives 2 * ceil(0.75) + 3 = 5 slots, indexes -2 to 2.
            _containersCount = 2 * (int)MathF.Ceiling((viewWidth * 0.5f - _bannerWidth * 0.5f) / _bannerWidth) + 3;
        }
        _offset = _bannerWidth * _containersCount * 0.5f;
        var first = _limited ? 0 : -(int)MathF.Floor(_containersCount * 0.5f);
        _viewPortIndexes = new int[_containersCount];
        for (var i = 0; i < _containersCount; i++) _viewPortIndexes[i] = first + i;
        _scrolledFirstBannerIndex = first;
        var templateWidth = _originalBanner.SizeDelta.X;
        foreach (var k in _viewPortIndexes)
        {
            var slot = EngineObject.Instantiate(_originalBanner.SceneObject, _contentContainer);
            slot.Name = "BannerContainer " + k;
            slot.SetActive(true);
            var rect = slot.Rect();
            rect.AnchoredPosition = new Vector2(k * templateWidth, 0f);
            _itemsLinkedList.AddLast(rect);
            if (slot.GetComponent<BannerContainer>() is { } container)
            {
                _containers[rect] = container;
                Fill(rect, k);
            }
        }
        _toggles = new Toggle?[n];
        if (n > 0 && !string.IsNullOrEmpty(_toggleAddress))
        {
            var toggleLoad = Engine.Assets.LoadAsync<object>(_toggleAddress);
            toggleLoad.Completed += h => OnToggleLoaded(h, generation);
        }
        // A still row keeps the position set above, which this call would replace with a whole
        // multiple of the banner width.
        if (!_limited) SetTargetIndex(0);
    }

    private void OnToggleLoaded(AssetHandle<object> handle, int generation)
    {
        // A load can finish after a newer build has replaced the toggles or after the carousel is
        // gone; its copies would then be surplus.
        if (generation != _generation || !this.IsAlive() || _toggleContainer is null || handle.Status != AssetStatus.Succeeded) return;
        for (var i = 0; i < _toggles.Length; i++)
        {
            SceneObject? copy = handle.Result switch
            {
                ObjectTemplate template => template.Instantiate(_toggleContainer),
                SceneObject original when original.IsAlive() => EngineObject.Instantiate(original, _toggleContainer),
                _ => null,
            };
            if (copy is null) return;
            copy.SetActive(true);
            if (copy.GetComponent<Toggle>() is not { } toggle) continue;
            // Toggles only display the position; UpdateToggles sets them and clicks do not.
            toggle.Interactable = false;
            _toggles[i] = toggle;
        }
        // The first keeps the asset's own state.
        for (var i = 1; i < _toggles.Length; i++)
            if (_toggles[i] is { } t) t.IsOn = false;
    }

    private void Fill(RectTransform rect, int index)
    {
        // A slot without a BannerContainer has no entry here and stays empty, though it still
        // moves with the ring.
        if (_containers.TryGetValue(rect, out var container))
            container.LoadBanner(_promoList[GetLoopIndex(index, _promoList.Count)], index, rect);
    }

    protected override void OnUpdate()
    {
        if (_contentContainer is null) return;
        if (_viewRect is not null && _builtWidth >= 0f && _viewRect.Rect.Width != _builtWidth)
        {
            // Prevents a second request on the following frames; Initialization stores the new
            // width.
            _builtWidth = -1f;
            ReInit();
            return;
        }
        if (_containersCount == 0 || _bannerWidth <= 0f) return;
        var w = _bannerWidth;
        // Position of the first slot's centre, which recycling keeps between -_offset and one
        // banner width above it. With five slots of 400 that is -1000 to -600, and the row rests
        // at -800.
        var c = _contentContainer.AnchoredPosition.X + w * _scrolledFirstBannerIndex;
        if (c < -_offset && _itemsLinkedList.First is { } firstNode)
        {
            _itemsLinkedList.RemoveFirst();
            _itemsLinkedList.AddLast(firstNode);
            _scrolledFirstBannerIndex++;
            var j = _scrolledFirstBannerIndex + _containersCount - 1;
            Fill(firstNode.Value, j);
            firstNode.Value.AnchoredPosition = new Vector2(w * j, 0f);
            // Measured again from the new first slot; the old value would describe the slot just
            // moved away.
            c = _contentContainer.AnchoredPosition.X + w * _scrolledFirstBannerIndex;
        }
        if (c > w - _offset && _itemsLinkedList.Last is { } lastNode)
        {
            _itemsLinkedList.RemoveLast();
            _itemsLinkedList.AddFirst(lastNode);
            _scrolledFirstBannerIndex--;
            Fill(lastNode.Value, _scrolledFirstBannerIndex);
            lastNode.Value.AnchoredPosition = new Vector2(w * _scrolledFirstBannerIndex, 0f);
        }
        // The view is disabled while a scroll runs, so the wait restarts at zero and counts from
        // the scroll's end. Without a scroll view there are no automatic steps.
        if (_automaticSlideshowTime > 0f && _scrollRect is { Enabled: true } && !_isDragging)
        {
            _timeAccum += Time.DeltaTime;
            if (_timeAccum > _automaticSlideshowTime)
            {
                ScrollToTargetIndex(GetCurrentIndex() + 1);
                _timeAccum = 0f;
            }
        }
        else
        {
            _timeAccum = 0f;
        }
    }

    /// <summary>The banner index whose slot is centred in the view.</summary>
    public int GetCurrentIndex()
    {
        if (_contentContainer is null || _bannerWidth <= 0f) return 0;
        var w = _bannerWidth;
        // Rounds to the nearest banner, a tie going to the lower index. With a width of 400,
        // content at -500 gives ceil(0.75) = 1, and at -600 exactly 1, not 2.
        return (int)MathF.Ceiling((-0.5f * w - _contentContainer.AnchoredPosition.X) / w);
    }

    /// <summary><paramref name="index"/> modulo <paramref name="max"/>, also for negative indexes (−1 is the last).</summary>
    public static int GetLoopIndex(int index, int max)
    {
        if (max == 0)
        {
            Log.Error("null - not crush");
            return -1;
        }
        // Adding 1 first makes the negative side repeat evenly: with max 5, -5 gives 4 - 4 = 0 and
        // -6 gives 4 - 0 = 4. It also keeps Math.Abs from overflowing on int.MinValue.
        return index >= 0 ? index % max : max - 1 - (Math.Abs(index + 1) % max);
    }

    /// <summary>Scrolls smoothly to a banner index.</summary>
    public void ScrollToTargetIndex(int index)
    {
        // Set before the routine starts, because Scrolling reads its destination from here.
        TargetIndex = Clamp(index);
        StopScroll();
        _scrollingEnumeratorContainer = StartRoutine(Scrolling());
        UpdateToggles();
    }

    /// <summary>Jumps to a banner index.</summary>
    public void SetTargetIndex(int index)
    {
        TargetIndex = Clamp(index);
        StopScroll();
        if (_contentContainer is not null)
            _contentContainer.AnchoredPosition = new Vector2(-_bannerWidth * TargetIndex, _contentContainer.AnchoredPosition.Y);
        UpdateToggles();
    }

    /// <summary>
    /// Only a still row has ends; a looping one accepts any index, negative ones included.
    /// </summary>
    private int Clamp(int index) => _limited ? Math.Clamp(index, 0, Math.Max(_containersCount - 1, 0)) : index;

    private void StopScroll()
    {
        if (_scrollingEnumeratorContainer is null) return;
        StopRoutine(_scrollingEnumeratorContainer);
        _scrollingEnumeratorContainer = null;
        // A stopped routine never reaches its own last lines, so the view is enabled here;
        // otherwise drags and automatic steps would stay blocked.
        if (_scrollRect is not null) _scrollRect.Enabled = true;
    }

    private IEnumerator Scrolling()
    {
        if (_contentContainer is not { } content) yield break;
        if (_scrollRect is not null)
        {
            _scrollRect.StopMovement();
            _scrollRect.Enabled = false;
        }
        var from = content.AnchoredPosition.X;
        var to = -_bannerWidth * TargetIndex;
        // Time grows with distance: at 0.3 seconds per banner width, one banner takes 0.3 seconds
        // and two take 0.6. A zero distance skips the loop.
        var duration = _bannerWidth > 0f ? MathF.Abs(to - from) / _bannerWidth * _durationPerUnitCoefficient : 0f;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            var t = elapsed / duration;
            // The last step can pass t = 1; the plain fallback is capped there, and a curve
            // receives the value as it is.
            var eased = _animationCurve?.Evaluate(t) ?? MathF.Min(t, 1f);
            content.AnchoredPosition = new Vector2(from + (to - from) * eased, content.AnchoredPosition.Y);
            yield return null;
        }
        // Lands exactly on the target, whatever the last frame's time or the curve's end value.
        content.AnchoredPosition = new Vector2(to, content.AnchoredPosition.Y);
        if (_scrollRect is not null) _scrollRect.Enabled = true;
        _scrollingEnumeratorContainer = null;
    }

    private void UpdateToggles()
    {
        if (_toggles.Length == 0) return;
        var t = GetLoopIndex(TargetIndex, _toggles.Length);
        for (var i = 0; i < _toggles.Length; i++)
            if (_toggles[i] is { } toggle) toggle.IsOn = i == t;
    }

    private void OnBeginDrag(PointerEventData e) => OnBeginDrag(e.Position);

    private void OnEndDrag(PointerEventData e) => OnEndDrag(e.Position);

    /// <summary>A drag began at this screen position.</summary>
    public void OnBeginDrag(Vector2 screenPosition)
    {
        Log.Warning("OnBeginDrag", this);
        if (_scrollRect is { Enabled: false } || _limited) return;
        _isDragging = true;
        _beginPositionDrag = screenPosition;
        // OnEndDrag counts from this index, so even a drag across several banners moves by one at
        // most.
        _beginDragIndex = GetCurrentIndex();
    }

    /// <summary>A drag ended at this screen position: a swipe beyond the threshold moves one banner, else it snaps back.</summary>
    public void OnEndDrag(Vector2 screenPosition)
    {
        Log.Warning("OnEndDrag", this);
        if (!_isDragging) return;
        _isDragging = false;
        var dx = screenPosition.X - _beginPositionDrag.X;
        // Dragging left shows the next banner: with a threshold of 50, dx = -80 gives +1, dx = 80
        // gives -1, and exactly 50 gives 0.
        var step = MathF.Abs(dx) > _dragThresholdX ? -Math.Sign(dx) : 0;
        ScrollToTargetIndex(_beginDragIndex + step);
    }
}
