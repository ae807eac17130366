/*
 * Arranges a layout group's children in equal cells, row by row from the top-left. The base class
 * collects the children, then calls Layout to place them or PreferredSize to measure them. Both
 * get the column count from ColumnsFor, derive the rows from it and size the grid with Block, so
 * the measured size matches the placed one.
 */
using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>
/// Children in cells of one size, filling rows left to right, top to bottom. The number of columns is
/// fixed (<see cref="Constraint.FixedColumnCount"/>), follows from a fixed number of rows, or is as many
/// as fit the width (flexible).
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint
    {
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    public Vector2 cellSize { get; set { field = value; SetDirty(); } } = new(100, 100);

    public Vector2 spacing { get; set { field = value; SetDirty(); } }

    public Constraint constraint { get; set { field = value; SetDirty(); } }

    public int constraintCount
    {
        get;
        set
        {
            field = Math.Max(1, value);
            SetDirty();
        }
    } = 2;

    /// <summary>
    /// The cell dictates the size, so a child's own width and height stay out of the base class's
    /// change signature.
    /// </summary>
    protected override bool ControlsWidth => true;

    protected override bool ControlsHeight => true;

    /// <summary>Columns used for <paramref name="count"/> children in a rectangle <paramref name="width"/> wide.</summary>
    public int ColumnsFor(int count, float width)
    {
        if (count <= 0) return constraint == Constraint.FixedColumnCount ? constraintCount : 1;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                return constraintCount;
            case Constraint.FixedRowCount:
                // Rounds up, so the row count is an upper limit: 4 children with a limit of 3 give
                // 2 columns and thus only 2 rows.
                return Math.Max(1, (count + constraintCount - 1) / constraintCount);
            default:
                float step = cellSize.X + spacing.X;
                // The last column has no spacing after it, so one spacing is added before
                // dividing: width 320, cells of 100 and spacing 10 give 330 / 110 = 3 columns. The
                // 0.001 keeps rounding from losing a column on an exact fit.
                int fit = step > 0 ? (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / step) : count;
                return Math.Clamp(fit, 1, count);
        }
    }

    protected override void Layout(List<RectTransform> children, Rect rect)
    {
        int n = children.Count;
        if (n == 0) return;
        // A fixed column count can exceed the children; capping it makes the alignment measure
        // only occupied columns.
        int cols = Math.Min(ColumnsFor(n, rect.width), n);
        int rows = (n + cols - 1) / cols;
        var size = Block(cols, rows);
        var pad = padding;
        float x0 = pad.left + MathF.Max(0, rect.width - pad.horizontal - size.X) * AlignX;
        float y0 = pad.top + MathF.Max(0, rect.height - pad.vertical - size.Y) * AlignY;
        var cell = cellSize;
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            SetChild(children[i], x0 + col * (cell.X + spacing.X), y0 + row * (cell.Y + spacing.Y), cell.X, cell.Y);
        }
    }

    protected override Vector2 PreferredSize(List<RectTransform> children, Rect rect)
    {
        int n = children.Count;
        int cols = n == 0 ? 0 : Math.Min(ColumnsFor(n, rect.width), n);
        int rows = cols == 0 ? 0 : (n + cols - 1) / cols;
        var block = Block(cols, rows);
        return new Vector2(block.X + padding.horizontal, block.Y + padding.vertical);
    }

    private Vector2 Block(int cols, int rows) => new(
        cols <= 0 ? 0 : cols * cellSize.X + (cols - 1) * spacing.X,
        rows <= 0 ? 0 : rows * cellSize.Y + (rows - 1) * spacing.Y);
}
