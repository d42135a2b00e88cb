using System.Numerics;

namespace Platform.Engine.UI.Recycling;

/// <summary>
/// How a recycling grid lays out its cells: the template each cell is copied from, the cell size and spacing, the
/// padding inside the content, the way it scrolls and how many cells make a line across (0 for as many as fit).
/// The content and viewport are the scroll view's unless set.
/// </summary>
public class GridParams
{
    private int _cellsPerLine;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    /// <summary>The cell every visible item is shown in; kept hidden, copied under the content.</summary>
    public RectTransform? ItemPrefab { get; set; }

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public RectOffset Padding { get; set; }

    public GridOrientation Orientation { get; set; }

    public int CellsPerLine
    {
        get => _cellsPerLine;
        set => _cellsPerLine = value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A grid line cannot hold fewer than zero cells.");
    }
}
