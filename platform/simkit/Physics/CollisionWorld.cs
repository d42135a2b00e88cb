namespace Platform.SimKit.Physics;

/// <summary>
/// The entities' colliders of one frame, placed in the world and indexed in a broadphase grid: gathered afresh
/// for every physics step or immediate query, so it is never out of date and never frame state. Entries are in
/// ascending entity order.
/// </summary>
internal sealed unsafe class CollisionWorld
{
    private EntityRef[] _entities = new EntityRef[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private int[] _layers = new int[64];
    private bool[] _triggers = new bool[64];
    private bool[] _kinematic = new bool[64];
    private FPVector3[] _min = new FPVector3[64];
    private FPVector3[] _max = new FPVector3[64];
    private BroadphaseGrid? _grid;
    private StaticWorld? _gridArea;
    private bool _indexed;
    private int _reserved;

    /// <summary>Number of colliders gathered.</summary>
    public int Count { get; private set; }

    public EntityRef Entity(int i) => _entities[i];

    public ref readonly WorldShape Shape(int i) => ref _shapes[i];

    public int Layer(int i) => _layers[i];

    public bool IsTrigger(int i) => _triggers[i];

    public bool IsKinematic(int i) => _kinematic[i];

    /// <summary>Places every collider of an entity that has a transform; shapes of kind none are left out.</summary>
    public void Gather(FrameBase frame)
    {
        Count = 0;
        _indexed = false;
        foreach (var item in frame.Filter<PhysicsCollider3D, Transform3D>())
        {
            var collider = item.First;
            var transform = item.Second;
            var entity = item.Entity;
            if (collider->Shape.Type == Shape3DType.None)
            {
                continue;
            }

            if (Count == _entities.Length)
            {
                Grow();
            }

            ref var shape = ref _shapes[Count];
            shape = WorldShape.Create(collider->Shape, transform->Position, transform->Rotation);
            _entities[Count] = entity;
            _layers[Count] = collider->Layer;
            _triggers[Count] = collider->IsTrigger;
            _kinematic[Count] = frame.Has<CharacterController3D>(entity);
            _min[Count] = shape.BoundsMin;
            _max[Count] = shape.BoundsMax;
            Count++;
        }
    }

    /// <summary>
    /// Indexes the gathered colliders in a grid over the static world's area, with cells half the static grid's:
    /// characters and shots are smaller and far more crowded than walls, and a crowd packed into large cells makes
    /// every query walk most of it.
    /// </summary>
    public void BuildGrid(StaticWorld area)
    {
        if (_grid == null || _gridArea != area)
        {
            _grid = new BroadphaseGrid(area.MinX, area.MinZ, area.MaxX, area.MaxZ, area.CellSize / 2);
            _grid.Reserve(_reserved);
            _gridArea = area;
        }

        _grid.Build(_min.AsSpan(0, Count), _max.AsSpan(0, Count));
        _indexed = true;
    }

    /// <summary>
    /// Appends, ascending, the colliders whose bounds touch the box (through the grid when one is built).
    /// </summary>
    public void Query(FPVector3 min, FPVector3 max, List<int> results)
    {
        if (_indexed && _grid != null)
        {
            _grid.Query(min, max, results);
            return;
        }

        for (var i = 0; i < Count; i++)
        {
            if (_min[i].X <= max.X && min.X <= _max[i].X && _min[i].Y <= max.Y && min.Y <= _max[i].Y
                && _min[i].Z <= max.Z && min.Z <= _max[i].Z)
            {
                results.Add(i);
            }
        }
    }

    /// <summary>
    /// Makes room for <paramref name="colliders"/> colliders, here and in the grid, so that gathering up to that
    /// many allocates nothing.
    /// </summary>
    public void Reserve(int colliders)
    {
        _reserved = int.Max(_reserved, colliders);
        if (_entities.Length < colliders)
        {
            Grow(colliders);
        }

        _grid?.Reserve(_reserved);
    }

    private void Grow() => Grow(_entities.Length * 2);

    private void Grow(int size)
    {
        Array.Resize(ref _entities, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _layers, size);
        Array.Resize(ref _triggers, size);
        Array.Resize(ref _kinematic, size);
        Array.Resize(ref _min, size);
        Array.Resize(ref _max, size);
    }
}
