using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// A scrolling grid that makes only the cells in view: items sit in lines of <see cref="CellsPerLine"/> cells along
/// the scroll view's content (lines go down, or right when <see cref="Horizontal"/>), and as the view moves the cells
/// that leave it are hidden and reused for the items that come in. Each time a cell takes an item,
/// <see cref="UpdateCellViewsHolder"/> is called with it; the subclass fills the cell from the item's index.
/// </summary>
/// <remarks>
/// The grid lays out its scroll view's content itself (anchored at the viewport's top left, sized to hold every
/// line). It sets itself up on first use, so a screen's template can fill its settings after adding it.
/// </remarks>
public abstract class GridAdapter<THolder> : Component, IGridAdapter
    where THolder : CellViewsHolder, new()
{
    private int _cellsPerLine = 1;

    [NotCloned] private readonly List<THolder> _visible = [];
    [NotCloned] private readonly List<THolder> _recycled = [];
    [NotCloned] private readonly List<THolder> _kept = [];
    [NotCloned] private bool _setUp;
    [NotCloned] private int _itemsCount;
    [NotCloned] private int _shownFirst;
    [NotCloned] private int _shownEnd;
    [NotCloned] private SmoothScroll? _smooth;

    /// <summary>The scroll view whose content holds the cells; the one on the grid's object when not set.</summary>
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>The template each cell is made from.</summary>
    public RectTransform? ItemPrefab { get; set; }

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public RectOffset Padding { get; set; }

    /// <summary>Cells side by side across the scrolling direction.</summary>
    public int CellsPerLine
    {
        get => _cellsPerLine;
        set => _cellsPerLine = value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A grid needs at least one cell per line.");
    }

    /// <summary>True scrolls left and right, false up and down.</summary>
    public bool Horizontal { get; set; }

    public int ItemsCount => _itemsCount;

    public int VisibleItemsCount => _visible.Count;

    /// <summary>True while a <see cref="SmoothBringToView"/> is under way.</summary>
    public bool IsAnimatingSmoothScroll => _smooth is not null;

    /// <summary>How far the view has scrolled from the content's start, in canvas units.</summary>
    public float ScrollPosition
    {
        get
        {
            var content = SetUp().Content!;
            return Horizontal ? -content.AnchoredPosition.X : content.AnchoredPosition.Y;
        }
        set
        {
            var content = SetUp().Content!;
            var clamped = Math.Clamp(value, 0, MaxScroll());
            content.AnchoredPosition = Horizontal
                ? new Vector2(-clamped, content.AnchoredPosition.Y)
                : new Vector2(content.AnchoredPosition.X, clamped);
            Refill(all: false);
        }
    }

    /// <summary>The visible cell at a place among the visible cells, in item order.</summary>
    public THolder GetItemViewsHolder(int visibleIndex) => _visible[visibleIndex];

    /// <summary>The cell that shows an item, or null when the item is out of view.</summary>
    public THolder? GetItemViewsHolderIfVisible(int itemIndex)
    {
        var at = itemIndex - _shownFirst;
        return at >= 0 && at < _visible.Count ? _visible[at] : null;
    }

    public void ResetItems(int count, bool freezeEndEdge = false, bool keepVelocity = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var scroll = SetUp();
        var fromEnd = MaxScroll() - ScrollPosition;
        _itemsCount = count;
        var content = scroll.Content!;
        var length = ContentLength();
        content.SizeDelta = Horizontal ? new Vector2(length, 0) : new Vector2(0, length);
        if (!keepVelocity)
        {
            scroll.Velocity = Vector2.Zero;
        }

        SetScroll(freezeEndEdge ? MaxScroll() - fromEnd : ScrollPosition);
        Refill(all: true);
    }

    /// <summary>Destroys every cell, shown or kept for reuse; the items stay, and cells are made anew at the next
    /// refill.</summary>
    public void ClearVisibleItems()
    {
        foreach (var holder in _visible)
        {
            holder.Root.EngineObject.Destroy();
        }

        foreach (var holder in _recycled)
        {
            holder.Root.EngineObject.Destroy();
        }

        _visible.Clear();
        _recycled.Clear();
        _shownFirst = _shownEnd = 0;
    }

    /// <summary>Jumps so that the item sits at <paramref name="normalizedOffsetFromViewportStart"/> of the view's
    /// length from its start, aligned by the point <paramref name="normalizedPositionOfItemPivotToUse"/> of the way
    /// along the item (0 its start edge, 1 its end edge), as far as the content allows.</summary>
    public void ScrollTo(int itemIndex, float normalizedOffsetFromViewportStart = 0,
        float normalizedPositionOfItemPivotToUse = 0)
    {
        var target = ScrollTarget(itemIndex, normalizedOffsetFromViewportStart, normalizedPositionOfItemPivotToUse);
        SetUp().Velocity = Vector2.Zero;
        ScrollPosition = target;
    }

    /// <summary>
    /// Scrolls to where <see cref="ScrollTo"/> would jump over <paramref name="duration"/> seconds of real time.
    /// <paramref name="onProgress"/> hears the share done each frame and stops the scroll by answering false (then
    /// <paramref name="onDone"/> is not called). A scroll under way is replaced only when
    /// <paramref name="overrideCurrentScrollingAnimation"/> is set; the replaced one ends without its done call.
    /// </summary>
    /// <returns>Whether the scroll started.</returns>
    public bool SmoothBringToView(int itemIndex, float duration, float normalizedOffsetFromViewportStart = 0,
        float normalizedPositionOfItemPivotToUse = 0, Func<float, bool>? onProgress = null, Action? onDone = null,
        bool overrideCurrentScrollingAnimation = false)
    {
        if (_smooth is not null && !overrideCurrentScrollingAnimation)
        {
            return false;
        }

        var target = ScrollTarget(itemIndex, normalizedOffsetFromViewportStart, normalizedPositionOfItemPivotToUse);
        SetUp().Velocity = Vector2.Zero;
        _smooth = null;
        if (duration <= 0)
        {
            ScrollPosition = target;
            onProgress?.Invoke(1);
            onDone?.Invoke();
            return true;
        }

        _smooth = new SmoothScroll(ScrollPosition, target, duration, onProgress, onDone);
        return true;
    }

    /// <summary>Fills a cell that has just taken the item <see cref="CellViewsHolder.ItemIndex"/>: a new cell, a
    /// reused one, or every visible one after the items changed.</summary>
    protected abstract void UpdateCellViewsHolder(THolder holder);

    /// <summary>Moves a smooth scroll on and fills the cells that came into view.</summary>
    protected override void LateUpdate()
    {
        if (!_setUp)
        {
            return;
        }

        if (_smooth is { } smooth)
        {
            StepSmoothScroll(smooth);
        }

        Refill(all: false);
    }

    protected override void OnDestroy()
    {
        if (_setUp && ScrollRect is { } scroll)
        {
            scroll.OnValueChanged.RemoveListener(OnScrolled);
        }
    }

    private ScrollRect SetUp()
    {
        if (_setUp)
        {
            return ScrollRect!;
        }

        var scroll = ScrollRect ??= GetComponent<ScrollRect>();
        if (scroll?.Content is not { } content)
        {
            throw new InvalidOperationException($"The grid on '{Name}' needs a scroll view with a content.");
        }

        content.AnchorMin = Horizontal ? Vector2.Zero : new Vector2(0, 1);
        content.AnchorMax = Horizontal ? new Vector2(0, 1) : Vector2.One;
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        scroll.Horizontal = Horizontal;
        scroll.Vertical = !Horizontal;
        scroll.OnValueChanged.AddListener(OnScrolled);
        _setUp = true;
        return scroll;
    }

    private void OnScrolled(Vector2 position) => Refill(all: false);

    private void StepSmoothScroll(SmoothScroll smooth)
    {
        smooth.Elapsed += EngineObject.Engine.Clock.UnscaledDeltaTime;
        var t = Math.Min(1, smooth.Elapsed / smooth.Duration);
        var eased = t * t * (3 - (2 * t));
        SetScroll(smooth.From + ((smooth.To - smooth.From) * eased));
        if (smooth.OnProgress is { } progress && !progress(t))
        {
            _smooth = null;
            return;
        }

        if (t >= 1)
        {
            _smooth = null;
            smooth.OnDone?.Invoke();
        }
    }

    private void SetScroll(float position)
    {
        var content = ScrollRect!.Content!;
        var clamped = Math.Clamp(position, 0, MaxScroll());
        content.AnchoredPosition = Horizontal
            ? new Vector2(-clamped, content.AnchoredPosition.Y)
            : new Vector2(content.AnchoredPosition.X, clamped);
    }

    private float ScrollTarget(int itemIndex, float offset, float pivot)
    {
        if (itemIndex < 0 || itemIndex >= _itemsCount)
        {
            throw new ArgumentOutOfRangeException(nameof(itemIndex), "The item index is outside the grid's items.");
        }

        SetUp();
        var lineStart = LineStart(itemIndex / _cellsPerLine);
        var target = lineStart + (pivot * MainCell()) - (offset * ViewLength());
        return Math.Clamp(target, 0, MaxScroll());
    }

    private void Refill(bool all)
    {
        var (first, end) = VisibleRange();
        if (!all && first == _shownFirst && end == _shownEnd)
        {
            return;
        }

        _kept.Clear();
        foreach (var holder in _visible)
        {
            if (holder.ItemIndex >= first && holder.ItemIndex < end)
            {
                _kept.Add(holder);
            }
            else
            {
                holder.Root.EngineObject.SetActive(false);
                _recycled.Add(holder);
            }
        }

        _visible.Clear();
        var k = 0;
        for (var index = first; index < end; index++)
        {
            THolder holder;
            if (k < _kept.Count && _kept[k].ItemIndex == index)
            {
                holder = _kept[k++];
                _visible.Add(holder);
                if (!all)
                {
                    continue;
                }
            }
            else
            {
                holder = Take(index);
                _visible.Add(holder);
            }

            Place(holder);
            UpdateCellViewsHolder(holder);
        }

        _kept.Clear();
        _shownFirst = first;
        _shownEnd = end;
    }

    private THolder Take(int itemIndex)
    {
        THolder holder;
        if (_recycled.Count > 0)
        {
            holder = _recycled[^1];
            _recycled.RemoveAt(_recycled.Count - 1);
            holder.ItemIndex = itemIndex;
        }
        else
        {
            var template = ItemPrefab ?? throw new InvalidOperationException(
                $"The grid on '{Name}' has no item template to make its cells from.");
            var cell = EngineObject.Instantiate(template.EngineObject, ScrollRect!.Content!.Transform);
            holder = new THolder();
            holder.Init(cell.GetComponent<RectTransform>()!, itemIndex);
        }

        holder.Root.EngineObject.SetActive(true);
        return holder;
    }

    private void Place(THolder holder)
    {
        var line = holder.ItemIndex / _cellsPerLine;
        var slot = holder.ItemIndex % _cellsPerLine;
        var along = LineStart(line);
        var across = Horizontal
            ? Padding.Top + (slot * (CellSize.Y + Spacing.Y))
            : Padding.Left + (slot * (CellSize.X + Spacing.X));
        var (left, top) = Horizontal ? (along, across) : (across, along);
        var root = holder.Root;
        GridLayoutGroup.Place(root, new Vector2(0, 1), new Vector2(left + (root.Pivot.X * CellSize.X),
            -(top + ((1 - root.Pivot.Y) * CellSize.Y))), CellSize);
    }

    // The items of the lines that overlap the view, as [first, end).
    private (int First, int End) VisibleRange()
    {
        var lines = LineCount();
        var view = ViewLength();
        if (lines == 0 || view <= 0)
        {
            return (0, 0);
        }

        var step = MainCell() + MainSpacing();
        var from = ScrollPosition - MainPaddingStart();
        var firstLine = Math.Max(0, (int)MathF.Floor((from + MainSpacing()) / step));
        var lastLine = Math.Min(lines - 1, (int)MathF.Ceiling((from + view) / step) - 1);
        if (lastLine < firstLine)
        {
            return (0, 0);
        }

        return (firstLine * _cellsPerLine, Math.Min(_itemsCount, (lastLine + 1) * _cellsPerLine));
    }

    private int LineCount() => (_itemsCount + _cellsPerLine - 1) / _cellsPerLine;

    private float LineStart(int line) => MainPaddingStart() + (line * (MainCell() + MainSpacing()));

    private float ContentLength()
    {
        var lines = LineCount();
        var cells = lines == 0 ? 0 : (lines * MainCell()) + ((lines - 1) * MainSpacing());
        return MainPaddingStart() + cells + (Horizontal ? Padding.Right : Padding.Bottom);
    }

    private float MaxScroll() => Math.Max(0, ContentLength() - ViewLength());

    private float ViewLength()
    {
        var scroll = ScrollRect!;
        var view = scroll.Viewport ?? scroll.GetComponent<RectTransform>()!;
        return Horizontal ? view.Size.X : view.Size.Y;
    }

    private float MainCell() => Horizontal ? CellSize.X : CellSize.Y;

    private float MainSpacing() => Horizontal ? Spacing.X : Spacing.Y;

    private float MainPaddingStart() => Horizontal ? Padding.Left : Padding.Top;

    private sealed class SmoothScroll(float from, float to, float duration, Func<float, bool>? onProgress,
        Action? onDone)
    {
        public float From { get; } = from;

        public float To { get; } = to;

        public float Duration { get; } = duration;

        public Func<float, bool>? OnProgress { get; } = onProgress;

        public Action? OnDone { get; } = onDone;

        public float Elapsed { get; set; }
    }
}
