using Platform.Engine.Objects;

namespace Corvane.Services;

/// <summary>
/// The body shared by every pool: a sample, a factory that copies it, the handed-out entities in spawn order and
/// the idle ones on a last-in, first-out stack. An entity is in exactly one of the two collections, and the pool
/// owns it until <see cref="Clear"/> hands it over.
/// </summary>
public abstract class ObjectPoolBase<T> : IObjectPool<T>
{
    private readonly Stack<T> _stack;
    private readonly Func<T, T> _instantiator;

    protected ObjectPoolBase(uint initSize, T sampleEntity, Func<T, T> instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        SampleEntity = sampleEntity;
        _instantiator = instantiator;
        var size = (int)Math.Min(initSize, int.MaxValue);
        _stack = new Stack<T>(size);
        // Room to hand out every entity made, so that handing out what the pool holds grows no list.
        SpawnedEntities = new List<T>(size);
        for (var i = 0u; i < initSize; i++)
        {
            _stack.Push(MakeIdle());
        }
    }

    /// <summary>The template the factory copies; never handed out and never destroyed by the pool.</summary>
    public T SampleEntity { get; }

    public IReadOnlyList<T> SpawnedReadOnly => SpawnedEntities;

    /// <summary>The handed-out entities in the order they were spawned.</summary>
    protected List<T> SpawnedEntities { get; }

    /// <summary>
    /// Makes idle entities until the pool holds <paramref name="total"/>, handed out or not, and makes room for all
    /// of them to be handed out at once, so that a peak that large copies nothing and grows no list.
    /// </summary>
    public void MakeAhead(int total)
    {
        _stack.EnsureCapacity(total);
        SpawnedEntities.EnsureCapacity(total);
        while (SpawnedEntities.Count + _stack.Count < total)
        {
            _stack.Push(MakeIdle());
        }
    }

    public bool IsSpawned(Func<T, bool> conditionCheck)
    {
        ArgumentNullException.ThrowIfNull(conditionCheck);
        foreach (var entity in SpawnedEntities)
        {
            if (conditionCheck(entity))
            {
                return true;
            }
        }

        return false;
    }

    public virtual T Spawn()
    {
        var entity = SpawnEntity();
        CallOnSpawned(entity);
        return entity;
    }

    public bool Despawn(bool onlyFirst, Func<T, bool> entityGetter)
    {
        ArgumentNullException.ThrowIfNull(entityGetter);
        var result = false;
        for (var i = 0; i < SpawnedEntities.Count; i++)
        {
            var entity = SpawnedEntities[i];
            if (!entityGetter(entity))
            {
                continue;
            }

            // A successful despawn removes the entity from the list, so the next one has moved into its place.
            var countBefore = SpawnedEntities.Count;
            result = Despawn(entity);
            if (onlyFirst)
            {
                return result;
            }

            if (SpawnedEntities.Count < countBefore)
            {
                i--;
            }
        }

        return result;
    }

    public virtual bool Despawn(T entity)
    {
        if (entity is null || !SpawnedEntities.Remove(entity))
        {
            return false;
        }

        // Destroyed behind the pool's back: forget it rather than hand out a dead object later.
        if (entity is Destroyable destroyable && !Destroyable.Exists(destroyable))
        {
            return false;
        }

        _stack.Push(entity);
        if (entity is IPoolEntityDespawn despawnListener)
        {
            despawnListener.OnDespawn();
        }

        return true;
    }

    public virtual void DespawnAll()
    {
        for (var i = SpawnedEntities.Count - 1; i >= 0; i--)
        {
            if (i < SpawnedEntities.Count)
            {
                Despawn(SpawnedEntities[i]);
            }
        }
    }

    public List<T> Clear()
    {
        var entities = new List<T>(SpawnedEntities.Count + _stack.Count);
        entities.AddRange(SpawnedEntities);
        entities.AddRange(_stack);
        SpawnedEntities.Clear();
        _stack.Clear();
        return entities;
    }

    /// <summary>Drops every entity the pool holds; the pool can still be used afterwards.</summary>
    public virtual void Dispose() => Clear();

    /// <summary>Takes the top idle entity, or makes a new one, and records it as handed out.</summary>
    protected T SpawnEntity()
    {
        var entity = _stack.Count > 0 ? _stack.Pop() : _instantiator(SampleEntity);
        SpawnedEntities.Add(entity);
        return entity;
    }

    protected static void CallOnSpawned(T entity)
    {
        if (entity is IPoolEntitySpawn spawnListener)
        {
            spawnListener.OnSpawn();
        }
    }

    private T MakeIdle()
    {
        var entity = _instantiator(SampleEntity);
        if (entity is IPoolEntityObject<T> poolObject)
        {
            poolObject.Init(this);
        }

        return entity;
    }
}
