/*
 * Measures two costs of a grid over 10,000 cards: handing it the list, and running one engine
 * frame after a scroll step. SetUp builds an engine on a temporary data folder and a manual clock,
 * then a canvas, a scroll view and the grid, which both benchmarks share. The scroll offset
 * carries over from one ScrollFrame call to the next, so successive frames continue the same
 * journey.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvane.Game.Views.GridViews;
using Platform.Engine;
using Platform.Engine.Timing;
using Platform.Engine.UI;

namespace Corvane.Bench.Ui;

/// <summary>
/// The item grid over a long list: handing it a new list must cost one recount and a refill of the cells in view,
/// and a frame of scrolling only the cells that come into view, whatever the list's length.
/// </summary>
[MemoryDiagnoser]
public class GridViewBenchmarks
{
    private readonly ManualTimeSource _time = new();
    private string _folder = string.Empty;
    private Platform.Engine.Engine _engine = null!;
    private GenericGridView _grid = null!;
    private List<Card> _cards = [];
    private float _scroll;

    [Params(10_000)]
    public int Items { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Directory.CreateTempSubdirectory("bench-grid-").FullName;
        _engine = new Platform.Engine.Engine(new EngineOptions
        {
            DataFolder = _folder,
            TimeSource = _time,
            LogToConsole = false,
            LogToFile = false,
        });
        var canvas = UiFactory.CreateCanvas();
        var scroll = UiFactory.CreateScrollView(canvas.Transform, new Vector2(1000, 600));
        var template = RectTransform.Create("Card", canvas.Transform);
        template.EngineObject.AddComponent<CardView>();
        // The template sits on the canvas only to serve as the grid's prefab, so it is made
        // inactive and does not show as a card of its own.
        template.EngineObject.SetActive(false);
        _grid = scroll.EngineObject.AddComponent<GenericGridView>();
        _grid.ItemPrefab = template;
        // Five cells of 180 with four gaps of 10 take 940 of the view's 1000 width.
        _grid.CellsPerLine = 5;
        _grid.CellSize = new Vector2(180, 220);
        _grid.Spacing = new Vector2(10, 10);
        _cards = [.. Enumerable.Range(0, Items).Select(i => new Card(i, i % 5))];
        _grid.UpdateData(_cards);
        // Runs one frame here so that the first frame's work falls outside the measurements.
        _engine.RunFrame();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void UpdateData() => _grid.UpdateData(_cards);

    [Benchmark]
    public void ScrollFrame()
    {
        // Steps of 37 against a cell pitch of 230 (220 plus the gap of 10) cross into a new line
        // about every sixth frame. The remainder sends the offset back to the start before it
        // reaches 200,000.
        _scroll = (_scroll + 37) % 200_000;
        _grid.ScrollPosition = _scroll;
        _time.Advance(1.0 / 30);
        _engine.RunFrame();
    }

    private readonly record struct Card(int Id, int Rarity);

    private sealed class CardView : GridItemBase<Card>
    {
        public int Shown { get; private set; }

        protected override void OnUpdateItem(Card data) => Shown = data.Id;
    }
}
