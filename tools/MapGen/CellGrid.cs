namespace MapGen;

/// <summary>
/// The ground cut into cells along every given x and z: each cell lies wholly inside or outside any rectangle whose
/// edges are among the cuts, so testing a cell's centre classifies the whole cell.
/// </summary>
internal sealed class CellGrid
{
    private readonly decimal[] _xs;
    private readonly decimal[] _zs;

    public CellGrid(IEnumerable<decimal> xs, IEnumerable<decimal> zs)
    {
        _xs = [.. xs.Distinct().Order()];
        _zs = [.. zs.Distinct().Order()];
    }

    public int Columns => _xs.Length - 1;

    public int Rows => _zs.Length - 1;

    public Rect Cell(int column, int row) => new(_xs[column], _zs[row], _xs[column + 1], _zs[row + 1]);

    /// <summary>Marks every cell whose centre <paramref name="inside"/> accepts.</summary>
    public bool[,] Mark(Func<decimal, decimal, bool> inside)
    {
        var marks = new bool[Columns, Rows];
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var cell = Cell(column, row);
                marks[column, row] = inside((cell.X0 + cell.X1) / 2, (cell.Z0 + cell.Z1) / 2);
            }
        }

        return marks;
    }

    /// <summary>
    /// Joins the marked cells into few rectangles: runs along x in each row, then a run stacked on an equal run of
    /// the row below extends that rectangle. Rows go from low z to high, runs from low x to high.
    /// </summary>
    public List<Rect> Merge(bool[,] marks)
    {
        var done = new List<Rect>();
        var open = new List<(int From, int To, decimal Z0)>();
        for (var row = 0; row <= Rows; row++)
        {
            var runs = new List<(int From, int To)>();
            for (var column = 0; row < Rows && column < Columns; column++)
            {
                if (!marks[column, row])
                {
                    continue;
                }

                var from = column;
                while (column + 1 < Columns && marks[column + 1, row])
                {
                    column++;
                }

                runs.Add((from, column));
            }

            var next = new List<(int From, int To, decimal Z0)>();
            foreach (var rect in open)
            {
                if (runs.Contains((rect.From, rect.To)))
                {
                    next.Add(rect);
                }
                else
                {
                    done.Add(new Rect(_xs[rect.From], rect.Z0, _xs[rect.To + 1], _zs[row]));
                }
            }

            foreach (var run in runs)
            {
                if (!open.Exists(r => r.From == run.From && r.To == run.To))
                {
                    next.Add((run.From, run.To, _zs[row]));
                }
            }

            open = next;
        }

        return [.. done.OrderBy(r => r.Z0).ThenBy(r => r.X0)];
    }

    /// <summary>True when every marked cell reaches every other through marked cells sharing an edge.</summary>
    public bool IsConnected(bool[,] marks)
    {
        var seen = new bool[Columns, Rows];
        var stack = new Stack<(int Column, int Row)>();
        var total = 0;
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                if (marks[column, row])
                {
                    total++;
                    if (stack.Count == 0 && !seen[column, row] && total == 1)
                    {
                        seen[column, row] = true;
                        stack.Push((column, row));
                    }
                }
            }
        }

        var reached = 0;
        while (stack.TryPop(out var cell))
        {
            reached++;
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var (c, r) = (cell.Column + dc, cell.Row + dr);
                if (c >= 0 && r >= 0 && c < Columns && r < Rows && marks[c, r] && !seen[c, r])
                {
                    seen[c, r] = true;
                    stack.Push((c, r));
                }
            }
        }

        return reached == total;
    }
}
