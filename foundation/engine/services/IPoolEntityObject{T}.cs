namespace Corvane.Services;

/// <summary>Implemented by a pooled entity that knows its pool and can return itself.</summary>
public interface IPoolEntityObject<T>
{
    /// <summary>Gives a pre-created entity its pool.</summary>
    void Init(IObjectPool<T> pool);

    /// <summary>Returns the entity to its pool.</summary>
    bool Despawn();
}
