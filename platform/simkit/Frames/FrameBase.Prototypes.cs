namespace Platform.SimKit;

public abstract unsafe partial class FrameBase
{
    private readonly List<(EntityRef Entity, int Id)> _deferredAdds = [];
    private readonly List<ComponentPrototype> _merged = [];
    private int _deferringAdds;

    /// <summary>Entities the map placed (0 before the kit's entity-prototype system created them).</summary>
    public int MapEntityCount =>
        _header->MapEntities.IsNone ? 0 : ResolveList<EntityRef>(_header->MapEntities).Count;

    /// <summary>
    /// Creates an entity from an entity prototype: each component prototype in list order is materialised and set
    /// on the new entity. The component-added signals are raised once every component is in place, in the same
    /// order, so a taker sees the whole entity.
    /// </summary>
    public EntityRef Create(EntityPrototype prototype)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        var entity = Create();
        var mark = BeginDeferringAdds();
        try
        {
            var context = new PrototypeMaterializationContext(this, entity, prototype);
            foreach (var component in prototype.Components)
            {
                component.AddToEntity(this, entity, in context);
            }
        }
        finally
        {
            EndDeferringAdds(mark);
        }

        return entity;
    }

    /// <summary>Creates an entity from the entity prototype asset <paramref name="prototype"/> names.</summary>
    public EntityRef Create(AssetRef prototype) => Create(AssetDatabase.GetAsset<EntityPrototype>(prototype));

    /// <summary>The entity created for map entity <paramref name="id"/>; false for none or an unknown id.</summary>
    public bool TryGetMapEntity(MapEntityId id, out EntityRef entity)
    {
        var index = id.SceneIndex;
        if (index < 0 || index >= MapEntityCount)
        {
            entity = EntityRef.None;
            return false;
        }

        entity = ResolveList<EntityRef>(_header->MapEntities)[index];
        return true;
    }

    /// <summary>
    /// Creates the map's placed entities: first every entity (so map entity ids between them resolve), then their
    /// components in scene order, then the added signals of the whole map in the same order.
    /// </summary>
    internal void CreateMapEntities(IReadOnlyList<PlacedEntity> placements, AssetObject map)
    {
        if (!_header->MapEntities.IsNone)
        {
            throw new InvalidOperationException("The map's entities are already created.");
        }

        var table = AllocateList<EntityRef>(placements.Count);
        _header->MapEntities = table;
        for (var i = 0; i < placements.Count; i++)
        {
            ResolveList<EntityRef>(table).Add(Create());
        }

        var mark = BeginDeferringAdds();
        try
        {
            for (var i = 0; i < placements.Count; i++)
            {
                var entity = ResolveList<EntityRef>(table)[i];
                var context = new PrototypeMaterializationContext(this, entity, map, i);
                MergeComponents(placements[i]);
                foreach (var component in _merged)
                {
                    component.AddToEntity(this, entity, in context);
                }
            }
        }
        finally
        {
            _merged.Clear();
            EndDeferringAdds(mark);
        }
    }

    // The placement's own prototype of a component takes the place of the entity prototype's, so each component
    // is materialised once (a replaced one would leave its heap collections behind).
    private void MergeComponents(PlacedEntity placement)
    {
        _merged.Clear();
        if (!placement.Prototype.IsNone)
        {
            foreach (var component in AssetDatabase.GetAsset<EntityPrototype>(placement.Prototype).Components)
            {
                _merged.Add(Find(placement.Components, component.ComponentStructType) ?? component);
            }
        }

        foreach (var component in placement.Components)
        {
            if (Find(_merged, component.ComponentStructType) == null)
            {
                _merged.Add(component);
            }
        }
    }

    private static ComponentPrototype? Find(IReadOnlyList<ComponentPrototype> components, Type type)
    {
        foreach (var component in components)
        {
            if (component.ComponentStructType == type)
            {
                return component;
            }
        }

        return null;
    }

    private int BeginDeferringAdds()
    {
        _deferringAdds++;
        return _deferredAdds.Count;
    }

    // Raises the added signals queued since mark, skipping components that are gone by the time their turn comes.
    // Runs on the way out of a failed creation too, so every component that was set has had its signal.
    private void EndDeferringAdds(int mark)
    {
        _deferringAdds--;
        var end = _deferredAdds.Count;
        try
        {
            for (var i = mark; i < end; i++)
            {
                var (entity, id) = _deferredAdds[i];
                if (Exists(entity) && _entities[entity.Index].Components.Has(id))
                {
                    RaiseAddedNow(entity, id);
                }
            }
        }
        finally
        {
            _deferredAdds.RemoveRange(mark, _deferredAdds.Count - mark);
        }
    }
}
