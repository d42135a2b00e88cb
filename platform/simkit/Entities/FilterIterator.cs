namespace Platform.SimKit;

/// <summary>Walks the entities holding two component types (see <see cref="FrameBase.Filter{T1,T2}"/>).</summary>
public unsafe ref struct FilterIterator<T1, T2>
    where T1 : unmanaged, IComponent
    where T2 : unmanaged, IComponent
{
    private readonly FrameBase _frame;
    private readonly EntitySnapshot _snapshot;
    private readonly ComponentMask _mask;
    private readonly int _id1;
    private readonly int _id2;
    private int _position;

    internal FilterIterator(FrameBase frame, EntitySnapshot snapshot, ComponentMask mask, int id1, int id2)
    {
        _frame = frame;
        _snapshot = snapshot;
        _mask = mask;
        _id1 = id1;
        _id2 = id2;
        _position = -1;
        Current = default;
    }

    /// <summary>The current entity and components.</summary>
    public FilterItem<T1, T2> Current { get; private set; }

    /// <summary>Returns the iterator itself, for <c>foreach</c>.</summary>
    public readonly FilterIterator<T1, T2> GetEnumerator() => this;

    /// <summary>Advances to the next entity that still holds both components.</summary>
    public bool MoveNext()
    {
        var buffer = _snapshot.Buffer;
        while (++_position < _snapshot.Count)
        {
            var index = buffer[_position * 2];
            var version = buffer[(_position * 2) + 1];
            if (_frame.StillMatches(index, version, _mask))
            {
                Current = new FilterItem<T1, T2>(new EntityRef(index, version),
                    (T1*)_frame.Row(_id1, index), (T2*)_frame.Row(_id2, index));
                return true;
            }
        }

        return false;
    }

    /// <summary>Returns the walk's buffer to the frame.</summary>
    public readonly void Dispose() => _snapshot.Dispose();
}
