namespace Platform.SimKit.Navigation;

/// <summary>
/// The polygons a path crosses from one polygon to another, as the portals it goes through, found by an A* search
/// between the two polygons' centroids and kept for the next request of the same pair. The search depends on the
/// two polygons, the mesh and the regions alone, never on where in them the path starts and ends, so a kept
/// corridor is exactly what a new search would find: what is kept, and when it is replaced, changes no result,
/// whatever a thread simulated before (other matches, rolled-back ticks). One per thread, like the search, and
/// not frame state. A pair whose polygons do not connect is not kept: its search's reach is what the caller reads
/// next (<see cref="NavMeshSearch.WasSeen"/>).
/// </summary>
internal sealed class NavMeshCorridors
{
    // Kept corridors: a slot per pair (by hash, the newest pair wins), each up to MaxSteps portals long; a longer
    // corridor is searched each time it is asked for.
    private const int Slots = 256;
    private const int MaxSteps = 64;

    [ThreadStatic]
    private static NavMeshCorridors? _current;

    private readonly long[] _meshes = new long[Slots];
    private readonly int[] _starts = new int[Slots];
    private readonly int[] _goals = new int[Slots];
    private readonly ulong[] _masks = new ulong[Slots];
    private readonly int[] _lengths = new int[Slots];

    // Per slot, the steps from the start polygon on: the polygon left and the index of its portal taken.
    private readonly int[] _steps = new int[Slots * MaxSteps * 2];
    private int[] _found = new int[MaxSteps * 2];

    /// <summary>The calling thread's corridors.</summary>
    public static NavMeshCorridors Current => _current ??= new NavMeshCorridors();

    /// <summary>
    /// The corridor from polygon <paramref name="start"/> to polygon <paramref name="goal"/> of
    /// <paramref name="mesh"/> over the polygons <paramref name="regionMask"/> allows: pairs of (polygon left,
    /// index of its portal taken), from the start on; empty when both are one polygon. False when the goal cannot
    /// be reached; the search's reach is then left in <paramref name="search"/>.
    /// </summary>
    public bool TryFind(NavMesh mesh, IReadOnlyList<NavMeshPolygon> polygons, int start, int goal,
        NavMeshRegionMask regionMask, NavMeshSearch search, out ReadOnlySpan<int> steps)
    {
        var slot = Slot(start, goal, regionMask);
        if (_meshes[slot] == mesh.Key && _starts[slot] == start && _goals[slot] == goal
            && _masks[slot] == regionMask.Bits)
        {
            steps = _steps.AsSpan(slot * MaxSteps * 2, _lengths[slot] * 2);
            return true;
        }

        if (!search.Run(polygons, start, polygons[start].Centroid, goal, polygons[goal].Centroid, regionMask))
        {
            steps = default;
            return false;
        }

        var count = 0;
        for (var polygon = goal; search.Parent(polygon) >= 0; polygon = search.Parent(polygon))
        {
            count++;
        }

        if (_found.Length < count * 2)
        {
            _found = new int[count * 2];
        }

        var i = count;
        for (var polygon = goal; search.Parent(polygon) >= 0; polygon = search.Parent(polygon))
        {
            i--;
            _found[2 * i] = search.Parent(polygon);
            _found[(2 * i) + 1] = search.ParentPortal(polygon);
        }

        steps = _found.AsSpan(0, count * 2);
        if (count <= MaxSteps)
        {
            _meshes[slot] = mesh.Key;
            _starts[slot] = start;
            _goals[slot] = goal;
            _masks[slot] = regionMask.Bits;
            _lengths[slot] = count;
            steps.CopyTo(_steps.AsSpan(slot * MaxSteps * 2));
        }

        return true;
    }

    private static int Slot(int start, int goal, NavMeshRegionMask regionMask)
    {
        var hash = (uint)start * 2654435761u;
        hash ^= (uint)goal * 2246822519u;
        hash ^= (uint)(regionMask.Bits ^ (regionMask.Bits >> 32)) * 3266489917u;
        return (int)((hash ^ (hash >> 15)) & (Slots - 1));
    }
}
