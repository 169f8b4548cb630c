/*
 * Arranges children in equal cells: Calculate reports the size the grid wants and SetChildren
 * places the children, each called per axis with 0 as horizontal. The horizontal results must be
 * applied before the vertical pass, because a flexible grid derives its row count from the current
 * width. Positions on both axes are set in the vertical SetChildren call, while the horizontal one
 * only prepares anchors and sizes. Changing any property marks the layout dirty.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Lays children out in cells of one size, row by row or column by column.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize
    {
        get;
        set { field = value; MarkDirty(); }
    } = new(100, 100);

    public Vector2 Spacing
    {
        get;
        set { field = value; MarkDirty(); }
    }

    public GridCorner StartCorner
    {
        get;
        set { field = value; MarkDirty(); }
    }

    public Axis StartAxis
    {
        get;
        set { field = value; MarkDirty(); }
    }

    public GridConstraint Constraint
    {
        get;
        set { field = value; MarkDirty(); }
    }

    public int ConstraintCount
    {
        get;
        // Kept at 1 or more because the count is used as a divisor.
        set { field = Math.Max(1, value); MarkDirty(); }
    } = 2;

    protected override void Calculate(int axis)
    {
        var count = RectChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = ConstraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    // The small subtraction stops float error from adding a column to an exact
                    // division: with a count of 3, 6 children give 2 columns and 7 give 3.
                    minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)ConstraintCount - 0.001f);
                    break;
                default:
                    minColumns = 1;
                    // Prefers a roughly square grid: 7 children give a root of about 2.65, hence 3
                    // columns.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }
            // Each column brings one spacing, and the surplus last one is taken off: 3 columns of
            // 100 with spacing 10 need 330 - 10 = 320, plus padding.
            SetLayoutInput(0,
                Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
                Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X, -1);
            return;
        }
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(count / (float)ConstraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = ConstraintCount;
                break;
            default:
                var width = RectTransform.Width;
                // Adding one spacing makes up for the last column having none, and 0.001 keeps an
                // exact fit from rounding down: width 320, cells of 100 and spacing 10 give 330 /
                // 110 = 3 per row.
                var perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (int)MathF.Ceiling(count / (float)perRow);
                break;
        }
        var height = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        SetLayoutInput(1, height, height, -1);
    }

    protected override void SetChildren(int axis)
    {
        var children = RectChildren;
        if (axis == 0)
        {
            // Sizes in the first axis; positions once both axes are known.
            for (var i = 0; i < children.Count; i++)
            {
                var c = children[i];
                // Anchors the child to the parent's top-left corner, keeping its pivot and
                // anchored position for now.
                c.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), c.Pivot, c.AnchoredPosition, CellSize);
            }
            return;
        }
        var count = children.Count;
        // With no children, the clamps below would get a maximum under their minimum and throw.
        if (count == 0) return;
        var width = RectTransform.Width;
        var height = RectTransform.Height;
        int cellsX, cellsY;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = ConstraintCount;
            cellsY = count > cellsX ? (int)MathF.Ceiling(count / (float)cellsX - 0.001f) : 1;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = ConstraintCount;
            cellsX = count > cellsY ? (int)MathF.Ceiling(count / (float)cellsY - 0.001f) : 1;
        }
        else
        {
            // A cell step of zero or less cannot be divided by, so the axis counts as unlimited
            // and the clamps below cut it down to what the children need.
            cellsX = CellSize.X + Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        // Splits the corner into a right flag and a bottom flag: LowerLeft is 2, giving 0 and 1.
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        if (StartAxis == Axis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            // Counts only the rows in use, so alignment works on the real block: 7 children at 3
            // per row, with room for 5 rows, give 3.
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perMain));
        }
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (StartAxis == Axis.Horizontal) { x = i % perMain; y = i / perMain; }
            else { x = i / perMain; y = i % perMain; }
            // Mirrors the index within the used columns: with 3 of them, column 0 becomes 2.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}

/// <summary>
/// SetChildren does arithmetic on these values, so their order must stay.
/// </summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
