using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.UI.Recycling;

/// <summary>
/// A scrolling grid of any number of items that makes cells only for the items in view: on the
/// <see cref="ScrollRect"/> of its object, it sizes the content to hold every item, and as the view moves it hands
/// the cells that left it to the items that came into it, calling <see cref="UpdateCellViewsHolder"/> once for each
/// new or recycled cell with the cell's item index. The count changes only through <see cref="ResetItems"/> (or a
/// bound <see cref="ItemCountList{T}"/>), which rebinds the visible cells. Cells are copies of the parameters' item
/// template; spare ones wait hidden under the content.
/// </summary>
public abstract class GridAdapter<TParams, TCellViewsHolder> : LayoutController, IItemCountAdapter
    where TParams : GridParams, new()
    where TCellViewsHolder : CellViewsHolder, new()
{
    [NotCloned]
    private readonly List<TCellViewsHolder> _visible = [];

    [NotCloned]
    private readonly Stack<TCellViewsHolder> _spare = new();

    [NotCloned]
    private readonly HashSet<int> _shown = [];

    [NotCloned]
    private bool _prepared;

    [NotCloned]
    private Motion? _motion;

    public TParams Parameters { get; set; } = new();

    public int ItemsCount { get; private set; }

    /// <summary>The cells showing items now, in no set order.</summary>
    public IReadOnlyList<TCellViewsHolder> VisibleItems => _visible;

    /// <summary>Whether a <see cref="SmoothBringToView"/> is under way.</summary>
    public bool IsAnimating => _motion is not null;

    private ScrollRect Scroll => GetComponent<ScrollRect>()
        ?? throw new InvalidOperationException($"The recycling grid on '{Name}' needs a ScrollRect on its object.");

    /// <summary>The rectangle the cells sit in: the parameters' content, else the scroll view's.</summary>
    public RectTransform Content => Parameters.Content ?? Scroll.Content
        ?? throw new InvalidOperationException($"The recycling grid on '{Name}' has no content rectangle.");

    private RectTransform Viewport => Parameters.Viewport ?? Scroll.Viewport ?? GetComponent<RectTransform>()!;

    private int Axis => Parameters.Orientation == GridOrientation.Vertical ? 1 : 0;

    /// <summary>Sets the number of items and rebinds every visible cell to the item now at its index.</summary>
    /// <param name="count">The new number of items, 0 or more.</param>
    /// <param name="freezeEndEdge">Keeps the view's distance to the content's end rather than to its start.</param>
    /// <param name="keepVelocity">Lets a gliding view glide on; otherwise it stops.</param>
    public void ResetItems(int count, bool freezeEndEdge = false, bool keepVelocity = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Prepare();
        var before = Extent();
        ItemsCount = count;
        var offset = Offset;
        if (freezeEndEdge)
        {
            offset += Extent() - before;
        }

        if (!keepVelocity)
        {
            Scroll.Velocity = Vector2.Zero;
        }

        Refresh(offset, rebind: true);
    }

    /// <summary>Rebinds every visible cell without changing the count.</summary>
    public void Refresh()
    {
        Prepare();
        Refresh(Offset, rebind: true);
    }

    /// <summary>Empties the grid: the count goes to 0 and every visible cell goes back among the spare ones.</summary>
    public void ClearVisibleItems() => ResetItems(0);

    /// <summary>The cell showing <paramref name="itemIndex"/>, or null when that item is out of view.</summary>
    public TCellViewsHolder? GetItemViewsHolderIfVisible(int itemIndex)
    {
        foreach (var holder in _visible)
        {
            if (holder.ItemIndex == itemIndex)
            {
                return holder;
            }
        }

        return null;
    }

    /// <summary>Jumps so that the point of the item at <paramref name="itemPivot"/> (0 its start, 1 its end along
    /// the scroll) sits at <paramref name="viewportOffset"/> of the view (0 its start, 1 its end), as far as the
    /// content's edges allow.</summary>
    public void ScrollTo(int itemIndex, float viewportOffset = 0, float itemPivot = 0)
    {
        Prepare();
        _motion = null;
        Scroll.Velocity = Vector2.Zero;
        Refresh(OffsetOf(itemIndex, viewportOffset, itemPivot), rebind: false);
    }

    /// <summary>Scrolls as <see cref="ScrollTo"/> does over <paramref name="duration"/> seconds of real time, slow
    /// at both ends. <paramref name="onProgress"/> hears the share of the time gone each frame and stops the move by
    /// answering false; <paramref name="onDone"/> runs when it arrives. A move under way is kept (and false
    /// returned) unless <paramref name="overrideCurrentScrollingAnimation"/>.</summary>
    public bool SmoothBringToView(int itemIndex, float duration, float viewportOffset = 0, float itemPivot = 0,
        Func<float, bool>? onProgress = null, Action? onDone = null, bool overrideCurrentScrollingAnimation = false)
    {
        if (_motion is not null && !overrideCurrentScrollingAnimation)
        {
            return false;
        }

        Prepare();
        Scroll.Velocity = Vector2.Zero;
        var target = OffsetOf(itemIndex, viewportOffset, itemPivot);
        if (duration <= 0)
        {
            _motion = null;
            Refresh(target, rebind: false);
            onProgress?.Invoke(1);
            onDone?.Invoke();
            return true;
        }

        _motion = new Motion(Offset, target, duration, onProgress, onDone);
        return true;
    }

    public sealed override void ApplyLayout()
    {
        if (!_prepared || (Parameters.Content ?? Scroll.Content) is null)
        {
            return;
        }

        Refresh(Offset, rebind: false);
    }

    /// <summary>Shows the item at the holder's <see cref="CellViewsHolder.ItemIndex"/> in its cell.</summary>
    protected abstract void UpdateCellViewsHolder(TCellViewsHolder holder);

    /// <summary>Makes a new cell for <paramref name="itemIndex"/>: a copy of the item template under the content.</summary>
    protected virtual TCellViewsHolder CreateViewsHolder(int itemIndex)
    {
        var template = Parameters.ItemPrefab
            ?? throw new InvalidOperationException($"The recycling grid on '{Name}' has no item template.");
        var root = EngineObject.Instantiate(template, Content.Transform);
        root.EngineObject.Name = $"{template.Name} {itemIndex}";
        root.EngineObject.SetActive(true);
        var holder = new TCellViewsHolder();
        holder.Init(root, itemIndex);
        return holder;
    }

    protected override void Update()
    {
        if (_motion is not { } motion)
        {
            return;
        }

        motion.Elapsed += EngineObject.Engine.Clock.UnscaledDeltaTime;
        var t = Math.Min(1, motion.Elapsed / motion.Duration);
        var eased = t * t * (3 - (2 * t));
        Refresh(motion.From + ((motion.To - motion.From) * eased), rebind: false);
        if (motion.OnProgress?.Invoke(t) == false)
        {
            _motion = null;
            return;
        }

        if (t >= 1)
        {
            _motion = null;
            motion.OnDone?.Invoke();
        }
    }

    // How far the view has scrolled from the content's start, along the scroll.
    private float Offset => Axis == 1 ? Content.AnchoredPosition.Y : -Content.AnchoredPosition.X;

    // Pins the content to the viewport's start and hides the template, once.
    private void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        var content = Content;
        if (Axis == 1)
        {
            (content.AnchorMin, content.AnchorMax, content.Pivot) = (new(0, 1), new(1, 1), new(0.5f, 1));
            content.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            (content.AnchorMin, content.AnchorMax, content.Pivot) = (new(0, 0), new(0, 1), new(0, 0.5f));
            content.AnchoredPosition = Vector2.Zero;
        }

        if (Parameters.ItemPrefab is { } template && template.EngineObject.ActiveSelf)
        {
            template.EngineObject.SetActive(false);
        }
    }

    private int CellsPerLine()
    {
        if (Parameters.CellsPerLine > 0)
        {
            return Parameters.CellsPerLine;
        }

        var across = 1 - Axis;
        var padding = across == 0 ? Parameters.Padding.Horizontal : Parameters.Padding.Vertical;
        var room = Viewport.Size[across] - padding;
        var step = Parameters.CellSize[across] + Parameters.Spacing[across];
        return step <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((room + Parameters.Spacing[across] + 1e-3f) / step));
    }

    private float PaddingStart => Axis == 1 ? Parameters.Padding.Top : Parameters.Padding.Left;

    private float LineStep => Parameters.CellSize[Axis] + Parameters.Spacing[Axis];

    private float Extent()
    {
        var lines = (ItemsCount + CellsPerLine() - 1) / CellsPerLine();
        var padding = Axis == 1 ? Parameters.Padding.Vertical : Parameters.Padding.Horizontal;
        return padding + (lines <= 0 ? 0 : (lines * Parameters.CellSize[Axis]) + ((lines - 1) * Parameters.Spacing[Axis]));
    }

    private float OffsetOf(int itemIndex, float viewportOffset, float itemPivot)
    {
        var start = PaddingStart + (itemIndex / CellsPerLine() * LineStep);
        return start + (itemPivot * Parameters.CellSize[Axis]) - (viewportOffset * Viewport.Size[Axis]);
    }

    // Sizes the content, moves it to the offset (kept inside its edges) and fills the view with cells.
    private void Refresh(float offset, bool rebind)
    {
        var content = Content;
        var extent = Extent();
        if (MathF.Abs(content.Size[Axis] - extent) > 1e-3f)
        {
            content.SetSizeWithCurrentAnchors(Axis, extent);
        }

        var view = Viewport.Size[Axis];
        offset = Math.Clamp(offset, 0, Math.Max(0, extent - view));
        var position = Axis == 1 ? new Vector2(content.AnchoredPosition.X, offset)
            : new Vector2(-offset, content.AnchoredPosition.Y);
        if (Vector2.DistanceSquared(position, content.AnchoredPosition) > 1e-6f)
        {
            content.AnchoredPosition = position;
        }

        var perLine = CellsPerLine();
        var step = Math.Max(LineStep, 1e-3f);
        var first = Math.Max(0, (int)MathF.Floor((offset - PaddingStart + Parameters.Spacing[Axis]) / step) * perLine);
        var end = Math.Min(ItemsCount, ((int)MathF.Floor((offset + view - PaddingStart) / step) + 1) * perLine);
        for (var i = _visible.Count - 1; i >= 0; i--)
        {
            var holder = _visible[i];
            if (holder.ItemIndex < first || holder.ItemIndex >= end)
            {
                _visible.RemoveAt(i);
                holder.Root.EngineObject.SetActive(false);
                _spare.Push(holder);
            }
        }

        _shown.Clear();
        foreach (var holder in _visible)
        {
            _shown.Add(holder.ItemIndex);
            Place(holder, perLine);
            if (rebind)
            {
                UpdateCellViewsHolder(holder);
            }
        }

        for (var index = first; index < end; index++)
        {
            if (_shown.Contains(index))
            {
                continue;
            }

            TCellViewsHolder holder;
            if (_spare.TryPop(out var spare))
            {
                holder = spare;
                holder.ItemIndex = index;
                holder.Root.EngineObject.SetActive(true);
            }
            else
            {
                holder = CreateViewsHolder(index);
            }

            _visible.Add(holder);
            Place(holder, perLine);
            UpdateCellViewsHolder(holder);
        }
    }

    private void Place(TCellViewsHolder holder, int perLine)
    {
        var (line, across) = (holder.ItemIndex / perLine, holder.ItemIndex % perLine);
        var (column, row) = Axis == 1 ? (across, line) : (line, across);
        var cell = Parameters.CellSize;
        var left = Parameters.Padding.Left + (column * (cell.X + Parameters.Spacing.X));
        var top = Parameters.Padding.Top + (row * (cell.Y + Parameters.Spacing.Y));
        var root = holder.Root;
        GridLayoutGroup.Place(root, new Vector2(0, 1),
            new Vector2(left + (root.Pivot.X * cell.X), -(top + ((1 - root.Pivot.Y) * cell.Y))), cell);
    }

    private sealed class Motion(float from, float to, float duration, Func<float, bool>? onProgress, Action? onDone)
    {
        public float From { get; } = from;

        public float To { get; } = to;

        public float Duration { get; } = duration;

        public Func<float, bool>? OnProgress { get; } = onProgress;

        public Action? OnDone { get; } = onDone;

        public float Elapsed { get; set; }
    }
}
