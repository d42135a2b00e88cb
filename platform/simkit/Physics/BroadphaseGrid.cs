using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.SimKit.Physics;

/// <summary>
/// A uniform grid over the ground plane (x, z) that answers "which items have bounds touching this box" by
/// looking only at the cells the box covers, so the cost grows with the items nearby rather than all items.
/// Items outside the grid's area are kept in its border cells, so nothing is ever lost. Rebuilt from scratch
/// with <see cref="Build"/>; its buffers are reused, so rebuilding allocates nothing once they are large enough.
/// Queries only read, so a grid built once (the map's static colliders) can serve several simulations at a time.
/// Not frame state: it is derived from the colliders each time it is built.
/// </summary>
public sealed class BroadphaseGrid
{
    private readonly FP _minX;
    private readonly FP _minZ;
    private readonly FP _cellSize;
    private readonly int _cellShift;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int[] _cellStart;
    private readonly int[] _cellEnd;
    private readonly int[] _cellBuild;
    private int[] _touched = new int[16];
    private int[] _cellItems = new int[64];
    private FPVector3[] _itemMin = new FPVector3[16];
    private FPVector3[] _itemMax = new FPVector3[16];
    private int[] _itemColumn = new int[16];
    private int[] _itemRow = new int[16];
    private int[] _itemLastColumn = new int[16];
    private int[] _itemLastRow = new int[16];
    private int _itemCount;
    private int _build;

    /// <summary>A grid covering the area from (minX, minZ) to (maxX, maxZ) with square cells.</summary>
    public BroadphaseGrid(FP minX, FP minZ, FP maxX, FP maxZ, FP cellSize)
    {
        if (cellSize <= FP.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be positive.");
        }

        _minX = minX;
        _minZ = minZ;
        _cellSize = cellSize;
        _cellShift = long.IsPow2(cellSize.RawValue) ? BitOperations.Log2((ulong)cellSize.RawValue) : -1;
        _columns = int.Clamp(FPMath.CeilToInt((maxX - minX) / cellSize), 1, MaxCellsPerSide);
        _rows = int.Clamp(FPMath.CeilToInt((maxZ - minZ) / cellSize), 1, MaxCellsPerSide);
        _cellStart = new int[_columns * _rows];
        _cellEnd = new int[_cellStart.Length];
        _cellBuild = new int[_cellStart.Length];
    }

    /// <summary>Cells along one side at most; a larger area gets proportionally larger border cells.</summary>
    public const int MaxCellsPerSide = 256;

    private const int CellsPerItemReserved = 4;

    private const long MaxShiftedRaw = 1L << 46;

    /// <summary>Number of items of the last build.</summary>
    public int Count => _itemCount;

