using System.Runtime.InteropServices;

namespace Platform.SimKit.Physics;

/// <summary>
/// The entities' colliders of one frame, placed in the world and indexed in broadphase grids: gathered afresh
/// for every physics step or immediate query, so it is never out of date and never frame state. Entries are in
/// ascending entity order. The solid colliders and the triggers have a grid each: triggers meet only solids, and
/// few queries look for triggers, so their grid is built only when one does.
/// </summary>
internal sealed unsafe class CollisionWorld
{
    private EntityRef[] _entities = new EntityRef[64];
    private WorldShape[] _shapes = new WorldShape[64];
    private int[] _layers = new int[64];
    private bool[] _triggers = new bool[64];
    private bool[] _kinematic = new bool[64];
    private int[] _solidItems = new int[64];
    private int[] _triggerItems = new int[64];
    private FPVector3[] _solidMin = new FPVector3[64];
    private FPVector3[] _solidMax = new FPVector3[64];
    private FPVector3[] _triggerMin = new FPVector3[64];
    private FPVector3[] _triggerMax = new FPVector3[64];
    private int _solidCount;
    private int _triggerCount;
    private BroadphaseGrid? _solidGrid;
    private BroadphaseGrid? _triggerGrid;
    private StaticWorld? _gridArea;
    private bool _indexed;
    private bool _triggersIndexed;
    private int _reserved;

    /// <summary>Number of colliders gathered.</summary>
    public int Count { get; private set; }

    public EntityRef Entity(int i) => _entities[i];

    public ref readonly WorldShape Shape(int i) => ref _shapes[i];

    public int Layer(int i) => _layers[i];

    public bool IsTrigger(int i) => _triggers[i];

    public bool IsKinematic(int i) => _kinematic[i];

    /// <summary>
    /// Places every collider of an entity that has a transform; shapes of kind none are left out. The solids'
    /// bounds are laid out for their grid as they come.
    /// </summary>
    public void Gather(FrameBase frame)
    {
        Count = 0;
        _solidCount = 0;
        _triggerCount = 0;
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
            if (collider->IsTrigger)
            {
                _triggerItems[_triggerCount++] = Count;
            }
            else
            {
                _solidMin[_solidCount] = shape.BoundsMin;
                _solidMax[_solidCount] = shape.BoundsMax;
                _solidItems[_solidCount++] = Count;
            }

            Count++;
        }
    }

    /// <summary>
    /// Indexes the gathered solid colliders in a grid over the static world's area, with cells half the static
    /// grid's: characters and shots are smaller and far more crowded than walls, and a crowd packed into large
    /// cells makes every query walk most of it. The triggers' grid waits for a query that wants them.
    /// </summary>
    public void BuildGrid(StaticWorld area)
    {
        if (_solidGrid == null || _triggerGrid == null || _gridArea != area)
        {
            _solidGrid = new BroadphaseGrid(area.MinX, area.MinZ, area.MaxX, area.MaxZ, area.CellSize / 2);
            _triggerGrid = new BroadphaseGrid(area.MinX, area.MinZ, area.MaxX, area.MaxZ, area.CellSize / 2);
            _solidGrid.Reserve(_reserved);
            _triggerGrid.Reserve(_reserved);
            _gridArea = area;
        }

        _solidGrid.Build(_solidMin.AsSpan(0, _solidCount), _solidMax.AsSpan(0, _solidCount));
        _indexed = true;
        _triggersIndexed = false;
    }

    /// <summary>
    /// Appends, ascending, the colliders whose bounds touch the box (through the grids when they are built); the
    /// triggers only when <paramref name="withTriggers"/>.
    /// </summary>
    public void Query(FPVector3 min, FPVector3 max, List<int> results, bool withTriggers)
    {
        if (!_indexed || _solidGrid == null || _triggerGrid == null)
        {
            for (var i = 0; i < Count; i++)
            {
                ref readonly var shape = ref _shapes[i];
                if ((withTriggers || !_triggers[i]) && shape.BoundsMin.X <= max.X && min.X <= shape.BoundsMax.X
                    && shape.BoundsMin.Y <= max.Y && min.Y <= shape.BoundsMax.Y && shape.BoundsMin.Z <= max.Z
                    && min.Z <= shape.BoundsMax.Z)
                {
                    results.Add(i);
                }
            }

            return;
        }

        var first = results.Count;
        _solidGrid.Query(min, max, results);
        ToWorld(results, first, _solidItems);
        if (!withTriggers || _triggerCount == 0)
        {
            return;
        }

        if (!_triggersIndexed)
        {
            for (var t = 0; t < _triggerCount; t++)
            {
                ref readonly var shape = ref _shapes[_triggerItems[t]];
                _triggerMin[t] = shape.BoundsMin;
                _triggerMax[t] = shape.BoundsMax;
            }

            _triggerGrid.Build(_triggerMin.AsSpan(0, _triggerCount), _triggerMax.AsSpan(0, _triggerCount));
            _triggersIndexed = true;
        }

        var solids = results.Count;
        _triggerGrid.Query(min, max, results);
        ToWorld(results, solids, _triggerItems);
        if (solids > first && results.Count > solids)
        {
            SpanSort.Sort(CollectionsMarshal.AsSpan(results)[first..], default(AscendingOrder));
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

        _solidGrid?.Reserve(_reserved);
        _triggerGrid?.Reserve(_reserved);
    }

    // A grid's items are ascending positions in its list of colliders, and so ascending colliders.
    private static void ToWorld(List<int> results, int first, int[] items)
    {
        var span = CollectionsMarshal.AsSpan(results);
        for (var i = first; i < span.Length; i++)
        {
            span[i] = items[span[i]];
        }
    }

    private void Grow() => Grow(_entities.Length * 2);

    private void Grow(int size)
    {
        Array.Resize(ref _entities, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _layers, size);
        Array.Resize(ref _triggers, size);
        Array.Resize(ref _kinematic, size);
        Array.Resize(ref _solidItems, size);
        Array.Resize(ref _triggerItems, size);
        Array.Resize(ref _solidMin, size);
        Array.Resize(ref _solidMax, size);
        Array.Resize(ref _triggerMin, size);
        Array.Resize(ref _triggerMax, size);
    }
}
