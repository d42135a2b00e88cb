/*
 * Exercises a recycling grid through counts, scrolling, animation, orientation and error cases.
 * Grid() builds a scroll view with a label as cell template and a NumberGrid on it, and the tests
 * then call ResetItems, which has to come before any scrolling. The grid makes NumberCell holders
 * for the items in view and binds each by writing its item number into its label, so text and
 * index can be compared. NumberGrid also counts the holders made, which shows whether cells are
 * reused. The content's anchored position is the scroll offset: y grows as the view moves down, x
 * falls as it moves right.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Platform.Engine.UI.Recycling;

namespace Platform.Engine.Tests.UI.Recycling;

/// <summary>A recycling grid: cells only for the items in view, handed on as the view moves.</summary>
public sealed class GridAdapterTests
{
    // A 300 × 200 view of 100 × 50 cells with 10 of spacing: 2 across (a third does not fit), a line every 60.
    private static NumberGrid Grid(GridOrientation orientation = GridOrientation.Vertical)
    {
        var canvas = UiTestPointer.PixelCanvas();
        var scroll = UiFactory.CreateScrollView(canvas.Transform, new Vector2(300, 200));
        scroll.Inertia = false;
        var template = UiFactory.CreateLabel(scroll.Content!.Transform, "cell");
        var grid = scroll.EngineObject.AddComponent<NumberGrid>();
        // The template is a label inside the content itself, so the cell's root carries the Label
        // that NumberCell looks up.
        grid.Parameters.ItemPrefab = template.RectTransform;
        grid.Parameters.CellSize = new Vector2(100, 50);
        grid.Parameters.Spacing = new Vector2(10, 10);
        grid.Parameters.Orientation = orientation;
        return grid;
    }

    [Fact]
    public void Only_the_items_in_view_get_cells_and_scrolling_hands_them_to_the_items_coming_in()
    {
        using var host = new HeadlessEngine();
        var grid = Grid();
        grid.ResetItems(100);
        host.Step();
        var made = grid.Made;
        var first = grid.VisibleItems.Select(h => h.ItemIndex).Order().ToArray();

        grid.ScrollTo(20);
        host.Step();

        // Lines 0-3 reach into the 200 high view (line 3 starts at 180).
        Assert.Equal(Enumerable.Range(0, 8), first);
        Assert.Equal(Enumerable.Range(20, 8), grid.VisibleItems.Select(h => h.ItemIndex).Order());
        // No holder was made for the new items: the eight from the first view were bound again.
        Assert.Equal(made, grid.Made);
        Assert.All(grid.VisibleItems, h => Assert.Equal($"item {h.ItemIndex}", h.Label.Text));
        // The template was made under the content too and must not count as an active cell.
        Assert.Equal(8, grid.Content.Transform.Children.Count(c => c.EngineObject.ActiveSelf));
        // 100 items in 2 columns are 50 lines of 60, less the spacing after the last one: 2990.
        Assert.Equal(60 * 50 - 10, grid.Content.Size.Y, 0.01f);
        Assert.Equal(10 * 60, grid.Content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_recycled_cell_is_placed_at_its_new_items_line_and_column()
    {
        using var host = new HeadlessEngine();
        var grid = Grid();
        grid.ResetItems(100);
        host.Step();

        grid.ScrollTo(10);
        host.Step();
        var cell = grid.GetItemViewsHolderIfVisible(11)!;

        Assert.Equal("item 11", cell.Label.Text);
        Assert.Null(grid.GetItemViewsHolderIfVisible(3));
        // Line 5, second column, against the content's top left.
        var pivot = cell.Root.Pivot;
        var corner = cell.Root.AnchoredPosition - new Vector2(pivot.X * 100, -(1 - pivot.Y) * 50);
        Assert.Equal(new Vector2(110, -300), corner);
    }

    [Fact]
    public void A_new_count_rebinds_the_visible_cells_and_an_empty_grid_shows_none()
    {
        using var host = new HeadlessEngine();
        var grid = Grid();
        grid.ResetItems(100);
        host.Step();
        // Changing the prefix alone rebinds nothing; items 0 to 2 were already on show, so the new
        // text proves that ResetItems binds them again.
        grid.Prefix = "new";

        grid.ResetItems(3);
        // Copied into an array before the next reset, since the visible items change with it.
        var three = grid.VisibleItems.Select(h => h.Label.Text).Order().ToArray();
        grid.ResetItems(0);
        host.Step();

        Assert.Equal(["new 0", "new 1", "new 2"], three);
        Assert.Empty(grid.VisibleItems);
        Assert.Equal(0, grid.ItemsCount);
        Assert.DoesNotContain(grid.Content.Transform.Children, c => c.EngineObject.ActiveSelf);
    }

    /// <summary>
    /// The result is line start + pivot × 50 - offset × 200, held between 0 and 2990 - 200. Item 10
    /// starts at 300, so halves give 300 + 25 - 100 = 225; item 0 would give -100 and stops at 0;
    /// item 99 would give 2940 and stops at 2790.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, 300)]
    [InlineData(10, 0.5f, 0.5f, 225)]
    [InlineData(10, 1, 1, 150)]
    [InlineData(0, 0.5f, 0, 0)]
    [InlineData(99, 0, 0, 2990 - 200)]
    public void Scrolling_to_an_item_puts_its_pivot_at_the_offset_within_the_contents_edges(int item, float offset,
        float pivot, float expected)
    {
        using var host = new HeadlessEngine();
        var grid = Grid();
        grid.ResetItems(100);

        grid.ScrollTo(item, offset, pivot);

        Assert.Equal(expected, grid.Content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void Freezing_the_end_edge_keeps_the_view_as_far_from_the_end_as_before()
    {
        using var host = new HeadlessEngine();
        var grid = Grid();
        grid.ResetItems(20);
        grid.ScrollTo(19, 1, 1);
        var content = grid.Content;
        // 20 items are 590 high and the last one at the bottom gives position 390, so 200 remain
        // to the end.
        var fromEnd = content.Size.Y - content.AnchoredPosition.Y;

        grid.ResetItems(40, freezeEndEdge: true);
        var frozen = content.Size.Y - content.AnchoredPosition.Y;
        grid.ResetItems(60);

        Assert.Equal(fromEnd, frozen, 0.01f);
        // 40 items are 1190 high, and the frozen end puts the position at 990. The reset to 60
        // freezes nothing, so 990 stays while the content grows to 1790: 1790 - 600 - 200 = 990.
        Assert.Equal(content.Size.Y - 600 - fromEnd, content.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void A_smooth_move_arrives_after_its_time_and_a_second_one_waits_unless_it_overrides()
    {
        using var host = new HeadlessEngine();
        var grid = Grid();
        grid.ResetItems(100);
        var done = 0;
        var progress = new List<float>();

        Assert.True(grid.SmoothBringToView(20, 1, onProgress: p => { progress.Add(p); return true; },
            onDone: () => done++));
        // Half of the one second move; the range checked below leaves room for easing between 0
        // and the target of 600.
        host.Steps(5, 0.1);
        var halfway = grid.Content.AnchoredPosition.Y;
        // Refused because a move is running and no override is asked for; the first move must
        // still arrive.
        var refused = grid.SmoothBringToView(0, 1);
        host.Steps(6, 0.1);

        Assert.InRange(halfway, 100, 540);
        Assert.False(refused);
        Assert.Equal(1, done);
        Assert.Equal(1, progress[^1]);
        Assert.False(grid.IsAnimating);
        Assert.Equal(600, grid.Content.AnchoredPosition.Y, 0.01f);
        Assert.Contains(grid.VisibleItems, h => h.ItemIndex == 20);

        // A progress callback that returns false stops the move, here once 0.3 is reached, so it
        // never arrives and its done callback stays silent.
        Assert.True(grid.SmoothBringToView(40, 1, onProgress: p => p < 0.3f, onDone: () => done++));
        Assert.True(grid.SmoothBringToView(2, 1, onProgress: p => p < 0.3f, onDone: () => done++,
            overrideCurrentScrollingAnimation: true));
        host.Steps(12, 0.1);
        Assert.Equal(1, done);
        // The view started at 600 and turned towards item 2 at 60, not item 40 at 1200, and was
        // stopped on the way.
        Assert.InRange(grid.Content.AnchoredPosition.Y, 60, 599);
    }

    [Fact]
    public void A_horizontal_grid_fills_columns_top_to_bottom_and_scrolls_sideways()
    {
        using var host = new HeadlessEngine();
        var grid = Grid(GridOrientation.Horizontal);
        grid.ResetItems(30);

        grid.ScrollTo(9);
        host.Step();

        // Three cells of 50 fit down the 200 high view; 10 columns of 110 across.
        var content = grid.Content;
        Assert.Equal(10 * 110 - 10, content.Size.X, 0.01f);
        Assert.Equal(-330, content.AnchoredPosition.X, 0.01f);
        // Item 9 begins column 3 at 330. The view reaches to 630 and column 5 starts at 550, so
        // columns 3 to 5 show, with three items each.
        Assert.Equal(Enumerable.Range(9, 9), grid.VisibleItems.Select(h => h.ItemIndex).Order());
    }

    [Fact]
    public void A_bound_count_list_changes_the_grid_only_when_notified()
    {
        using var host = new HeadlessEngine();
        var grid = Grid();
        var counts = new ItemCountList<int>(grid);
        counts.Add(0);
        counts.Add(0);
        counts.Add(0);
        var before = grid.ItemsCount;

        counts.NotifyListChangedExternally();
        counts.Clear();
        counts.Add(0);
        var stale = grid.ItemsCount;
        counts.NotifyListChangedExternally();

        // The count stays 0 after three adds and 3 after the clear, and moves only with each
        // notification.
        Assert.Equal((0, 3, 1), (before, stale, grid.ItemsCount));
        Assert.Single(grid.VisibleItems);
    }

    [Fact]
    public void A_grid_without_a_scroll_view_or_a_template_says_what_it_lacks()
    {
        using var host = new HeadlessEngine();
        var bare = RectTransform.Create("bare").EngineObject.AddComponent<NumberGrid>();
        var noTemplate = Grid();
        noTemplate.Parameters.ItemPrefab = null;

        Assert.Contains("ScrollRect", Assert.Throws<InvalidOperationException>(() => bare.ResetItems(1)).Message);
        Assert.Contains("template", Assert.Throws<InvalidOperationException>(() => noTemplate.ResetItems(1)).Message);
        // This grid has no template either, so the different exception shows that the count is
        // checked first.
        Assert.Throws<ArgumentOutOfRangeException>(() => noTemplate.ResetItems(-1));
    }

    private sealed class NumberGrid : GridAdapter<GridParams, NumberCell>
    {
        public int Made { get; private set; }

        public string Prefix { get; set; } = "item";

        protected override void UpdateCellViewsHolder(NumberCell holder) =>
            holder.Label.Text = $"{Prefix} {holder.ItemIndex}";

        protected override NumberCell CreateViewsHolder(int itemIndex)
        {
            // Counts holders created, not bound, so reusing one leaves the number as it is.
            Made++;
            return base.CreateViewsHolder(itemIndex);
        }
    }

    private sealed class NumberCell : CellViewsHolder
    {
        /// <summary>
        /// Stays null until CollectViews has run, which must happen before the holder is bound.
        /// </summary>
        public Label Label { get; private set; } = null!;

        public override void CollectViews()
        {
            base.CollectViews();
            Label = Root.EngineObject.GetComponent<Label>()!;
        }
    }
}
