/*
 * Splits a rectangle into equal cells and puts one child in each, working on one axis per call.
 * Both layout passes run through Lay, which takes the column and row counts from GridSize, turns
 * each child's list index into a cell and hands Place an offset from the left or top edge. Total
 * reports the size such a grid asks for, which parent groups and fitters read. Widths must be set
 * before heights, because a flexible grid filled by rows derives its row count from the current
 * width.
 */
using System.Numerics;

namespace Runtime.UI;

/// <summary>
/// Places its children in cells of <see cref="cellSize"/> with <see cref="spacing"/> between them, filling rows (or
/// columns) from the start corner; the number of columns (or rows) is fixed by the constraint or, when flexible, as
/// many as fit. The block of cells is aligned by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    private int _constraintCount = 2;

    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 spacing { get; set; }
    public Corner startCorner { get; set; }
    public Axis startAxis { get; set; }
    public Constraint constraint { get; set; }
    /// <summary>
    /// Kept at 1 or more because GridSize and Total divide by it.
    /// </summary>
    public int constraintCount { get => _constraintCount; set => _constraintCount = Math.Max(1, value); }

    public override void SetLayoutHorizontal() => Lay(0);
    public override void SetLayoutVertical() => Lay(1);

    /// <summary>Columns and rows for <paramref name="count"/> children in the current rectangle.</summary>
    public (int Columns, int Rows) GridSize(int count)
    {
        // Without this return the flexible case would divide by zero, as Math.Min(fit, 0) is 0.
        if (count == 0) return (0, 0);
        int columns, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                columns = Math.Min(_constraintCount, count);
                // Division rounded up: 7 children in 3 columns give (7 + 3 - 1) / 3 = 3 rows.
                rows = (count + _constraintCount - 1) / _constraintCount;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Min(_constraintCount, count);
                columns = (count + _constraintCount - 1) / _constraintCount;
                break;
            default:
                var fit = startAxis == Axis.Horizontal ? Fit(0) : Fit(1);
                if (startAxis == Axis.Horizontal)
                {
                    columns = Math.Min(fit, count);
                    rows = (count + columns - 1) / columns;
                }
                else
                {
                    rows = Math.Min(fit, count);
                    columns = (count + rows - 1) / rows;
                }
                break;
        }
        return (columns, rows);
    }

    private int Fit(int axis)
    {
        var cell = RectTransform.Get(cellSize, axis);
        var gap = RectTransform.Get(spacing, axis);
        // n cells need n * cell + (n - 1) * gap, so one extra gap makes each cell cost cell + gap:
        // 320 units with cells of 100 and gaps of 10 give 330.001 / 110, so 3. The 0.001 stops
        // rounding from losing a cell that fits exactly.
        return Math.Max(1, (int)MathF.Floor((Inner(axis) + gap + 0.001f) / (cell + gap)));
    }

    protected override (float Min, float Preferred, float Flexible) Total(int axis)
    {
        var count = Children().Count;
        int lines;
        // A flexible width cannot rest on how many columns fit, since the width is what is being
        // asked, so it assumes a near-square grid: 7 children ask for 3 columns.
        if (axis == 0)
            lines = constraint == Constraint.FixedColumnCount ? Math.Min(_constraintCount, count)
                : constraint == Constraint.FixedRowCount ? (count + _constraintCount - 1) / _constraintCount
                : (int)MathF.Ceiling(MathF.Sqrt(count));
        else
            lines = constraint == Constraint.FixedRowCount ? Math.Min(_constraintCount, count)
                : constraint == Constraint.FixedColumnCount ? (count + _constraintCount - 1) / _constraintCount
                : GridSize(count).Rows;
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        var size = pad + lines * RectTransform.Get(cellSize, axis) + Math.Max(0, lines - 1) * RectTransform.Get(spacing, axis);
        return (size, size, 0f);
    }

    private void Lay(int axis)
    {
        var children = Children();
        var (columns, rows) = GridSize(children.Count);
        if (children.Count == 0) return;
        var cell = RectTransform.Get(cellSize, axis);
        var gap = RectTransform.Get(spacing, axis);
        var lines = axis == 0 ? columns : rows;
        var block = lines * cell + (lines - 1) * gap;
        // When the block is larger than the content area the difference is negative, so a centred
        // grid overflows both sides equally.
        var start = Start(axis) + (Inner(axis) - block) * AlignmentOnAxis(axis);
        var flip = axis == 0 ? startCorner is Corner.UpperRight or Corner.LowerRight : startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (var i = 0; i < children.Count; i++)
        {
            int column, row;
            if (startAxis == Axis.Horizontal)
            {
                column = i % columns;
                row = i / columns;
            }
            else
            {
                row = i % rows;
                column = i / rows;
            }
            var index = axis == 0 ? column : row;
            // Mirrors the cell for a right or bottom start corner: of 3 columns, 0 becomes 2.
            if (flip) index = lines - 1 - index;
            Place(children[i], axis, start + index * (cell + gap), cell);
        }
    }
}
