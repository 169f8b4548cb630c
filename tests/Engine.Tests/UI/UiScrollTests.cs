/*
 * Drives scroll views and a recycled list through simulated pointer input on a headless 1080 x
 * 1920 screen, then checks where the content ends up. A test builds its view, steps the host so
 * that layout runs, drags or taps at pixels given by Px, and reads AnchoredPosition, normalised
 * position or velocity. Dragging up makes the content's Y grow and dragging left makes its X fall
 * below zero. Steps between actions matter, because input and movement are seen only after the
 * host has advanced.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

public sealed class UiScrollTests : UiTest
{
    /// <summary>
    /// Builds a 900 x 1200 view holding square items with no spacing, so the content length is
    /// simply items times itemSize: the defaults give 20 * 200 = 4000. The closing step lets layout
    /// size the content before a caller reads it.
    /// </summary>
    private ScrollRect List(Transform parent, int items = 20, bool vertical = true, float itemSize = 200)
    {
        var scroll = UIFactory.ScrollView(parent, vertical, spacing: 0);
        scroll.RectTransform.SizeDelta = new Vector2(900, 1200);
        for (var i = 0; i < items; i++)
            Box(scroll.Content!, "Item" + i, Vector2.Zero, new Vector2(itemSize, itemSize), o => o.AddComponent<Image>());
        Host.Step();
        return scroll;
    }

    /// <summary>
    /// The scrollable range is content minus view: 4000 - 1200 = 2800. Normalised position runs the
    /// other way from the offset: 1 is the top at offset 0, 0 is the bottom at 2800, and 0.5 lies
    /// halfway at 1400.
    /// </summary>
    [Fact]
    public void Content_fits_its_items_and_normalised_position_maps_to_its_offset()
    {
        var scroll = List(NewCanvas().Transform);
        var content = scroll.Content!;
        Assert.Equal(4000, content.Height, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(2800, content.AnchoredPosition.Y, 2);
        scroll.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(1400, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_flick_keeps_moving_with_inertia_then_stops_inside_the_edges()
    {
        var scroll = List(NewCanvas().Transform);
        var content = scroll.Content!;
        // Moves 200 pixels in each of three frames, so the pointer is still fast when it lets go
        // and leaves velocity behind for the inertia checks.
        Drag(Px(0, -300), Px(0, 300), steps: 3);
        var atRelease = content.AnchoredPosition.Y;
        Assert.InRange(atRelease, 500, 700);
        Assert.True(scroll.Velocity.Y > 1000, $"velocity {scroll.Velocity.Y}");

        Host.Step(10);
        var coasting = content.AnchoredPosition.Y;
        Assert.True(coasting > atRelease + 100, $"{coasting} after {atRelease}");
        // Ten seconds is enough for the coasting to die out. The velocity must reach exactly zero,
        // since the next check wants the very same position 30 frames later.
        Host.RunFor(10f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var resting = content.AnchoredPosition.Y;
        Host.Step(30);
        Assert.Equal(resting, content.AnchoredPosition.Y);
        // At rest the content lies no further back than where it was seen coasting, and not past
        // the bottom offset of 2800; the extra 0.01 absorbs float rounding.
        Assert.InRange(resting, coasting, 2800.01f);
    }

    [Fact]
    public void Elastic_content_springs_back_and_clamped_content_stops_at_its_edge()
    {
        var scroll = List(NewCanvas().Transform);
        var content = scroll.Content!;
        // With inertia off no flick speed is carried past the release, so the move back to 0
        // measured below is the spring's work.
        scroll.Inertia = false;
        // The pointer stays down so that the stretched position can be read before the spring
        // starts to pull it back.
        Drag(Px(0, 300), Px(0, -300), steps: 4, release: false);
        var pulled = content.AnchoredPosition.Y;
        // Pulled 600 past the top edge, the rubber band gives less than that.
        Assert.InRange(pulled, -599, -50);
        Host.Input.PointerUp(Px(0, -300));
        Host.Step();
        Host.RunFor(1.5f);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);

        // The same 600-pixel pull as before now has to leave the content at 0, where the elastic
        // mode let it go beyond the edge.
        scroll.MovementType = MovementType.Clamped;
        Drag(Px(0, 300), Px(0, -300), steps: 4);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// Items are as wide as the view, so resting places are multiples of 900 and the last one is at
    /// -(20 - 1) * 900 = -17100. Time scale is 0 from the drag to the end of the scroll, which
    /// proves that both snapping and ScrollTo run on unscaled time.
    /// </summary>
    [Fact]
    public void Snapping_glides_to_the_nearest_item_and_scroll_to_reaches_its_target_in_real_time()
    {
        var scroll = List(NewCanvas().Transform, vertical: false, itemSize: 900);
        scroll.SnapToChildren = true;
        var content = scroll.Content!;
        Time.TimeScale = 0f;
        Drag(Px(200, 0), Px(-200, 0), steps: 8);
        Host.RunFor(3f);
        // Released moving between items, with the game paused: it coasts, then settles exactly on one.
        var x = content.AnchoredPosition.X;
        var nearest = MathF.Round(x / 900f) * 900f;
        // Requires both that the view left its start and that it rests within half a unit of a
        // multiple of 900; without the first condition a view that never moved would pass at 0.
        Assert.True(x < -100 && MathF.Abs(x - nearest) < 0.5f, $"settled at {x}");

        scroll.ScrollTo(new Vector2(1, 0), 0.5f);
        // Halfway through the 0.5 s scroll the content must be under way but not yet there. The
        // further 0.3 s brings the total to 0.55 s, just past the end.
        Host.RunFor(0.25f);
        Assert.InRange(content.AnchoredPosition.X, -(20 - 1) * 900 + 1, -1000);
        Host.RunFor(0.3f);
        Assert.Equal(-(20 - 1) * 900, content.AnchoredPosition.X, 1);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Button and scroll view compete for the same press. Once the pointer has travelled, the view
    /// takes the gesture: the content moves, no click is counted and the button leaves its pressed
    /// state.
    /// </summary>
    [Fact]
    public void A_drag_that_starts_on_a_button_in_a_list_scrolls_and_does_not_click()
    {
        var scroll = UIFactory.ScrollView(NewCanvas().Transform, vertical: true, spacing: 0);
        var clicks = 0;
        for (var i = 0; i < 10; i++)
        {
            var b = UIFactory.Button(scroll.Content!, "Buy " + i);
            b.RectTransform.SizeDelta = new Vector2(0, 300);
            b.OnClick.AddListener(() => clicks++);
        }
        Host.Step();
        var first = scroll.Content!.GetChild(0).SceneObject.GetComponent<Button>()!;
        var at = first.RectTransform.WorldRect.Center;
        Drag(at, at + new Vector2(0, 250), steps: 5);
        Assert.Equal(0, clicks);
        Assert.True(scroll.Content.AnchoredPosition.Y > 150);
        Assert.NotEqual(SelectionState.Pressed, first.CurrentState);

        // Leftover speed from the drag would carry the second button away between reading its
        // rectangle and tapping it.
        scroll.StopMovement();
        Host.Step();
        var second = scroll.Content.GetChild(1).SceneObject.GetComponent<Button>()!;
        // A plain tap still clicks, which shows that the zero count above came from the drag and
        // not from dead buttons.
        Tap(second.RectTransform.WorldRect.Center);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Nests a vertical view in the first page of a horizontal one and sends drags along both axes.
    /// The main direction of the drag decides which view moves, and the other must stay where it
    /// is.
    /// </summary>
    [Fact]
    public void Cross_drags_go_to_the_outer_view_and_a_disabled_view_stays_put()
    {
        var canvas = NewCanvas();
        var outer = List(canvas.Transform, items: 3, vertical: false, itemSize: 900);
        outer.Content!.GetChild(0).SceneObject.GetComponent<Image>()!.Enabled = false;
        var inner = UIFactory.ScrollView(outer.Content.GetChild(0), vertical: true, spacing: 0);
        inner.RectTransform.Stretch();
        inner.PassCrossDragsToParent = true;
        for (var i = 0; i < 10; i++) Box(inner.Content!, "Row" + i, Vector2.Zero, new Vector2(100, 300), o => o.AddComponent<Image>());
        Host.Step();

        // Goes 400 left but just 20 up, so it counts as a cross drag for the vertical inner view
        // and is handed to the outer one. It is held so that the outer offset is read before
        // release.
        Drag(Px(100, 0), Px(-300, 20), steps: 4, release: false);
        Assert.True(outer.Content.AnchoredPosition.X < -300, $"outer at {outer.Content.AnchoredPosition.X}");
        Assert.Equal(0, inner.Content!.AnchoredPosition.Y, 3);
        Host.Input.PointerUp(Px(-300, 20));
        Host.Step();

        // Puts the outer view back at its first page and kills its speed, so the inner view is
        // under the pointer again and the later check for 0 is meaningful.
        outer.StopMovement();
        outer.Content.AnchoredPosition = Vector2.Zero;
        Host.Step();
        Drag(Px(0, -300), Px(10, 100), steps: 4);
        Assert.True(inner.Content.AnchoredPosition.Y > 300, $"inner at {inner.Content.AnchoredPosition.Y}");
        Assert.Equal(0, outer.Content.AnchoredPosition.X, 1);

        // Speed is cleared before disabling, and the position is noted afterwards, so a change
        // could come only from the next drag.
        inner.StopMovement();
        inner.Enabled = false;
        var before = inner.Content.AnchoredPosition;
        Drag(Px(0, -300), Px(0, 200), steps: 4);
        Assert.Equal(before, inner.Content.AnchoredPosition);
    }
}

/// <summary>
/// Covers a list that keeps item objects for the visible part of a long data set and asks a
/// callback to fill them by index.
/// </summary>
public sealed class UiLoopListTests : UiTest
{
    [Fact]
    public void Only_visible_items_exist_and_scrolled_out_ones_are_reused()
    {
        var canvas = NewCanvas();
        var scroll = UIFactory.ScrollView(canvas.Transform, vertical: true);
        scroll.RectTransform.SizeDelta = new Vector2(900, 1200);
        var list = scroll.SceneObject.AddComponent<LoopListView>();
        list.Spacing = 20;
        list.ItemTemplates.Add(UIObject.Template("Row", o =>
        {
            o.Rect().SizeDelta = new Vector2(0, 280);
            UIFactory.Label(o.Transform, "", 40);
        }));
        // Records the indices requested, in order, while the set below counts distinct item
        // objects; a reused item adds an index but leaves the set as it was.
        var asked = new List<int>();
        var made = new HashSet<LoopListItem>();
        list.InitListView(1000, (view, index) =>
        {
            asked.Add(index);
            var item = view.NewListViewItem("Row");
            made.Add(item);
            item.GetComponentInChildren<Label>()!.Text = "Row " + index;
            return item;
        });
        Host.Step();
        Assert.Equal(280, list.ItemSize);
        // A thousand rows of 280 with 999 gaps of 20 between them make 299980, so the content has
        // its full length although just five rows exist.
        Assert.Equal(1000 * 280 + 999 * 20, scroll.Content!.Height, 1);
        // Rows repeat every 300 units, so four of them span the 1200-unit view; the list also asks
        // for the fifth, index 4.
        Assert.Equal([0, 1, 2, 3, 4], asked);
        Assert.Equal(5, list.ShownItems.Count);

        list.MovePanelToItemIndex(500, 0);
        Host.Step();
        var top = list.GetShownItemByIndex(500)!;
        Assert.Equal("Row 500", top.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(scroll.ViewRect.WorldRect.YMax, top.RectTransform.WorldRect.YMax, 1);
        Assert.Null(list.GetShownItemByIndex(0));
        // Ten is two windows of five. Jumping 500 rows ahead may fill a second window but must not
        // create the rows in between.
        Assert.True(made.Count <= 10, $"{made.Count} items were made");

        // The 400-pixel drag is longer than one 300-unit row step, so row 500 leaves at the top
        // even without coasting.
        Drag(Px(0, -200), Px(0, 200), steps: 4);
        Host.RunFor(2f);
        Assert.True(list.ShownRange.First > 500);
        // A recycled row must have been refilled for its new index, or it would still show the
        // text of the row it served before.
        Assert.All(list.ShownItems, i => Assert.Equal("Row " + i.ItemIndex, i.GetComponentInChildren<Label>()!.Text));
    }
}
