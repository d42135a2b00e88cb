namespace Platform.Engine.Hosting;

/// <summary>
/// Where rectangles go on one page of an atlas: in shelves, rows of one height opened top to bottom as needed and
/// filled left to right. A shelf takes rectangles of its height or a little less, so the few sizes a screen's
/// pictures come in waste little room; a freed place is taken again by a rectangle no wider and no taller, and
/// freed room at a shelf's right end, or a whole empty shelf at the bottom, is open to any size again. Only the
/// bookkeeping: the atlas holds the pixels.
/// </summary>
internal sealed class ShelfPacker
{
    // A shelf takes rectangles down to this share of its height.
    private const int FitNumerator = 3;
    private const int FitDenominator = 4;

    private readonly int _width;
    private readonly int _height;
    private readonly List<Shelf> _shelves = [];
    private int _bottom;

    /// <summary>A page of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public ShelfPacker(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        (_width, _height) = (width, height);
    }

    /// <summary>The rectangles placed and not freed.</summary>
    public int Count { get; private set; }

    /// <summary>Finds room for a rectangle of <paramref name="width"/> by <paramref name="height"/>: in a freed
    /// place of a shelf that fits it (the narrowest such place), at the end of such a shelf, or on a new shelf.</summary>
    public bool TryPlace(int width, int height, out ShelfPlace place)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        place = default;
        if (width > _width || height > _height)
        {
            return false;
        }

        var (bestShelf, bestSlot, bestWidth) = (-1, -1, int.MaxValue);
        for (var s = 0; s < _shelves.Count; s++)
        {
            var shelf = _shelves[s];
            if (!shelf.Fits(height))
            {
                continue;
            }

            for (var i = 0; i < shelf.Free.Count; i++)
            {
                var slot = shelf.Free[i];
                if (slot.Width >= width && slot.Width < bestWidth)
                {
                    (bestShelf, bestSlot, bestWidth) = (s, i, slot.Width);
                }
            }
        }

        if (bestShelf >= 0)
        {
            var shelf = _shelves[bestShelf];
            var slot = shelf.Free[bestSlot];
            shelf.Free.RemoveAt(bestSlot);
            return Placed(bestShelf, slot.X, slot.Width, out place);
        }

        for (var s = 0; s < _shelves.Count; s++)
        {
            var shelf = _shelves[s];
            if (shelf.Fits(height) && shelf.Right + width <= _width)
            {
                shelf.Right += width;
                return Placed(s, shelf.Right - width, width, out place);
            }
        }

        if (_bottom + height > _height)
        {
            return false;
        }

        _shelves.Add(new Shelf(_bottom, height) { Right = width });
        _bottom += height;
        return Placed(_shelves.Count - 1, 0, width, out place);
    }

    /// <summary>Gives back the room of a rectangle this page placed.</summary>
    public void Free(in ShelfPlace place)
    {
        var shelf = _shelves[place.Shelf];
        shelf.Free.Add(new FreeSlot(place.X, place.Width));
        // Freed places at the shelf's end go back to its open room.
        for (var i = 0; i < shelf.Free.Count;)
        {
            if (shelf.Free[i].X + shelf.Free[i].Width == shelf.Right)
            {
                shelf.Right = shelf.Free[i].X;
                shelf.Free.RemoveAt(i);
                i = 0;
            }
            else
            {
                i++;
            }
        }

        Count--;
        // Empty shelves at the bottom give their height back, so a page can take other sizes again.
        while (_shelves.Count > 0 && _shelves[^1].Right == 0)
        {
            _bottom -= _shelves[^1].Height;
            _shelves.RemoveAt(_shelves.Count - 1);
        }
    }

    private bool Placed(int shelf, int x, int width, out ShelfPlace place)
    {
        place = new ShelfPlace(shelf, x, _shelves[shelf].Y, width);
        Count++;
        return true;
    }

    private readonly record struct FreeSlot(int X, int Width);

    private sealed class Shelf(int y, int height)
    {
        public int Y { get; } = y;

        public int Height { get; } = height;

        /// <summary>Where the shelf's open room begins.</summary>
        public int Right { get; set; }

        public List<FreeSlot> Free { get; } = [];

        public bool Fits(int height) => height <= Height && height * FitDenominator >= Height * FitNumerator;
    }
}
