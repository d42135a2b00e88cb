namespace Corvane.Services;

/// <summary>A registry of object pools keyed by entity type, so an entity can be spawned by its type alone.</summary>
public interface IPoolService : IDisposable
{
    /// <summary>Registers <paramref name="pool"/> under <typeparamref name="T"/>; a second pool for one type fails.</summary>
    void AddPool<T>(IObjectPool<T> pool);

    /// <summary>Drops the registration of <typeparamref name="T"/>; the pool itself is left as it is.</summary>
    void RemovePool<T>();

    bool HasPool<T>();

    bool HasPool(Type type);

    bool IsSpawned<T>(Func<T, bool> conditionCheck);

    T Spawn<T>();

    bool Despawn<T>(T entity);

    void DespawnAll<T>();

    /// <summary>Hands every registration over to the caller and empties the registry; no pool is touched.</summary>
    Dictionary<Type, IObjectPool> Clear();
}
