/*
 * Checks how layout groups and size fitters place and size child rectangles, and when the layout
 * system does its work. Each test builds a small tree under a canvas, lets a frame run or forces a
 * rebuild, then compares rectangles. LocalRect gives those rectangles in the parent's space with
 * the parent's pivot as origin, so the expected numbers start from the parent's edges.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

public sealed class UiLayoutTests : UiTest
{
    /// <summary>
    /// The LayoutElement is added only when a callback is given to fill it in. Children made
    /// without one have just their own w x h to offer the group.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float w, float h, Action<LayoutElement>? element = null)
    {
        var rt = Box(parent, name, Vector2.Zero, new Vector2(w, h));
        if (element is not null) element(rt.SceneObject.AddComponent<LayoutElement>());
        return rt;
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_spacing_and_alignment()
    {
        var canvas = NewCanvas();
        var column = Box(canvas.Transform, "Column", Vector2.Zero, new Vector2(400, 600));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: 400 - 10 - 20 leaves the inner width of 370, and
        // the first child starts 30 below the top edge.
        group.Padding = new Padding(10, 20, 30, 40);
        group.Spacing = 5;
        // With both controls off the group only moves the children, so A stays 100 x 50 and B
        // stays 200 x 70.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildAlignment = TextAnchor.UpperCenter;
        var a = Child(column, "A", 100, 50);
        var b = Child(column, "B", 200, 70);
        Host.Step();

        // Top-left of the column is (-200, 300) in its space; inner width 370 centres the children.
        Assert.Equal(new Rect(-200 + 10 + (370 - 100) / 2f, 300 - 30 - 50, 100, 50), LocalRect(a));
        // B hangs below A and the spacing: its lower edge is at 300 - 30 - 50 - 5 - 70 = 145.
        Assert.Equal(new Rect(-200 + 10 + (370 - 200) / 2f, 300 - 30 - 50 - 5 - 70, 200, 70), LocalRect(b));
        Assert.Equal(30 + 50 + 5 + 70 + 40, group.PreferredHeight);
    }

    [Fact]
    public void Horizontal_group_controls_sizes_from_preferred_and_flexible_shares()
    {
        var canvas = NewCanvas();
        var row = Box(canvas.Transform, "Row", Vector2.Zero, new Vector2(500, 100));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandHeight = true;
        // No flexible width is set here, so this child stays at 100 and takes no part in the spare
        // space.
        var fixedChild = Child(row, "Fixed", 0, 0, e => e.PreferredWidth = 100);
        var flexOne = Child(row, "Flex1", 0, 0, e => { e.PreferredWidth = 50; e.FlexibleWidth = 1; });
        var flexThree = Child(row, "Flex3", 0, 0, e => { e.PreferredWidth = 50; e.FlexibleWidth = 3; });
        Host.Step();

        // 500 - 2 x 10 spacing - 200 preferred = 280 spare, shared 1 : 3.
        Assert.Equal(100, fixedChild.Width, 3);
        Assert.Equal(50 + 70, flexOne.Width, 3);
        Assert.Equal(50 + 210, flexThree.Width, 3);
        // The children were made with height 0, so the full 100 can only come from the group
        // stretching them to the row.
        Assert.Equal(100, flexThree.Height, 3);
        Assert.Equal(-250 + 100 + 10 + 120 + 10, LocalRect(flexThree).XMin, 3);
    }

    [Fact]
    public void Grid_places_cells_by_rows_and_a_fitter_sizes_it_to_its_cells()
    {
        var canvas = NewCanvas();
        var grid = Box(canvas.Transform, "Grid", Vector2.Zero, new Vector2(10, 10));
        // With the pivot at the top left, cell positions count from that corner and stay
        // comparable when the fitter resizes the grid.
        grid.Pivot = new Vector2(0, 1);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 80);
        layout.Spacing = new Vector2(10, 20);
        layout.Constraint = GridConstraint.FixedRowCount;
        layout.ConstraintCount = 1;
        var fitter = grid.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 3; i++) cells.Add(Child(grid, "Cell" + i, 1, 1));
        Host.Step();

        // One row holds three cells and two gaps, 320 wide. The third cell starts after two cells
        // and two gaps, at 220.
        Assert.Equal(new Vector2(3 * 100 + 2 * 10, 80), grid.Rect.Size);
        Assert.Equal(new Rect(220, -80, 100, 80), LocalRect(cells[2]));

        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        Host.Step();
        // Two columns put the third cell in a second row: 2 x 100 + 10 = 210 wide and 2 x 80 + 20
        // = 180 high, with the cell's lower edge at -180.
        Assert.Equal(new Vector2(210, 180), grid.Rect.Size);
        Assert.Equal(new Rect(0, -180, 100, 80), LocalRect(cells[2]));
    }

    [Fact]
    public void Fitter_grows_with_wrapped_text_and_layout_runs_only_after_a_change()
    {
        var canvas = NewCanvas();
        var column = Box(canvas.Transform, "Column", Vector2.Zero, new Vector2(300, 10));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandWidth = true;
        column.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var label = UIFactory.Label(column, "short", 40);
        Host.Step();
        var oneLine = column.Height;
        Assert.InRange(oneLine, 40, 60);

        var layouts = World.GetService<LayoutSystem>();
        // The count is taken once layout has settled. Five idle frames must leave it alone, and
        // the text change below must add exactly one.
        var before = layouts.RebuildCount;
        Host.Step(5);
        Assert.Equal(before, layouts.RebuildCount);

        label.Text = "a much longer text that has to wrap over several lines in three hundred units";
        Host.Step();
        Assert.Equal(before + 1, layouts.RebuildCount);
        // More than two and a half times one line means that the text wrapped to at least three.
        Assert.True(column.Height > oneLine * 2.5f, $"height {column.Height}");
        Assert.Equal(column.Height, label.RectTransform.Height, 3);

        // Hiding a child is a change too.
        label.SceneObject.SetActive(false);
        Host.Step();
        Assert.Equal(0, column.Height, 3);
    }

    [Fact]
    public void Ignored_and_inactive_children_are_left_out_and_forced_rebuilds_apply_at_once()
    {
        var canvas = NewCanvas();
        var row = Box(canvas.Transform, "Row", Vector2.Zero, new Vector2(300, 100));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = false;
        var a = Child(row, "A", 100, 100);
        var ignored = Child(row, "Ignored", 100, 100, e => e.IgnoreLayout = true);
        ignored.AnchoredPosition = new Vector2(77, 0);
        var b = Child(row, "B", 100, 100);

        // No frame is stepped in this test, so the positions below come from this call alone.
        World.GetService<LayoutSystem>().Rebuild(row);

        Assert.Equal(-150, LocalRect(a).XMin, 3);
        // B starts right where A's 100 units end, which shows that the ignored child between them
        // took no slot.
        Assert.Equal(-50, LocalRect(b).XMin, 3);
        Assert.Equal(77, ignored.AnchoredPosition.X, 3);
    }

    /// <summary>
    /// A rectangle's own Rect counts from its pivot, so adding LocalPosition moves it into the
    /// parent's space. For child A of the vertical test, a left edge of -50 plus a position of -5
    /// gives -55. Rotation and scale are not taken into account.
    /// </summary>
    private static Rect LocalRect(RectTransform rt)
    {
        var r = rt.Rect;
        var p = rt.LocalPosition;
        return new Rect(p.X + r.X, p.Y + r.Y, r.Width, r.Height);
    }
}
