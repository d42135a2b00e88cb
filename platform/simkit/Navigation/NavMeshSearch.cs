namespace Platform.SimKit.Navigation;

/// <summary>
/// The working memory of an A* search over a mesh's polygons: costs, entry points and parents per polygon,
/// stamped per search so nothing needs clearing, and a binary heap of open polygons ordered by estimated cost,
/// then by polygon number (so equal estimates pop in the same order everywhere). One per thread, reused.
/// </summary>
internal sealed class NavMeshSearch
{
    [ThreadStatic]
    private static NavMeshSearch? _current;

    private FP[] _cost = [];
    private FPVector3[] _entry = [];
    private int[] _parent = [];
    private int[] _parentPortal = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private (FP Estimate, int Polygon)[] _heap = new (FP, int)[64];
    private int _heapCount;
    private int _stamp;

    /// <summary>The calling thread's search, sized for <paramref name="polygons"/> polygons.</summary>
    public static NavMeshSearch For(int polygons)
    {
        var search = _current ??= new NavMeshSearch();
        if (search._cost.Length < polygons)
        {
            search._cost = new FP[polygons];
            search._entry = new FPVector3[polygons];
            search._parent = new int[polygons];
            search._parentPortal = new int[polygons];
            search._seen = new int[polygons];
            search._closed = new int[polygons];
            search._stamp = 0;
        }

        return search;
    }

    /// <summary>Scratch list for the portals of a found path.</summary>
    public List<(FPVector3 Left, FPVector3 Right)> Chain { get; } = [];

    /// <summary>Polygon reached from (−1 for the start) and the index of the portal it was entered by.</summary>
    public int Parent(int polygon) => _parent[polygon];

    public int ParentPortal(int polygon) => _parentPortal[polygon];

    /// <summary>True when the last search reached <paramref name="polygon"/>.</summary>
    public bool WasSeen(int polygon) => _seen[polygon] == _stamp;

    /// <summary>
    /// Searches from <paramref name="start"/> (entered at <paramref name="from"/>) to <paramref name="goal"/>
    /// (ending at <paramref name="to"/>) over allowed polygons, moving between portal midpoints.
    /// </summary>
    public bool Run(IReadOnlyList<NavMeshPolygon> polygons, int start, FPVector3 from, int goal, FPVector3 to,
        NavMeshRegionMask regionMask)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }

        _heapCount = 0;
        _cost[start] = FP.Zero;
        _entry[start] = from;
        _parent[start] = -1;
        _parentPortal[start] = -1;
        _seen[start] = _stamp;
        Push(FPVector3.Distance(from, to), start);
        while (_heapCount > 0)
        {
            var polygon = Pop();
            if (_closed[polygon] == _stamp)
            {
                continue;
            }

            _closed[polygon] = _stamp;
            if (polygon == goal)
            {
                return true;
            }

            var portals = polygons[polygon].Portals;
            for (var k = 0; k < portals.Count; k++)
            {
                var neighbor = portals[k].Neighbor;
                if (_closed[neighbor] == _stamp || !regionMask.Allows(polygons[neighbor].Region))
                {
                    continue;
                }

                var middle = portals[k].Midpoint;
                var cost = _cost[polygon] + FPVector3.Distance(_entry[polygon], middle);
                if (_seen[neighbor] == _stamp && cost >= _cost[neighbor])
                {
                    continue;
                }

                _seen[neighbor] = _stamp;
                _cost[neighbor] = cost;
                _entry[neighbor] = middle;
                _parent[neighbor] = polygon;
                _parentPortal[neighbor] = k;
                Push(cost + FPVector3.Distance(middle, to), neighbor);
            }
        }

        return false;
    }

    private void Push(FP estimate, int polygon)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }

        var i = _heapCount++;
        while (i > 0)
        {
            var up = (i - 1) / 2;
            if (!Before(estimate, polygon, _heap[up]))
            {
                break;
            }

            _heap[i] = _heap[up];
            i = up;
        }

        _heap[i] = (estimate, polygon);
    }

    private int Pop()
    {
        var top = _heap[0].Polygon;
        var last = _heap[--_heapCount];
        var i = 0;
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && Before(_heap[child + 1].Estimate, _heap[child + 1].Polygon, _heap[child]))
            {
                child++;
            }

            if (!Before(_heap[child].Estimate, _heap[child].Polygon, last))
            {
                break;
            }

            _heap[i] = _heap[child];
            i = child;
        }

        _heap[i] = last;
        return top;
    }

    private static bool Before(FP estimate, int polygon, (FP Estimate, int Polygon) other) =>
        estimate < other.Estimate || (estimate == other.Estimate && polygon < other.Polygon);
}
