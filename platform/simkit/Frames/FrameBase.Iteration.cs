using System.Numerics;

namespace Platform.SimKit;

public abstract unsafe partial class FrameBase
{
    private readonly Stack<int[]> _scratch = new();

    // Per component id, one bit per entity slot that holds it (not frame state: it follows the entity table),
    // so a walk visits the holders instead of every slot.
    private ulong[] _holders = [];
    private int _holderWords;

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

    // The candidates are the entities every required type's holder bits name, below the lowest top row of
    // those types; each is checked against its record as a full scan would.
    internal EntitySnapshot TakeSnapshot(in ComponentMask required)
    {
        var buffer = _scratch.Count > 0 ? _scratch.Pop() : new int[_layout.EntityCapacity * 2];
        var count = 0;
        var end = _header->EntityHighWater;
        var ids = required;
        Span<int> bases = stackalloc int[4];
        var types = 0;
        for (var id = ids.LowestId(); id != 0; id = ids.LowestId())
        {
            end = int.Min(end, _header->ComponentTops[id]);
            if (types < bases.Length)
            {
                bases[types++] = id * _holderWords;
            }

            ids.Clear(id);
        }

        var entities = _entities;
        var holders = _holders;
        var words = (end + 63) >> 6;
        for (var word = 0; word < words; word++)
        {
            var bits = holders[bases[0] + word];
            for (var t = 1; t < types; t++)
            {
                bits &= holders[bases[t] + word];
            }

            for (; bits != 0; bits &= bits - 1)
            {
                var i = (word << 6) + BitOperations.TrailingZeroCount(bits);
                if (i < end && entities[i].Components.ContainsAll(required)
                    && (entities[i].Flags & EntityRecord.AliveFlag) != 0)
                {
                    buffer[count * 2] = i;
                    buffer[(count * 2) + 1] = entities[i].Version;
                    count++;
                }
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

    private void InitHolders()
    {
        _holderWords = (_layout.EntityCapacity + 63) >> 6;
        _holders = new ulong[(_layout.TypeCount + 1) * _holderWords];
    }

    private void SetHolder(int id, int index, bool holds)
    {
        ref var word = ref _holders[(id * _holderWords) + (index >> 6)];
        word = holds ? word | (1UL << (index & 63)) : word & ~(1UL << (index & 63));
    }

    // After the entity table was replaced wholesale (a snapshot).
    private void RebuildHolders()
    {
        Array.Clear(_holders);
        for (var index = 0; index < _header->EntityHighWater; index++)
        {
            var holds = _entities[index].Components;
            for (var id = holds.LowestId(); id != 0; id = holds.LowestId())
            {
                SetHolder(id, index, true);
                holds.Clear(id);
            }
        }
    }
}
