/*
 * Files each pool under its entity type and forwards calls to it. Forwarding goes through GetPool,
 * which throws for an unregistered type, so AddPool comes first. After Clear the caller holds the
 * pools, and Dispose no longer reaches them.
 */
namespace Corvane.Services;

/// <inheritdoc cref="IPoolService"/>
/// <remarks>The registry owns its pools: disposing it disposes each of them.</remarks>
public sealed class PoolService : IPoolService
{
    private readonly Dictionary<Type, IObjectPool> _pools = [];

    public void AddPool<T>(IObjectPool<T> pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        _pools.Add(typeof(T), pool);
    }

    public void RemovePool<T>() => _pools.Remove(typeof(T));

    public bool HasPool<T>() => HasPool(typeof(T));

    public bool HasPool(Type type) => _pools.ContainsKey(type);

    public bool IsSpawned<T>(Func<T, bool> conditionCheck) => GetPool<T>().IsSpawned(conditionCheck);

    public T Spawn<T>() => GetPool<T>().Spawn();

    /// <summary>
    /// The compile-time T picks the pool, not the entity's runtime type, so a base-typed variable
    /// looks up the base type's pool.
    /// </summary>
    public bool Despawn<T>(T entity) => GetPool<T>().Despawn(entity);

    public void DespawnAll<T>() => GetPool<T>().DespawnAll();

    public Dictionary<Type, IObjectPool> Clear()
    {
        var pools = new Dictionary<Type, IObjectPool>(_pools);
        _pools.Clear();
        return pools;
    }

    public void Dispose()
    {
        foreach (var pool in _pools.Values)
        {
            pool.Dispose();
        }

        _pools.Clear();
    }

    private IObjectPool<T> GetPool<T>()
    {
        if (!_pools.TryGetValue(typeof(T), out var pool))
        {
            throw new ArgumentException("The pool was not initialized for the type " + typeof(T).FullName);
        }

        // The cast holds because AddPool, the only writer, files an IObjectPool<T> under
        // typeof(T).
        return (IObjectPool<T>)pool;
    }
}