    /// <summary>
    /// Replaces the grid's content: item i has the bounds <paramref name="min"/>[i] to <paramref name="max"/>[i].
    /// Only the cells the items cover are touched, so a large grid of few items builds in the time of its items.
    /// </summary>
    public void Build(ReadOnlySpan<FPVector3> min, ReadOnlySpan<FPVector3> max)
    {
        if (min.Length != max.Length)
        {
            throw new ArgumentException("Every item needs both bounds.", nameof(max));
        }

        _itemCount = min.Length;
        EnsureItems(_itemCount);
        min.CopyTo(_itemMin);
        max.CopyTo(_itemMax);
        NextBuild();

        // Counting pass over the covered cells (a cell of an older build starts again at zero), a start for each
        // covered cell, then the fill pass: items land in each cell in ascending item order.
        var touched = 0;
        var references = 0;
        for (var item = 0; item < _itemCount; item++)
        {
            CellRange(_itemMin[item], _itemMax[item], out var x0, out var z0, out var x1, out var z1);
            _itemColumn[item] = x0;
            _itemRow[item] = z0;
            _itemLastColumn[item] = x1;
            _itemLastRow[item] = z1;
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = (z * _columns) + x;
                    if (_cellBuild[cell] != _build)
                    {
                        _cellBuild[cell] = _build;
                        _cellEnd[cell] = 0;
                        if (touched == _touched.Length)
                        {
                            Array.Resize(ref _touched, touched * 2);
                        }

                        _touched[touched++] = cell;
                    }

                    _cellEnd[cell]++;
                    references++;
                }
            }
        }

        if (_cellItems.Length < references)
        {
            _cellItems = new int[int.Max(references, _cellItems.Length * 2)];
        }

        var next = 0;
        for (var i = 0; i < touched; i++)
        {
            var cell = _touched[i];
            _cellStart[cell] = next;
            next += _cellEnd[cell];
            _cellEnd[cell] = _cellStart[cell];
        }

        for (var item = 0; item < _itemCount; item++)
        {
            for (var z = _itemRow[item]; z <= _itemLastRow[item]; z++)
            {
                for (var x = _itemColumn[item]; x <= _itemLastColumn[item]; x++)
                {
                    _cellItems[_cellEnd[(z * _columns) + x]++] = item;
                }
            }
        }
    }

    /// <summary>
    /// Appends to <paramref name="results"/>, in ascending order and each once, every item whose bounds touch the
    /// box from <paramref name="min"/> to <paramref name="max"/>.
    /// </summary>
    public void Query(FPVector3 min, FPVector3 max, List<int> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var first = results.Count;
        CellRange(min, max, out var x0, out var z0, out var x1, out var z1);

        // A box inside one cell (most of a crowd's queries) meets every item of the cell there first, in order.
        if (x0 == x1 && z0 == z1)
        {
            var only = (z0 * _columns) + x0;
            if (_cellBuild[only] == _build)
            {
                for (var k = _cellStart[only]; k < _cellEnd[only]; k++)
                {
                    var item = _cellItems[k];
                    if (Touches(item, min, max))
                    {
                        results.Add(item);
                    }
                }
            }

            return;
        }

        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = (z * _columns) + x;
                if (_cellBuild[cell] != _build)
                {
                    continue;
                }

                for (var k = _cellStart[cell]; k < _cellEnd[cell]; k++)
                {
                    // An item spanning several cells of the box is taken only in the first of them it covers.
                    var item = _cellItems[k];
                    if (int.Max(_itemColumn[item], x0) == x && int.Max(_itemRow[item], z0) == z
                        && Touches(item, min, max))
                    {
                        results.Add(item);
                    }
                }
            }
        }

        // One cell's items are already in ascending order; several cells' are merged by a sort (a query finds a
        // handful of items: the short-list sort beats the framework's general one on them).
        if ((x0 != x1 || z0 != z1) && results.Count - first > 1)
        {
            SpanSort.Sort(CollectionsMarshal.AsSpan(results)[first..], default(AscendingOrder));
        }
    }

    // All six sides at once rather than a branch for each: a crowd's cells are full of near misses, whose
    // outcomes no branch predictor learns.
    private bool Touches(int item, FPVector3 min, FPVector3 max)
    {
        ref readonly var a = ref _itemMin[item];
        ref readonly var b = ref _itemMax[item];
        return (a.X.RawValue <= max.X.RawValue) & (min.X.RawValue <= b.X.RawValue)
            & (a.Z.RawValue <= max.Z.RawValue) & (min.Z.RawValue <= b.Z.RawValue)
            & (a.Y.RawValue <= max.Y.RawValue) & (min.Y.RawValue <= b.Y.RawValue);
    }

    private void CellRange(FPVector3 min, FPVector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Column(min.X);
        x1 = Column(max.X);
        z0 = Row(min.Z);
        z1 = Row(max.Z);
    }

    private int Column(FP x) => int.Clamp(CellOf(x - _minX), 0, _columns - 1);

    private int Row(FP z) => int.Clamp(CellOf(z - _minZ), 0, _rows - 1);

    // A cell size of a power of two raw units divides by a shift, to the same cell: the quotient's floor is the
    // shifted raw for any offset whose raw leaves the division's 16-bit shift room, and both are below zero
    // (held to the first cell) for a negative one.
    private int CellOf(FP offset)
    {
        var raw = offset.RawValue;
        return _cellShift >= 0 && raw < MaxShiftedRaw && raw > -MaxShiftedRaw
            ? (int)(raw >> _cellShift)
            : FPMath.FloorToInt(offset / _cellSize);
    }

    // Stamps each covered cell with the build that filled it; should the counter ever wrap, the stamps start over.
    private void NextBuild()
    {
        _build++;
        if (_build == 0)
        {
            Array.Clear(_cellBuild);
            _build = 1;
        }
    }

    /// <summary>
    /// Makes room for <paramref name="items"/> items covering a few cells each, so that building with up to that
    /// many allocates nothing.
    /// </summary>
    public void Reserve(int items)
    {
        EnsureItems(items);
        if (_cellItems.Length < items * CellsPerItemReserved)
        {
            _cellItems = new int[items * CellsPerItemReserved];
        }

        if (_touched.Length < items * CellsPerItemReserved)
        {
            _touched = new int[int.Min(items * CellsPerItemReserved, _cellStart.Length)];
        }
    }

    private void EnsureItems(int count)
    {
        if (_itemMin.Length >= count)
        {
            return;
        }

        var size = int.Max(count, _itemMin.Length * 2);
        _itemMin = new FPVector3[size];
        _itemMax = new FPVector3[size];
        _itemColumn = new int[size];
        _itemRow = new int[size];
        _itemLastColumn = new int[size];
        _itemLastRow = new int[size];
    }
}
