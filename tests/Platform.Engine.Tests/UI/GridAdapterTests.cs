/*
 * Drives a recycling grid through counts, scrolling, dragging and animation, and checks which
 * items are shown, where their cells sit and which cells were refilled. Grid builds a scroll view
 * with a TestGrid on it, and ResetItems then fills it. TestGrid records each refill that the
 * adapter reports, and Shown lists the item indexes in view. Setting the count or ScrollPosition
 * acts at once, while smooth scrolls and the destruction of cells need host steps. Unless a test
 * sets other sizes, a line is 100 long with no spacing or padding.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>The recycling grid: only the cells in view exist, they move from item to item as the view scrolls, and
/// every move is reported once.</summary>
public sealed class GridAdapterTests : IDisposable
{
    private readonly HeadlessEngine _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Only_the_cells_in_view_are_made_and_scrolling_moves_them_to_the_items_that_come_in()
    {
        // A 300-high view over lines of 100: three lines in view, four while a line is cut at each edge.
        var grid = Grid(viewLength: 300);
        grid.ResetItems(100);
        var shown = Shown(grid);
        // Dropping the first fill's reports leaves just those caused by the scroll. Item 2 stays
        // in view at 250, so its cell must not be reported again.
        grid.Updates.Clear();

        grid.ScrollPosition = 250;
        var scrolled = Shown(grid);
        var updates = grid.Updates.Select(u => u.Index).ToList();
        grid.ScrollPosition = 2000;

        Assert.Equal([0, 1, 2], shown);
        Assert.Equal([2, 3, 4, 5], scrolled);
        Assert.Equal([3, 4, 5], updates);
        Assert.Equal([20, 21, 22], Shown(grid));
        // Two cells freed by items 0 and 1 serve two of the three incoming items, so one new cell
        // is made, and the jump to 2000 needs no more.
        Assert.Equal(4, grid.Cells.Count);
    }

    [Fact]
    public void Dragging_the_view_brings_the_next_items_into_view()
    {
        var grid = Grid(viewLength: 300);
        // With inertia on, the view could coast on after the release and miss the exact position.
        grid.GetComponent<ScrollRect>()!.Inertia = false;
        grid.ResetItems(30);
        var centre = new Vector2(640, 360);

        // The pointer goes up in 13 moves of 20 and the content follows it, so the position grows
        // by the same 260. The last moves lie above the view's top edge at y = 510, so the drag
        // must carry on outside the view.
        _host.Press(centre);
        for (var y = 20; y <= 260; y += 20)
        {
            _host.Move(centre + new Vector2(0, y));
        }

        _host.Release(centre + new Vector2(0, 260));

        Assert.Equal(260, grid.ScrollPosition, 0.5f);
        Assert.Equal([2, 3, 4, 5], Shown(grid));
    }

    [Fact]
    public void A_reused_cell_keeps_its_object_and_takes_the_new_index()
    {
        var grid = Grid(viewLength: 300);
        grid.ResetItems(50);
        var firstCell = grid.GetItemViewsHolderIfVisible(0)!;
        var root = firstCell.Root;

        grid.ScrollPosition = 1000;

        // This lookup takes an item index and gives null for an item out of view, while
        // GetItemViewsHolder takes a place among the visible cells, counted from 0.
        Assert.Null(grid.GetItemViewsHolderIfVisible(0));
        Assert.Contains(firstCell, Enumerable.Range(0, grid.VisibleItemsCount).Select(grid.GetItemViewsHolder));
        // Three cells served items 0 to 2 and three lines are in view again, so the first cell
        // must now show one of items 10 to 12; which one is left open.
        Assert.InRange(firstCell.ItemIndex, 10, 12);
        Assert.Same(root, firstCell.Root);
        Assert.True(root.EngineObject.ActiveSelf);
    }

    [Fact]
    public void Cells_sit_in_lines_of_their_count_inside_the_padding_and_the_content_holds_every_line()
    {
        // A view of 1000 is longer than the whole content of 285, so all ten items are visible.
        var grid = Grid(viewLength: 1000, perLine: 3);
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(20, 0, 30, 40);
        grid.ResetItems(10);

        var cell = grid.GetItemViewsHolderIfVisible(4)!.Root;

        // Item 4 is the second cell of the second line; cells keep a centred pivot.
        Assert.Equal(new Vector2(20 + 110 + 50, -(30 + 55 + 25)), cell.AnchoredPosition);
        Assert.Equal(new Vector2(100, 50), cell.Size);
        Assert.Equal(30 + (4 * 50) + (3 * 5) + 40, grid.ScrollRect!.Content!.Size.Y, 0.01f);
        Assert.Equal(10, grid.VisibleItemsCount);
    }

    [Fact]
    public void A_horizontal_grid_lays_its_lines_out_to_the_right_and_scrolls_along_x()
    {
        var grid = Grid(viewLength: 250, perLine: 2, horizontal: true);
        grid.ResetItems(20);

        var atStart = Shown(grid);
        grid.ScrollPosition = 300;
        var cell = grid.GetItemViewsHolderIfVisible(7)!.Root;

        Assert.Equal([0, 1, 2, 3, 4, 5], atStart);
        Assert.Equal([6, 7, 8, 9, 10, 11], Shown(grid));
        Assert.Equal(new Vector2((3 * 100) + 50, -(100 + 50)), cell.AnchoredPosition);
        Assert.Equal(-300, grid.ScrollRect!.Content!.AnchoredPosition.X, 0.01f);
    }

    /// <summary>
    /// Thirty items allow a position of up to 3000 - 300 = 2700, five only 500 - 300 = 200. The
    /// position must be brought inside the new range before cells are refilled, or items past the
    /// end would be reported. An equal count still refills every visible cell, and a count of 0
    /// hides the cells but keeps them.
    /// </summary>
    [Fact]
    public void A_new_count_refills_every_visible_cell_and_keeps_the_view_inside_the_content()
    {
        var grid = Grid(viewLength: 300);
        grid.ResetItems(30);
        grid.ScrollPosition = 2700;
        grid.Updates.Clear();

        grid.ResetItems(5);
        var shrunkTo = grid.ScrollPosition;
        var shownAfterShrink = Shown(grid);
        var updatedAfterShrink = grid.Updates.Select(u => u.Index).ToList();
        grid.Updates.Clear();
        grid.ResetItems(5);
        var sameCount = grid.Updates.Select(u => u.Index).ToList();
        grid.ResetItems(0);

        Assert.Equal(200, shrunkTo, 0.01f);
        Assert.Equal([2, 3, 4], shownAfterShrink);
        Assert.Equal([2, 3, 4], updatedAfterShrink);
        Assert.Equal([2, 3, 4], sameCount);
        Assert.Equal(0, grid.VisibleItemsCount);
        Assert.All(grid.Cells, c => Assert.False(c.EngineObject.ActiveSelf));
    }

    [Fact]
    public void A_count_change_with_a_frozen_end_edge_keeps_the_view_as_far_from_the_end()
    {
        var grid = Grid(viewLength: 300);
        grid.ResetItems(20);
        grid.ScrollPosition = 1500;

        grid.ResetItems(25, freezeEndEdge: true);

        // 200 from the end of 2000 before, 200 from the end of 2500 after.
        Assert.Equal(2000, grid.ScrollPosition, 0.01f);
    }

    /// <summary>
    /// The position is item × 100 + pivot × 100 - offset × 300, held between 0 and 1700. Item 1 at
    /// offset 0.5 would give -50 and ends at 0; item 19 would give 1900 and ends at 1700.
    /// </summary>
    [Theory]
    [InlineData(10, 0f, 0f, 1000f)]
    [InlineData(10, 0.5f, 0.5f, 1000 + 50 - 150f)]
    [InlineData(10, 1f, 1f, 1100 - 300f)]
    [InlineData(1, 0.5f, 0f, 0f)]
    [InlineData(19, 0f, 0f, 1700f)]
    public void Scrolling_to_an_item_places_its_pivot_at_the_offset_within_the_content(int item, float offset,
        float pivot, float expected)
    {
        var grid = Grid(viewLength: 300);
        grid.ResetItems(20);

        grid.ScrollTo(item, offset, pivot);

        Assert.Equal(expected, grid.ScrollPosition, 0.01f);
        Assert.NotNull(grid.GetItemViewsHolderIfVisible(item));
    }

    [Fact]
    public void Scrolling_to_an_item_outside_the_list_is_refused()
    {
        var grid = Grid(viewLength: 300);
        grid.ResetItems(3);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => grid.ScrollTo(3));

        // The runtime adds the parameter's name to the message, so only its start is compared.
        Assert.StartsWith("The item index is outside the grid's items.", error.Message);
    }

    [Fact]
    public void A_smooth_scroll_reaches_its_item_over_its_duration_and_ends_once()
    {
        var grid = Grid(viewLength: 300);
        grid.ResetItems(50);
        var progress = new List<float>();
        var done = 0;

        var started = grid.SmoothBringToView(30, 0.5f, onProgress: p =>
        {
            progress.Add(p);
            return true;
        }, onDone: () => done++);
        // While a scroll runs, a second one without the override flag is turned down and leaves
        // the first untouched.
        var refused = grid.SmoothBringToView(5, 0.5f);
        _host.Steps(8);
        var midway = grid.ScrollPosition;
        _host.Steps(10);

        Assert.True(started);
        Assert.False(refused);
        Assert.InRange(midway, 1, 2999);
        Assert.Equal(3000, grid.ScrollPosition, 0.01f);
        Assert.Equal(1, done);
        Assert.Equal(1, progress[^1]);
        // Equal to its own sorted copy means that progress never went back.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal([30, 31, 32], Shown(grid));
    }

    [Fact]
    public void A_smooth_scroll_stopped_by_its_progress_or_replaced_never_reports_done()
    {
        var grid = Grid(viewLength: 300);
        grid.ResetItems(50);
        var done = new List<string>();

        // The callback returns false at the first progress of 0.2 or more, which cancels the
        // scroll without calling onDone. That leaves the way free for the next scroll, which needs
        // no override.
        grid.SmoothBringToView(40, 1, onProgress: p => p < 0.2f, onDone: () => done.Add("stopped"));
        _host.Steps(12);
        var stoppedAt = grid.ScrollPosition;
        grid.SmoothBringToView(20, 1, onDone: () => done.Add("replaced"));
        _host.Step();
        grid.SmoothBringToView(10, 0.2f, onDone: () => done.Add("last"), overrideCurrentScrollingAnimation: true);
        _host.Steps(10);

        Assert.InRange(stoppedAt, 1, 1000);
        Assert.False(grid.IsAnimatingSmoothScroll);
        Assert.Equal(["last"], done);
        Assert.Equal(1000, grid.ScrollPosition, 0.01f);
    }

    [Fact]
    public void Clearing_destroys_every_cell_and_the_next_refill_makes_new_ones()
    {
        var grid = Grid(viewLength: 300);
        grid.ResetItems(10);
        grid.ScrollPosition = 400;
        // Cells is a live view of the recorded set, so a copy is needed to tell old cells from
        // those made after the clearing.
        var before = grid.Cells.ToList();

        grid.ClearVisibleItems();
        _host.Step();

        // The list still holds the references, so this relies on the type's own == treating a
        // destroyed object as null; Assert.Null would fail here.
        Assert.All(before, c => Assert.True(c == null));
        Assert.Equal([4, 5, 6], Shown(grid));
        Assert.DoesNotContain(grid.GetItemViewsHolder(0).Root, before);
    }

    private TestGrid Grid(float viewLength, int perLine = 1, bool horizontal = false)
    {
        var canvas = UiTestPointer.PixelCanvas();
        var size = horizontal ? new Vector2(viewLength, 200) : new Vector2(perLine * 100, viewLength);
        var scroll = UiFactory.CreateScrollView(canvas.Transform, size);
        var template = RectTransform.Create("Cell Template", canvas.Transform);
        // The template is switched off so that it does not show itself; the cells made from it are
        // still active.
        template.EngineObject.SetActive(false);
        var grid = scroll.EngineObject.AddComponent<TestGrid>();
        grid.ItemPrefab = template;
        grid.CellsPerLine = perLine;
        grid.Horizontal = horizontal;
        return grid;
    }

    private static List<int> Shown(TestGrid grid) =>
        [.. Enumerable.Range(0, grid.VisibleItemsCount).Select(i => grid.GetItemViewsHolder(i).ItemIndex)];

    private sealed class TestGrid : GridAdapter<CellViewsHolder>
    {
        /// <summary>
        /// A set counts a cell once however often it is refilled, so its size is the number of
        /// different cells used.
        /// </summary>
        [NotCloned] private readonly HashSet<RectTransform> _cells = [];

        public List<(CellViewsHolder Holder, int Index)> Updates { get; } = [];

        public IReadOnlyCollection<RectTransform> Cells => _cells;

        protected override void UpdateCellViewsHolder(CellViewsHolder holder)
        {
            _cells.Add(holder.Root);
            // The index is stored beside the holder because a reused holder's ItemIndex changes
            // later.
            Updates.Add((holder, holder.ItemIndex));
        }
    }
}
