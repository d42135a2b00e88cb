using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.SimKit;

public abstract unsafe partial class FrameBase
{
    private readonly List<(int Index, int Id)> _pendingRemovals = [];

    /// <summary>Entity slots of the frame (from the simulation config); every index at or above it is invalid.</summary>
    public int EntityCapacity => _layout.EntityCapacity;

    /// <summary>Entities that exist.</summary>
    public int EntityCount => _header->EntityCount;

    /// <summary>Creates an empty entity: a free slot is reused (last freed first), else the next fresh one.</summary>
    public EntityRef Create()
    {
        var header = _header;
        int index;
        if (header->FreeHead != 0)
        {
            index = header->FreeHead - 1;
            header->FreeHead = _entities[index].NextFree;
            _entities[index].NextFree = 0;
        }
        else
        {
            if (header->EntityHighWater == _layout.EntityCapacity)
            {
                throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                    $"The frame's entity capacity of {_layout.EntityCapacity} is exhausted."));
            }

            index = header->EntityHighWater++;
        }

        var record = &_entities[index];
        if (record->Version == 0)
        {
            record->Version = 1;
            _written.Mark(_layout.EntitiesOffset + ((long)index * sizeof(EntityRecord)), sizeof(EntityRecord));
        }

        record->Flags = EntityRecord.AliveFlag;
        header->EntityCount++;
        return new EntityRef(index, record->Version);
    }

    /// <summary>True when <paramref name="entity"/> refers to a live entity (valid index, same version).</summary>
    public bool Exists(EntityRef entity) =>
        (uint)entity.Index < (uint)_header->EntityHighWater
        && entity.Version != 0
        && _entities[entity.Index].Version == entity.Version
        && (_entities[entity.Index].Flags & EntityRecord.AliveFlag) != 0;

    /// <summary>The current version of slot <paramref name="index"/> (0 for a slot never used).</summary>
    public int GetEntityVersion(int index) =>
        (uint)index < (uint)_layout.EntityCapacity ? _entities[index].Version : 0;

    /// <summary>
    /// Destroys an entity at once. For each of its components in registration order: the removed signal runs
    /// (its other components are still readable), then the type's removal step, then the storage is freed. Then
    /// the slot's version is bumped, so every reference to the entity is stale. Returns false, doing nothing, when
    /// the entity does not exist or is already being destroyed.
    /// </summary>
    public bool Destroy(EntityRef entity)
    {
        if (!Exists(entity))
        {
            return false;
        }

        var record = &_entities[entity.Index];
        if ((record->Flags & EntityRecord.DestroyingFlag) != 0)
        {
            return false;
        }

        record->Flags |= EntityRecord.DestroyingFlag;

        // Handlers may add components to the dying entity; keep going until a pass removes nothing. A component
        // whose removal is already running further up the stack is left to that removal.
        bool removedAny;
        do
        {
            removedAny = false;
            for (var id = 1; id <= _layout.TypeCount; id++)
            {
                if (record->Components.Has(id) && RemoveById(entity, id))
                {
                    removedAny = true;
                }
            }
        }
        while (removedAny);

        record->Flags = 0;
        record->Version = record->Version == int.MaxValue ? 1 : record->Version + 1;
        record->NextFree = _header->FreeHead;
        _header->FreeHead = entity.Index + 1;
        _header->EntityCount--;
        return true;
    }

    /// <summary>True when the entity exists and holds a <typeparamref name="T"/>; false for stale or none refs.</summary>
    public bool Has<T>(EntityRef entity)
        where T : unmanaged, IComponent =>
        Exists(entity) && _entities[entity.Index].Components.Has(ComponentTypeId<T>.Id);

    /// <summary>
    /// Adds <paramref name="value"/> as the entity's <typeparamref name="T"/> and raises the component-added
    /// signal (takers get the component in place). Returns false, leaving the existing component unchanged and
    /// raising nothing, when the entity already has one. Throws when the entity does not exist, or when
    /// <typeparamref name="T"/> is a singleton another entity holds.
    /// </summary>
    public bool Add<T>(EntityRef entity, T value = default)
        where T : unmanaged, IComponent
    {
        var id = ComponentTypeId<T>.Id;
        RequireExists(entity);
        if (_entities[entity.Index].Components.Has(id))
        {
            return false;
        }

        *(T*)Store(entity, id) = value;
        RaiseAdded(entity, id);
        return true;
    }

    /// <summary>
    /// Adds or replaces the entity's <typeparamref name="T"/>. Returns true only when a new component was added
    /// (and the added signal raised); false when an existing one was replaced or the entity does not exist.
    /// </summary>
    public bool Set<T>(EntityRef entity, T value)
        where T : unmanaged, IComponent
    {
        if (!Exists(entity))
        {
            return false;
        }

        var id = ComponentTypeId<T>.Id;
        if (_entities[entity.Index].Components.Has(id))
        {
            *(T*)Row(id, entity.Index) = value;
            return false;
        }

        *(T*)Store(entity, id) = value;
        RaiseAdded(entity, id);
        return true;
    }

    /// <summary>A copy of the entity's <typeparamref name="T"/>; throws when it has none.</summary>
    public T Get<T>(EntityRef entity)
        where T : unmanaged, IComponent => *GetPointer<T>(entity);

    /// <summary>A copy of the entity's <typeparamref name="T"/>, if it exists and has one.</summary>
    public bool TryGet<T>(EntityRef entity, out T value)
        where T : unmanaged, IComponent
    {
        if (TryGetPointer<T>(entity, out var pointer))
        {
            value = *pointer;
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>The entity's <typeparamref name="T"/> in place; valid until the component is removed.</summary>
    public T* GetPointer<T>(EntityRef entity)
        where T : unmanaged, IComponent
    {
        if (TryGetPointer<T>(entity, out var pointer))
        {
            return pointer;
        }

        throw MissingComponent<T>(entity);
    }

    /// <summary>The entity's <typeparamref name="T"/> in place, if it exists and has one.</summary>
    public bool TryGetPointer<T>(EntityRef entity, out T* component)
        where T : unmanaged, IComponent
    {
        var id = ComponentTypeId<T>.Id;
        if (Exists(entity) && _entities[entity.Index].Components.Has(id))
        {
            component = (T*)Row(id, entity.Index);
            return true;
        }

        component = null;
        return false;
    }

    /// <summary>
    /// Removes the entity's <typeparamref name="T"/>: the removed signal runs while the component is still
    /// readable and counted, then the type's removal step, then the storage is freed. Returns false and does
    /// nothing when the entity does not exist or has no <typeparamref name="T"/>.
    /// </summary>
    public bool Remove<T>(EntityRef entity)
        where T : unmanaged, IComponent =>
        Exists(entity) && RemoveById(entity, ComponentTypeId<T>.Id);

    /// <summary>Number of entities holding a <typeparamref name="T"/>.</summary>
    public int ComponentCount<T>()
        where T : unmanaged, IComponent => _header->ComponentCounts[ComponentTypeId<T>.Id];

    /// <summary>True when the entity holding the singleton <typeparamref name="T"/> exists.</summary>
    public bool HasSingleton<T>()
        where T : unmanaged, IComponent => ComponentCount<T>() > 0;

    /// <summary>The entity holding the singleton <typeparamref name="T"/>, or none.</summary>
    public EntityRef GetSingletonEntity<T>()
        where T : unmanaged, IComponent
    {
        var id = ComponentTypeId<T>.Id;
        if (_header->ComponentCounts[id] == 0)
        {
            return EntityRef.None;
        }

        // A singleton type is held by one entity, so the top row is it.
        var index = _header->ComponentTops[id] - 1;
        return new EntityRef(index, _entities[index].Version);
    }

    /// <summary>A copy of the singleton <typeparamref name="T"/>; throws when there is none.</summary>
    public T GetSingleton<T>()
        where T : unmanaged, IComponent => *GetSingletonPointer<T>();

    /// <summary>A copy of the singleton <typeparamref name="T"/>, if there is one.</summary>
    public bool TryGetSingleton<T>(out T value)
        where T : unmanaged, IComponent => TryGet(GetSingletonEntity<T>(), out value);

    /// <summary>The singleton <typeparamref name="T"/> in place; throws when there is none.</summary>
    public T* GetSingletonPointer<T>()
        where T : unmanaged, IComponent
    {
        if (TryGetSingletonPointer<T>(out var pointer))
        {
            return pointer;
        }

        throw MissingSingleton<T>();
    }

    /// <summary>The singleton <typeparamref name="T"/> in place, if there is one.</summary>
    public bool TryGetSingletonPointer<T>(out T* component)
        where T : unmanaged, IComponent => TryGetPointer(GetSingletonEntity<T>(), out component);

    /// <summary>
    /// The singleton <typeparamref name="T"/> in place; when there is none it is added, zeroed, on a new entity
    /// (raising the added signal first).
    /// </summary>
    public T* GetOrAddSingleton<T>()
        where T : unmanaged, IComponent
    {
        if (TryGetSingletonPointer<T>(out var pointer))
        {
            return pointer;
        }

        var entity = Create();
        Add<T>(entity);
        return GetPointer<T>(entity);
    }

    internal byte* Row(int id, int index) => _block + RowOffset(id, index);

    internal EntityRecord* Record(int index) => &_entities[index];

    internal int EntityHighWater => _header->EntityHighWater;

    // Removals nest when handlers destroy other entities, a prototype defers the added signals of each of its
    // components, and a crowded tick raises events by the hundred: the lists are sized once, so a busier tick
    // than any before does not make them grow.
    private void ReserveEntityScratch()
    {
        _pendingRemovals.EnsureCapacity(_layout.EntityCapacity);
        _deferredAdds.EnsureCapacity(_layout.TypeCount * 4);
        _events.EnsureCapacity(_layout.EntityCapacity);
    }

    private long RowOffset(int id, int index) => _layout.TypeOffsets[id] + ((long)index * _layout.TypeStrides[id]);

    // The failures of the component accessors are built in methods of their own: inlined, their texts' builders
    // would widen the stack frame of every rule that reads a component, and it is cleared on each call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private InvalidOperationException MissingComponent<T>(EntityRef entity)
        where T : unmanaged, IComponent => new(Exists(entity)
        ? $"{entity} has no {typeof(T).Name} component."
        : $"{entity} does not exist (asked for {typeof(T).Name}).");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static InvalidOperationException MissingSingleton<T>()
        where T : unmanaged, IComponent => new($"There is no {typeof(T).Name} singleton.");

    private void RequireExists(EntityRef entity)
    {
        if (!Exists(entity))
        {
            throw new InvalidOperationException($"{entity} does not exist.");
        }
    }

    private byte* Store(EntityRef entity, int id)
    {
        var type = ComponentTypeTable.Get(id);
        if (type.IsSingleton && _header->ComponentCounts[id] > 0)
        {
            throw new InvalidOperationException(
                $"{type.Name} is a singleton and {GetSingletonEntityById(id)} already holds it.");
        }

        _entities[entity.Index].Components.Set(id);
        SetHolder(id, entity.Index, true);
        _header->ComponentCounts[id]++;
        MembershipChanged(id);
        if (entity.Index >= _header->ComponentTops[id])
        {
            _header->ComponentTops[id] = entity.Index + 1;
        }

        _written.Mark(RowOffset(id, entity.Index), _layout.TypeStrides[id]);
        return Row(id, entity.Index);
    }

    private EntityRef GetSingletonEntityById(int id)
    {
        var index = _header->ComponentTops[id] - 1;
        return new EntityRef(index, _entities[index].Version);
    }

    private void RaiseAdded(EntityRef entity, int id)
    {
        if (_deferringAdds > 0)
        {
            _deferredAdds.Add((entity, id));
            return;
        }

        RaiseAddedNow(entity, id);
    }

    private void RaiseAddedNow(EntityRef entity, int id)
    {
        var type = ComponentTypeTable.Get(id);
        foreach (var taker in Context.AddedTakers(id))
        {
            // A taker may remove the component again; later takers then have nothing to see.
            if (!Exists(entity) || !_entities[entity.Index].Components.Has(id))
            {
                return;
            }

            if (IsSystemEnabled(taker))
            {
                type.InvokeAdded(taker, this, entity, Row(id, entity.Index));
            }
        }
    }

    private bool RemoveById(EntityRef entity, int id)
    {
        var index = entity.Index;
        if (!_entities[index].Components.Has(id) || _pendingRemovals.Contains((index, id)))
        {
            return false;
        }

        _pendingRemovals.Add((index, id));
        try
        {
            var type = ComponentTypeTable.Get(id);
            foreach (var taker in Context.RemovedTakers(id))
            {
                if (IsSystemEnabled(taker))
                {
                    type.InvokeRemoved(taker, this, entity, Row(id, index));
                }
            }

            type.RunRemovalStep(this, entity, Row(id, index));
        }
        finally
        {
            _pendingRemovals.Remove((index, id));
            FreeRow(index, id);
        }

        return true;
    }

    private void FreeRow(int index, int id)
    {
        NativeMemory.Clear(Row(id, index), (nuint)_layout.TypeStrides[id]);
        _written.Unmark(RowOffset(id, index), _layout.TypeStrides[id]);
        _entities[index].Components.Clear(id);
        SetHolder(id, index, false);
        _header->ComponentCounts[id]--;
        MembershipChanged(id);
        if (index + 1 == _header->ComponentTops[id])
        {
            var top = index;
            while (top > 0 && !_entities[top - 1].Components.Has(id))
            {
                top--;
            }

            _header->ComponentTops[id] = top;
        }
    }
}
