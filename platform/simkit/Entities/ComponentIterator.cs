namespace Platform.SimKit;

/// <summary>
/// Walks the entities holding one component type (see <see cref="FrameBase.Iterate{T}"/>); use it with
/// <c>foreach</c>, which returns its buffer to the frame when the loop ends.
/// </summary>
public unsafe ref struct ComponentIterator<T>
    where T : unmanaged, IComponent
{
    private readonly FrameBase _frame;
    private readonly EntitySnapshot _snapshot;
    private readonly ComponentMask _mask;
    private readonly int _id;
    private int _position;

    internal ComponentIterator(FrameBase frame, EntitySnapshot snapshot, int id)
    {
        _frame = frame;
        _snapshot = snapshot;
        _id = id;
        _mask = default;
        _mask.Set(id);
        _position = -1;
        Current = default;
    }

    /// <summary>The current entity and component.</summary>
    public EntityComponentPointer<T> Current { get; private set; }

    /// <summary>Returns the iterator itself, for <c>foreach</c>.</summary>
    public readonly ComponentIterator<T> GetEnumerator() => this;

    /// <summary>Advances to the next entity that still holds the component.</summary>
    public bool MoveNext()
    {
        var buffer = _snapshot.Buffer;
        while (++_position < _snapshot.Count)
        {
            var index = buffer[_position * 2];
            var version = buffer[(_position * 2) + 1];
            if (_frame.StillMatches(index, version, _mask))
            {
                Current = new EntityComponentPointer<T>(new EntityRef(index, version), (T*)_frame.Row(_id, index));
                return true;
            }
        }

        return false;
    }

    /// <summary>Returns the walk's buffer to the frame.</summary>
    public readonly void Dispose() => _snapshot.Dispose();
}
