namespace Platform.SimKit;

public abstract unsafe partial class FrameBase
{
    private readonly Stack<int[]> _scratch = new();

    /// <summary>
    /// Every entity holding a <typeparamref name="T"/>, in the kit's iteration order: ascending entity index.
    /// The set is taken when the walk begins; an entity is then yielded only if it still exists and still has the
    /// component when the walk reaches it. So components may be added or removed and entities created or destroyed
    /// during the walk: entities that gain the component meanwhile are not visited, destroyed ones are skipped.
    /// </summary>
    public ComponentIterator<T> Iterate<T>()
        where T : unmanaged, IComponent
    {
        var id = ComponentTypeId<T>.Id;
        var mask = default(ComponentMask);
        mask.Set(id);
        return new ComponentIterator<T>(this, TakeSnapshot(mask), id);
    }

    /// <summary>Every entity holding both components, with the same order and rules as <see cref="Iterate{T}"/>.</summary>
    public FilterIterator<T1, T2> Filter<T1, T2>()
        where T1 : unmanaged, IComponent
        where T2 : unmanaged, IComponent
    {
        var id1 = ComponentTypeId<T1>.Id;
        var id2 = ComponentTypeId<T2>.Id;
        var mask = default(ComponentMask);
        mask.Set(id1);
        mask.Set(id2);
        return new FilterIterator<T1, T2>(this, TakeSnapshot(mask), mask, id1, id2);
    }

    internal EntitySnapshot TakeSnapshot(in ComponentMask required)
    {
        var buffer = _scratch.Count > 0 ? _scratch.Pop() : new int[_layout.EntityCapacity * 2];
        var count = 0;

        // No entity at or above a required type's top row holds it.
        var end = _header->EntityHighWater;
        var ids = required;
        for (var id = ids.LowestId(); id != 0; id = ids.LowestId())
        {
            end = int.Min(end, _header->ComponentTops[id]);
            ids.Clear(id);
        }

        var entities = _entities;
        for (var i = 0; i < end; i++)
        {
            if (entities[i].Components.ContainsAll(required) && (entities[i].Flags & EntityRecord.AliveFlag) != 0)
            {
                buffer[count * 2] = i;
                buffer[(count * 2) + 1] = entities[i].Version;
                count++;
            }
        }

        return new EntitySnapshot(this, buffer, count);
    }

    /// <summary>True when the slot still holds the same live entity and it still has every required component.</summary>
    internal bool StillMatches(int index, int version, in ComponentMask required)
    {
        var record = &_entities[index];
        return record->Version == version
            && (record->Flags & EntityRecord.AliveFlag) != 0
            && record->Components.ContainsAll(required);
    }

    internal void ReturnScratch(int[] buffer) => _scratch.Push(buffer);
}
