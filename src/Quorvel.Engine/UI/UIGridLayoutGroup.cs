/*
 * Lays children out in equal cells and reports the sizes that takes, using only the number of
 * children that Gather returns, never their own sizes. Arrange and PreferredHeight both get their
 * columns from ColumnsAt and round the rows up, so the height reported for a width matches the
 * rows placed at that width. PreferredWidth has no width to work from and picks a column count
 * itself.
 */
using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// Puts the children in cells of <see cref="CellSize"/>, row by row from the top-left corner;
/// <see cref="UILayoutGroup.Spacing"/> is ignored in favour of <see cref="CellSpacing"/>, and child sizes are
/// always the cell size.
/// </summary>
public sealed class UIGridLayoutGroup : UILayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 CellSpacing { get; set; }

    public UIGridConstraint Constraint { get; set; }

    /// <summary>Columns or rows for the fixed constraints (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

    /// <summary>The number of columns the grid uses at a given width.</summary>
    public int ColumnsAt(float width, int childCount)
    {
        switch (Constraint)
        {
            case UIGridConstraint.FixedColumnCount:
                return _constraintCount;
            case UIGridConstraint.FixedRowCount:
                // Division rounded up: 7 children in 2 rows give (7 + 1) / 2 = 4 columns.
                return Math.Max(1, (childCount + _constraintCount - 1) / _constraintCount);
            default:
                // A row of n cells has n - 1 gaps, so one spacing is added to the width before
                // dividing by cell plus gap. With no padding, cells of 100 and gaps of 10, a width
                // of 320 gives 330 / 110 = 3 columns; the 0.001 keeps a rounding error from losing
                // the third.
                float content = width - Padding.Horizontal + CellSpacing.X;
                float step = CellSize.X + CellSpacing.X;
                return step > 0f ? Math.Max(1, (int)MathF.Floor((content + 0.001f) / step)) : 1;
        }
    }

    internal override void Arrange(RectTransform rt, int pass)
    {
        List<RectTransform> children = Gather(rt);
        int n = children.Count;
        if (n == 0)
            return;
        // Capped at the child count so that a short single row is aligned by the cells it really
        // has.
        int columns = Math.Min(ColumnsAt(rt.Rect.Width, n), n);
        int rows = (n + columns - 1) / columns;
        Vector2 block = new(columns * CellSize.X + (columns - 1) * CellSpacing.X, rows * CellSize.Y + (rows - 1) * CellSpacing.Y);
        Vector2 content = new(rt.Rect.Width - Padding.Horizontal, rt.Rect.Height - Padding.Vertical);
        // Only spare room is shared out by the alignment; a block larger than the content area
        // starts at the padding and runs over the far edge.
        Vector2 start = new(Padding.Left + MathF.Max(0f, content.X - block.X) * AlignX, Padding.Top + MathF.Max(0f, content.Y - block.Y) * AlignY);
        for (int i = 0; i < n; i++)
        {
            int column = i % columns, row = i / columns;
            Place(children[i], start.X + column * (CellSize.X + CellSpacing.X), start.Y + row * (CellSize.Y + CellSpacing.Y), CellSize.X, CellSize.Y);
        }
    }

    internal override float MinWidth(RectTransform rt, int pass) => WidthFor(Constraint == UIGridConstraint.FixedColumnCount ? _constraintCount : 1, rt);

    internal override float MinHeight(RectTransform rt, float width, int pass) => PreferredHeight(rt, width, pass);

    internal override float PreferredWidth(RectTransform rt, int pass)
    {
        int n = Gather(rt).Count;
        int columns = Constraint switch
        {
            UIGridConstraint.FixedColumnCount => _constraintCount,
            UIGridConstraint.FixedRowCount => Math.Max(1, (n + _constraintCount - 1) / _constraintCount),
            _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))),
        };
        return WidthFor(Math.Min(columns, Math.Max(n, 1)), rt);
    }

    internal override float PreferredHeight(RectTransform rt, float width, int pass)
    {
        int n = Gather(rt).Count;
        if (n == 0)
            return Padding.Vertical;
        int columns = Math.Min(ColumnsAt(width, n), n);
        int rows = (n + columns - 1) / columns;
        return Padding.Vertical + rows * CellSize.Y + (rows - 1) * CellSpacing.Y;
    }

    private float WidthFor(int columns, RectTransform rt) =>
        Padding.Horizontal + columns * CellSize.X + Math.Max(0, columns - 1) * CellSpacing.X;
}
