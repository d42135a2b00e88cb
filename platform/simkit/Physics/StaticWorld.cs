namespace Platform.SimKit.Physics;

/// <summary>
/// The static colliders of a map, placed and indexed in a broadphase grid once, when the map is loaded. Shared
/// by every frame and every simulation of the map; it only answers queries.
/// </summary>
public sealed class StaticWorld
{
    /// <summary>Cell size of the grids when the map does not choose one.</summary>
    public static readonly FP DefaultCellSize = 4;

    private static readonly FP DefaultHalfSize = 64;

    private readonly StaticCollider3D[] _colliders;
    private readonly WorldShape[] _shapes;
    private readonly int[] _layers;
    private readonly BroadphaseGrid _grid;

    /// <summary>A world of <paramref name="colliders"/>, indexed with cells of <paramref name="cellSize"/>.</summary>
    public StaticWorld(IReadOnlyList<StaticCollider3D> colliders, FP cellSize)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        _colliders = [.. colliders];
        _shapes = [.. _colliders.Select(c => c.WorldShape)];
        _layers = [.. _colliders.Select(c => c.Layer)];
        CellSize = cellSize;
        FP minX = -DefaultHalfSize, minZ = -DefaultHalfSize, maxX = DefaultHalfSize, maxZ = DefaultHalfSize;
        if (_colliders.Length > 0)
        {
            minX = minZ = FP.UseableMax;
            maxX = maxZ = FP.UseableMin;
            foreach (var collider in _colliders)
            {
                var shape = collider.WorldShape;
                minX = FPMath.Min(minX, shape.BoundsMin.X);
                minZ = FPMath.Min(minZ, shape.BoundsMin.Z);
                maxX = FPMath.Max(maxX, shape.BoundsMax.X);
                maxZ = FPMath.Max(maxZ, shape.BoundsMax.Z);
            }
        }

        MinX = minX;
        MinZ = minZ;
        MaxX = maxX;
        MaxZ = maxZ;
        _grid = new BroadphaseGrid(minX, minZ, maxX, maxZ, cellSize);
        _grid.Build(_colliders.Select(c => c.WorldShape.BoundsMin).ToArray(),
            _colliders.Select(c => c.WorldShape.BoundsMax).ToArray());
    }

    /// <summary>A world without static colliders (a simulation without a map).</summary>
    public static StaticWorld Empty { get; } = new([], DefaultCellSize);

    /// <summary>The colliders by index.</summary>
    public IReadOnlyList<StaticCollider3D> Colliders => _colliders;

    /// <summary>
    /// The placed shape of the collider at <paramref name="index"/>, by reference: the queries' inner loops read
    /// it without copying the shape or going through the collider list.
    /// </summary>
    public ref readonly WorldShape Shape(int index) => ref _shapes[index];

    /// <summary>The physics layer of the collider at <paramref name="index"/>.</summary>
    public int Layer(int index) => _layers[index];

    /// <summary>The grid cell size; the grid of the moving colliders uses half of it.</summary>
    public FP CellSize { get; }

    /// <summary>The ground-plane area the colliders cover (a default square when there are none).</summary>
    public FP MinX { get; }

    public FP MinZ { get; }

    public FP MaxX { get; }

    public FP MaxZ { get; }

    /// <summary>Appends, in ascending order, the indices of the colliders whose bounds touch the box.</summary>
    public void Query(FPVector3 min, FPVector3 max, List<int> results) => _grid.Query(min, max, results);
}
