/*
 * Exercises the horizontal paged strip PagesScrollList, the scroll views nested in its pages and
 * its tab rows by stepping a scripted host frame by frame. The constructor registers templates
 * under Pages/ addresses, Strip builds a canvas and a list whose events are written to _events,
 * and Loaded also waits until that list is initialised and at rest, then empties the record. Tests
 * then drag, call GoToPage or resize the screen, step the host, and compare the focused page, the
 * scroll position and the recorded events. Strip has to run before anything reads _canvas.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Localisation;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.UI;

/// <summary>A 1080 x 1920 screen and a full-screen paged strip whose pages are scripted addresses.</summary>
public sealed class PagesTests : FrameworkTest
{
    /// <summary>
    /// Strip's handlers add to this in the order the events are raised, so comparing the whole list
    /// checks order and absence as well as presence.
    /// </summary>
    private readonly List<string> _events = [];
    private Canvas _canvas = null!;

    public PagesTests()
    {
        Screen.SetSize(1080, 1920, 480);
        foreach (var id in new[] { "A", "B", "C", "D" }) ContentRegistry.Current.Register("Pages/" + id, PageTemplate(id));
        // Loads without error but carries no Page component, which lets a test tell a wrong object
        // from an address that is not registered at all.
        ContentRegistry.Current.Register("Pages/NoPage", UIObject.Template("NoPage", static _ => { }));
    }

    /// <summary>A page with a label and, inside it, a vertical list of 20 rows that scrolls on its own.</summary>
    private static ObjectTemplate PageTemplate(string id) => UIObject.Template(id, root =>
    {
        root.AddComponent<Page>();
        UIFactory.Label(root.Transform, "Page " + id, 60f, UIStyle.Ink);
        UIObject.Create("List", root.Transform, static o =>
        {
            o.Rect().Stretch(100f, 300f, 100f, 300f);
            o.AddComponent<Image>().Color = Color.Clear;
            var nested = o.AddComponent<ScrollRectNested>();
            // Leaves the inner list vertical, so a sideways drag that starts on it runs across its
            // direction and has to reach the strip.
            nested.Horizontal = false;
            var content = UIObject.Create("Rows", o.Transform, static c =>
            {
                // One empty rectangle, anchored to the top edge and 4000 units tall, is more than
                // the 1920 pixel screen can show, so there is something to scroll without any row
                // objects.
                c.Rect().SetPlacement(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 4000f));
            });
            nested.Content = content.Rect();
        });
    });

    private PagesScrollList Strip(params string[] ids) => Strip(0f, ids);

    private PagesScrollList Strip(float matchWidthOrHeight, params string[] ids)
    {
        _canvas = UIObject.CreateCanvas("UI", matchWidthOrHeight: matchWidthOrHeight);
        var list = PageTemplates.Strip(_canvas.Transform, ids);
        // The handlers are attached before the host takes its next step, so the events of the
        // first initialisation are recorded too.
        list.PageFocusedEvent += p => _events.Add("focused " + p.UniqueID);
        list.PageFocusedByClickEvent += p => _events.Add("click " + p.UniqueID);
        list.PageFocusedByScrollEvent += p => _events.Add("scroll " + p.UniqueID);
        list.InitedEvent += pages => _events.Add("inited " + pages.Count);
        return list;
    }

    private PagesScrollList Loaded(params string[] ids) => Loaded(0f, ids);

    private PagesScrollList Loaded(float matchWidthOrHeight, params string[] ids)
    {
        var list = Strip(matchWidthOrHeight, ids);
        Assert.True(Host.StepUntil(() => list.IsInited, 100));
        // The extra frames let the layout and the first focus settle; clearing afterwards keeps
        // the startup events out of what the test compares.
        Host.Step(60);
        _events.Clear();
        return list;
    }

    /// <summary>
    /// 0 is the first page and 1 the last, so with three pages A, B and C sit at 0, 0.5 and 1.
    /// </summary>
    private static float Position(PagesScrollList list) => list.GetComponent<ScrollRect>()!.HorizontalNormalizedPosition;

    private void Drag(Vector2 from, Vector2 by, int steps = 6)
    {
        Host.Input.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            // The vector is multiplied before it is divided, so no integer division occurs: with 6
            // steps, i = 3 gives half of the way and i = 6 exactly the release point.
            Host.Input.MovePointer(from + by * i / steps);
            Host.Step();
        }
        Host.Input.PointerUp(from + by);
        Host.Step();
    }

    /// <summary>
    /// The page changes once the drag has gone somewhere between 12% and 16% of a page past the
    /// last one reached. With a width of 0.5, moving by 0.06 is 0.12 of a page and stays, while
    /// 0.08 is 0.16 and goes on. With a width of 0.25, 0.78 is 3.12 pages and gives 3, while 0.8 is
    /// 3.2 and gives 4. Leftward drags mirror this, and a width of 0 must yield page 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.56f, 0.5f, 1)]
    [InlineData(0.5f, 0.58f, 0.5f, 2)]
    [InlineData(0.5f, 0.42f, 0.5f, 0)]
    [InlineData(0.5f, 0.44f, 0.5f, 1)]
    [InlineData(0f, 0.78f, 0.25f, 3)]
    [InlineData(0f, 0.8f, 0.25f, 4)]
    [InlineData(1f, 0.22f, 0.25f, 1)]
    [InlineData(1f, 0.2f, 0.25f, 0)]
    [InlineData(0f, 0f, 0f, 0)]
    public void A_drag_end_rounds_to_the_page_it_reached(float start, float end, float width, int page) =>
        Assert.Equal(page, PagesScrollList.PageAfterDrag(start, end, width));

    [Fact]
    public void Init_loads_the_pages_in_order_and_counts_only_those_that_loaded()
    {
        // Missing has no registered template and NoPage has no Page component; both must be
        // dropped without stopping the pages after them.
        var list = Strip("A", "Missing", "B", "NoPage", "C");
        Assert.True(Host.StepUntil(() => list.IsInited, 100));
        Assert.Equal(["A", "B", "C"], list.Pages.Select(p => p.UniqueID));
        Assert.Contains("PagesScrollList: can't find address Pages/Missing", Logs.OfType(LogType.Warning));
        Assert.Contains(Logs.OfType(LogType.Error), m => m.StartsWith("PagesScrollList: object NoPage", StringComparison.Ordinal) && m.EndsWith(" has not attached Page component", StringComparison.Ordinal));
        // The width is 1 / (pages - 1) over the loaded pages: three give 0.5, whereas counting all
        // five requested would give 0.25.
        Assert.Equal(0.5f, list.PageScrollWidth);
        Assert.Equal(["inited 3", "focused A", "click A"], _events);

        // An index out of range is clamped: 10 ends on the last page and -3 on the first. With the
        // third argument false the strip jumps, so the position can be read without a step.
        list.GoToPage(10, false, false, null);
        Assert.Equal("C", list.FocusedPage!.UniqueID);
        Assert.Equal(1f, Position(list), 3);
        list.GoToPage(-3, false, false, null);
        Assert.Equal(("A", 0f), (list.FocusedPage!.UniqueID, Position(list)));
        Assert.Empty(Logs.OfType(LogType.Exception));
    }

    [Fact]
    public void The_snap_eases_out_and_lands_exactly_on_its_target_in_real_time()
    {
        var list = Loaded("A", "B", "C");
        // Scaled time stands still from here, so the snap can reach its target only if it runs on
        // real time.
        Time.TimeScale = 0f;
        list.GoToPage("C", false, true, null);
        var positions = new List<float>();
        // Stops at exactly 1, not near it; the limit of 120 frames turns a snap that never arrives
        // into a failed assertion instead of an endless loop.
        for (var i = 0; i < 120 && (positions.Count == 0 || positions[^1] != 1f); i++)
        {
            Host.Step();
            positions.Add(Position(list));
        }
        Assert.Equal(1f, positions[^1]);
        Assert.True(positions.Count > 5, "the snap should take several frames");
        for (var i = 1; i < positions.Count; i++) Assert.True(positions[i] >= positions[i - 1]);
        // Proportional to the remaining distance: the first steps are the longest.
        Assert.True(positions[1] - positions[0] > positions[^2] - positions[^3]);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_scripted_drag_moves_one_page_on_and_a_short_one_springs_back()
    {
        var list = Loaded("A", "B", "C");
        // 400 of 1080 pixels is about 0.37 of a page, well past the share that turns the page. The
        // move is reported as a scroll, with no click event.
        Drag(new Vector2(800, 960), new Vector2(-400, 0));
        Host.Step(90);
        Assert.Equal("B", list.FocusedPage!.UniqueID);
        Assert.Equal(0.5f, Position(list), 3);
        Assert.Equal(["focused B", "scroll B"], _events);

        _events.Clear();
        // 100 pixels is about 0.09 of a page, below that share, so the strip returns to B; the
        // focus did not change and no event may follow.
        Drag(new Vector2(600, 960), new Vector2(-100, 0));
        Host.Step(90);
        Assert.Equal("B", list.FocusedPage!.UniqueID);
        Assert.Equal(0.5f, Position(list), 3);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_vertical_drag_scrolls_the_inner_list_and_a_horizontal_one_the_strip()
    {
        var list = Loaded("A", "B");
        var rows = list.Pages[0].SceneObject.Find("List/Rows")!.Rect();
        var before = rows.AnchoredPosition.Y;
        // Mostly vertical, so the inner list keeps the drag, and the 30 pixels sideways must not
        // turn the page.
        Drag(new Vector2(540, 900), new Vector2(30, 300));
        Host.Step(60);
        Assert.Equal("A", list.FocusedPage!.UniqueID);
        Assert.True(rows.AnchoredPosition.Y > before + 100, "the inner list did not scroll");

        // Starts over the same inner list but runs mostly sideways, so it has to be handed on to
        // the strip.
        Drag(new Vector2(800, 900), new Vector2(-450, 40));
        Host.Step(90);
        Assert.Equal("B", list.FocusedPage!.UniqueID);
    }

    /// <summary>
    /// The sizes of dx and dy are compared without their signs, and the drag is handed on if the
    /// one across the view is strictly larger. A vertical view passes on (10, 2) but keeps (2, 10);
    /// with (5, -5) the sizes are equal, so it keeps that as well.
    /// </summary>
    [Theory]
    [InlineData(false, true, 10f, 2f, true)]
    [InlineData(false, true, 2f, 10f, false)]
    [InlineData(true, false, 2f, 10f, true)]
    [InlineData(true, false, 10f, 2f, false)]
    [InlineData(false, true, 5f, -5f, false)]
    [InlineData(true, false, -5f, 5f, false)]
    public void A_nested_view_hands_on_drags_that_run_across_its_direction(bool horizontal, bool vertical, float dx, float dy, bool routed) =>
        Assert.Equal(routed, ScrollRectNested.IsAcross(horizontal, vertical, dx, dy));

    [Fact]
    public void The_page_already_focused_raises_only_its_own_focus_again_and_a_single_page_sits_at_0()
    {
        var list = Loaded("A", "B");
        var focusCalls = 0;
        list.Pages[0].PageFocusedEvent += _ => focusCalls++;
        // The page's own event is raised again, so its content can react, while the strip's events
        // stay silent because its focus has not moved.
        list.GoToPage("A", false, true, null);
        Assert.Equal(1, focusCalls);
        Assert.Empty(_events);
        list.GoToPage("Nowhere", false, true, null);
        Assert.Contains("PagesScrollList : can't find page with ID name Nowhere", Logs.OfType(LogType.Error));

        // Builds a second strip on a new canvas. With one page there is no distance to divide, so
        // the width is 0, and index 1 is clamped back to the page at 0.
        var single = Loaded("C");
        Assert.Equal(0f, single.PageScrollWidth);
        single.GoToPage(1, false, true, null);
        Host.Step(30);
        Assert.Equal(0f, Position(single));
        Assert.False(float.IsNaN(Position(single)));
    }

    [Fact]
    public void An_interrupted_init_starts_clean_and_answers_global_requests_once()
    {
        // B answers late, so after three steps the list is still loading when it is deactivated,
        // and the answer falls due while it is inactive.
        ContentRegistry.Current.SetAddressResponse("Pages/B", AddressResponse.After(5));
        var list = Strip("A", "B", "C");
        Host.Step(3);
        list.SceneObject.SetActive(false);
        Host.Step(10);
        list.SceneObject.SetActive(true);
        Assert.True(Host.StepUntil(() => list.IsInited, 100));
        Host.Step(5);
        var content = list.GetComponent<ScrollRect>()!.Content!;
        // Objects left behind by the interrupted run would show up here as duplicates; children
        // already destroyed but still listed are not counted.
        Assert.Equal(["A", "B", "C"], content.Children.Where(c => !c.SceneObject.IsDestroyed).Select(c => c.SceneObject.Name));

        _events.Clear();
        // A subscription kept from before the deactivation would make the strip answer twice and
        // double these entries.
        PagesScrollList.GoToPageGlobal("C");
        Assert.Equal(["focused C", "click C"], _events);
        list.GoToPage("A", false, false, null);
        Host.Step(30);
        Assert.Equal(0f, Position(list));
    }

    [Fact]
    public void A_second_init_while_the_first_is_loading_replaces_it_without_duplicates()
    {
        ContentRegistry.Current.SetAddressResponse("Pages/B", AddressResponse.After(5));
        var list = Strip("A", "B", "C");
        Host.Step(3);
        list.Init(["C", "D"]);
        Assert.True(Host.StepUntil(() => list.IsInited, 100));
        // Gives the late answer for B, requested by the replaced run, time to arrive; it must not
        // add a page.
        Host.Step(20);
        var content = list.GetComponent<ScrollRect>()!.Content!;
        Assert.Equal(["C", "D"], content.Children.Where(c => !c.SceneObject.IsDestroyed).Select(c => c.SceneObject.Name));
        Assert.Equal(["C", "D"], list.Pages.Select(p => p.SceneObject.Name));
        Assert.Equal(1, _events.Count(e => e.StartsWith("inited", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Counts the refreshes and then runs the normal one, so a tab subscribed twice is noticed.
    /// </summary>
    private sealed class CountingTab : PagesScrollTabButton
    {
        public int Updates;

        public override void UpdateView(bool focused)
        {
            Updates++;
            base.UpdateView(focused);
        }
    }

    [Fact]
    public void Tabs_follow_the_focus_open_their_page_and_detach_when_initialised_again()
    {
        // The page IDs serve as text keys for the tab headers, so A is shown as Cats.
        using var texts = EnglishTexts.Use(new Dictionary<string, string> { ["A"] = "Cats", ["B"] = "Sets" });
        SceneObject.Create("Localisation", null, static o => o.AddComponent<LocalisationManager>());
        ContentRegistry.Current.Register("Tabs/Tab", PageTemplates.TabButton());
        var list = Strip("A", "B");
        var tabs = PageTemplates.TabsRow(_canvas.Transform, list, "Tabs/Tab");
        Host.Step(60);
        var buttons = tabs.GetComponentsInChildren<PagesScrollTabButton>();
        Assert.Equal(["Cats", "Sets"], buttons.Select(b => b._tabHeaderText!.text));
        Assert.Equal([true, false], buttons.Select(b => b._focusedElement!.ActiveSelf));
        Assert.Equal(UIStyle.Primary, buttons[0]._tabHeaderText!.color);

        buttons[1].GetComponent<Button>()!.Press();
        Host.Step(60);
        Assert.Equal("B", list.FocusedPage!.UniqueID);
        Assert.Equal([false, true], buttons.Select(b => b._focusedElement!.ActiveSelf));

        var counting = UIObject.Create("Counting", _canvas.Transform).AddComponent<CountingTab>();
        counting.Init(list.Pages[0], list);
        // The second Init must detach the first subscription; otherwise one change of focus would
        // update the tab twice.
        counting.Init(list.Pages[0], list);
        // Discards whatever refreshes Init made itself, so that the next assertion counts the
        // focus change alone.
        counting.Updates = 0;
        list.GoToPage("A", false, false, null);
        Assert.Equal(1, counting.Updates);
        // A destroyed tab has to be detached as well, or the next change of focus would still call
        // into it.
        EngineObject.DestroyImmediate(counting.SceneObject);
        list.GoToPage("B", false, false, null);
        Assert.Empty(Logs.OfType(LogType.Exception));
    }

    [Fact]
    public void Recycled_tabs_are_initialised_again_for_their_page_and_only_a_drag_moves_the_row()
    {
        ContentRegistry.Current.Register("Tabs/Tab", PageTemplates.TabButton());
        var list = Strip("A", "B", "C", "D");
        LoopListView view = null!;
        UIObject.Create("Row", _canvas.Transform, o =>
        {
            // The row is 600 wide and the items 300, so about two of the four tabs fit and the
            // others exist only after the row has moved.
            o.Rect().SetPlacement(Vector2.Zero, new Vector2(0, 0), Vector2.Zero, Vector2.Zero, new Vector2(600f, 150f));
            var scroll = o.AddComponent<ScrollRect>();
            scroll.Vertical = false;
            scroll.Content = UIObject.Create("Content", o.Transform).Rect();
            view = o.AddComponent<LoopListView>();
            view.ItemTemplates.Add(PageTemplates.TabButton());
            view.ItemSize = 300f;
            o.AddComponent<PagesScrollTabsLoopList>()._pagesScrollList = list;
        });
        Assert.True(Host.StepUntil(() => list.IsInited, 100));
        Host.Step(5);
        Assert.Equal(4, view.ItemCount);
        Assert.Equal("A", Tab(view, 0).Page!.UniqueID);

        // With the second argument false the change does not count as a drag, so the row stays put
        // and tab 3 is still not created.
        list.GoToPage("D", false, false, null);
        Host.Step(5);
        Assert.Null(view.GetShownItemByIndex(3));
        // Goes back to A first, because asking for D while it is focused would raise no strip
        // event for the row to follow.
        list.GoToPage("A", false, false, null);
        list.GoToPage(3, true, false, null);
        Host.Step(5);
        Assert.Equal("D", Tab(view, 3).Page!.UniqueID);
        // Moves the row back so that reused buttons must show A and B instead of the pages they
        // held before.
        view.MovePanelToItemIndex(0, 0f);
        Host.Step(5);
        Assert.Equal("A", Tab(view, 0).Page!.UniqueID);
        Assert.Equal("B", Tab(view, 1).Page!.UniqueID);
    }

    /// <summary>
    /// Valid only for an index that is currently shown; for others GetShownItemByIndex returns null
    /// and this throws.
    /// </summary>
    private static PagesScrollTabButton Tab(LoopListView view, int index) =>
        view.GetShownItemByIndex(index)!.GetComponent<PagesScrollTabButton>()!;

    [Fact]
    public void A_new_width_relays_the_strip_and_shows_the_focused_page_again()
    {
        // Matched on height, so a wider screen makes a wider visible area.
        var list = Loaded(1f, "A", "B", "C");
        list.Show(new PagesScrollList.ContentShowData("B", "data"));
        Assert.Equal(("B", 0.5f), (list.FocusedPage!.UniqueID, Position(list)));
        _events.Clear();

        Screen.SetSize(1200, 1920, 480);
        Host.Step(90);
        var cell = list.GetComponent<ScrollRect>()!.Content!.SceneObject.GetComponent<GridLayoutGroup>()!.CellSize;
        // The cells must take the new visible width, or B would no longer fill the view at
        // position 0.5.
        Assert.Equal(list.GetComponent<ScrollRect>()!.ViewRect.Rect.Width, cell.X, 1);
        // The relayout focuses B again as a direct request, hence a click event and no scroll
        // event.
        Assert.Equal(["focused B", "click B"], _events);
        Assert.Equal(0.5f, Position(list), 3);
    }
}
