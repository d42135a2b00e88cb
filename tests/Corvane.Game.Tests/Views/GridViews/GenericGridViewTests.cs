/*
 * Checks which cells a scrolling grid shows, which records they read, and what becomes of them
 * when the list or the scroll position changes. Each test gets a fresh engine and a grid two cells
 * wide in a view 200 by 300, where a line is 100 high. Views collects the cells in view, and each
 * CardView remembers the records it was given, so a test can tell a reused cell from a new one.
 */
using System.Numerics;
using Corvane.Game.Views;
using Corvane.Game.Views.GridViews;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.Views.GridViews;

/// <summary>The item grid: cells read their records from the screen's list by index as they come into view.</summary>
public sealed class GenericGridViewTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists by the time
    /// UiFactory builds on it.
    /// </summary>
    private readonly HeadlessEngine _host = new();
    private readonly GenericGridView _grid;

    public GenericGridViewTests()
    {
        var canvas = UiFactory.CreateCanvas();
        // Keeps sizes in plain pixels; scaling with the screen would change how many lines fit.
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var scroll = UiFactory.CreateScrollView(canvas.Transform, new Vector2(200, 300));
        var template = RectTransform.Create("Card", canvas.Transform);
        template.EngineObject.AddComponent<CardView>();
        template.EngineObject.SetActive(false);
        _grid = scroll.EngineObject.AddComponent<GenericGridView>();
        _grid.ItemPrefab = template;
        _grid.CellsPerLine = 2;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_visible_cell_shows_the_record_at_its_index_also_after_it_is_reused()
    {
        var cards = Cards(40);
        _grid.UpdateData(cards);
        // Keeps the view object itself, not its index: after the scroll the same object must turn
        // up with another card.
        var third = Views().Single(v => v.Index == 3);

        _grid.ScrollPosition = 400;

        Assert.Equal([8, 9, 10, 11, 12, 13], Views().Select(v => v.Index).Order());
        Assert.All(Views(), v => Assert.Equal(cards[v.Index], v.Data));
        Assert.Contains(third.Index, new[] { 8, 9, 10, 11, 12, 13 });
        Assert.Equal(cards[third.Index], third.Shown[^1]);
    }

    [Fact]
    public void New_lists_recount_the_grid_and_redraw_the_cells_from_the_new_records()
    {
        _grid.UpdateData(Cards(40));
        _grid.ScrollPosition = 1000;
        var longer = Cards(7, name: "Blade");

        _grid.UpdateData(longer);

        Assert.Equal(7, _grid.ItemsCount);
        Assert.Same(longer, _grid.Data);
        // Four lines of 100 under a 300-high view: scrolled back to the end of the shorter content.
        Assert.Equal(100, _grid.ScrollPosition, 0.01f);
        Assert.Equal([2, 3, 4, 5, 6], Views().Select(v => v.Index).Order());
        Assert.All(Views(), v => Assert.Equal(longer[v.Index], v.Data));
    }

    [Fact]
    public void An_empty_list_leaves_the_grid_without_cells()
    {
        _grid.UpdateData(Cards(5));

        _grid.UpdateData(new List<Card>());

        Assert.Equal(0, _grid.ItemsCount);
        Assert.Equal(0, _grid.VisibleItemsCount);
        Assert.Empty(Views());
    }

    [Fact]
    public void A_list_of_another_record_type_fails_when_a_cell_reads_it()
    {
        // The cast fails within UpdateData because the visible cells are filled during that call.
        Assert.Throws<InvalidCastException>(() => _grid.UpdateData(new List<int> { 1, 2, 3 }));
    }

    [Fact]
    public void Clearing_removes_the_visible_cells()
    {
        _grid.UpdateData(Cards(10));
        var before = Views();

        _grid.Clear();
        _host.Step();

        // The list still holds the references, but a destroyed component compares equal to null;
        // the step before lets the removal take effect.
        Assert.All(before, v => Assert.True(v == null));
    }

    [Fact]
    public void The_skins_item_grid_lays_its_cells_out_over_a_clear_background_that_takes_the_pointer()
    {
        var canvas = UiFactory.CreateCanvas();
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var template = RectTransform.Create("Card", canvas.Transform);
        template.EngineObject.AddComponent<CardView>();
        template.EngineObject.SetActive(false);

        var grid = GameSkin.ItemGrid(canvas.Transform, "Crates", new Vector2(600, 380), template, new Vector2(180, 120),
            cellsPerLine: 3, spacing: new Vector2(10, 10));
        grid.UpdateData(Cards(12));
        var background = grid.GetComponent<Image>()!;

        // Three lines take 3 * 120 + 2 * 10 = 380, exactly the grid's height, so 9 of the 12 cards
        // are in view.
        Assert.Equal(9, grid.VisibleItemsCount);
        Assert.Equal(new Vector2(180, 120), grid.GetItemViewsHolder(4).Root.Size);
        Assert.Equal(0, background.Color.A);
        Assert.True(background.RaycastTarget);
    }

    private static List<Card> Cards(int count, string name = "Crate") =>
        [.. Enumerable.Range(0, count).Select(i => new Card($"{name} {i}", i * 10))];

    /// <summary>
    /// Goes by position among the visible cells, not by record index, and so the tests sort the
    /// indexes before comparing.
    /// </summary>
    private List<CardView> Views() =>
        [.. Enumerable.Range(0, _grid.VisibleItemsCount).Select(i => (CardView)_grid.GetItemViewsHolder(i).View)];

    /// <summary>
    /// A record struct compares by value, so the assertions on cards compare name and power.
    /// </summary>
    private readonly record struct Card(string Name, int Power);

    private sealed class CardView : GridItemBase<Card>
    {
        /// <summary>
        /// Grows with each update, so the last entry is the record the cell shows now.
        /// </summary>
        [NotCloned] private readonly List<Card> _shown = [];

        public IReadOnlyList<Card> Shown => _shown;

        protected override void OnUpdateItem(Card data) => _shown.Add(data);
    }
}
