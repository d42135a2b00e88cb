using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Lays its active children out in cells of one size, row by row (or column by column when
/// <see cref="StartAxisHorizontal"/> is false) from <see cref="StartCorner"/>, inside its padding; the block of cells is
/// placed in the rectangle by <see cref="ChildAlignment"/>. Children are anchored at the top left. With
/// <see cref="FitContent"/> the group grows or shrinks its own rectangle to hold every cell along the filling axis
/// (its height for rows), as a scroll view's content does.
/// </summary>
public sealed class GridLayoutGroup : LayoutController
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public RectOffset Padding { get; set; }

    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;

    /// <summary>True fills rows first (left to right); false fills columns first.</summary>
    public bool StartAxisHorizontal { get; set; } = true;

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount
    {
        get => _constraintCount;
        set => _constraintCount = value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A grid needs at least one row or column.");
    }

    public bool FitContent { get; set; }

    /// <summary>The size that holds every active child's cell, padding included.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var (columns, rows) = Shape(ActiveChildren().Count);
            return new Vector2(Padding.Horizontal + Extent(columns, CellSize.X, Spacing.X),
                Padding.Vertical + Extent(rows, CellSize.Y, Spacing.Y));
        }
    }

    public override void ApplyLayout()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var children = ActiveChildren();
        var (columns, rows) = Shape(children.Count);
        if (FitContent)
        {
            var preferred = PreferredSize;
            var axis = StartAxisHorizontal ? 1 : 0;
            if (MathF.Abs(rect.Size[axis] - preferred[axis]) > 1e-3f)
            {
                rect.SetSizeWithCurrentAnchors(axis, preferred[axis]);
            }
        }

        var size = rect.Size;
        var block = new Vector2(Extent(columns, CellSize.X, Spacing.X), Extent(rows, CellSize.Y, Spacing.Y));
        var room = new Vector2(size.X - Padding.Horizontal - block.X, size.Y - Padding.Vertical - block.Y);
        var shift = new Vector2((int)ChildAlignment % 3 * room.X / 2, (int)ChildAlignment / 3 * room.Y / 2);
        var right = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var lower = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (var i = 0; i < children.Count; i++)
        {
            var (column, row) = StartAxisHorizontal ? (i % columns, i / columns) : (i / rows, i % rows);
            if (right)
            {
                column = columns - 1 - column;
            }

            if (lower)
            {
                row = rows - 1 - row;
            }

            var child = children[i];
            var left = Padding.Left + shift.X + (column * (CellSize.X + Spacing.X));
            var top = Padding.Top + shift.Y + (row * (CellSize.Y + Spacing.Y));
            Place(child, new Vector2(0, 1), new Vector2(left + (child.Pivot.X * CellSize.X),
                -(top + ((1 - child.Pivot.Y) * CellSize.Y))), CellSize);
        }
    }

    internal static void Place(RectTransform child, Vector2 anchor, Vector2 position, Vector2 size)
    {
        if (child.AnchorMin != anchor || child.AnchorMax != anchor)
        {
            child.AnchorMin = anchor;
            child.AnchorMax = anchor;
        }

        if (child.SizeDelta != size)
        {
            child.SizeDelta = size;
        }

        if (Vector2.DistanceSquared(child.AnchoredPosition, position) > 1e-6f)
        {
            child.AnchoredPosition = position;
        }
    }

    private static float Extent(int count, float cell, float spacing) =>
        count <= 0 ? 0 : (count * cell) + ((count - 1) * spacing);

    private (int Columns, int Rows) Shape(int count)
    {
        if (count == 0)
        {
            return (0, 0);
        }

        int columns;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            columns = _constraintCount;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            columns = (count + _constraintCount - 1) / _constraintCount;
        }
        else if (StartAxisHorizontal)
        {
            var width = (GetComponent<RectTransform>()?.Size.X ?? 0) - Padding.Horizontal;
            columns = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 1e-3f) / (CellSize.X + Spacing.X)));
        }
        else
        {
            var height = (GetComponent<RectTransform>()?.Size.Y ?? 0) - Padding.Vertical;
            var fitRows = Math.Max(1, (int)MathF.Floor((height + Spacing.Y + 1e-3f) / (CellSize.Y + Spacing.Y)));
            columns = (count + fitRows - 1) / fitRows;
        }

        columns = Math.Min(columns, count);
        return (columns, (count + columns - 1) / columns);
    }
}
