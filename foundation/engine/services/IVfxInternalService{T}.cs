namespace Corvane.Services;

/// <summary>The visual-effect service with its pools open for registering.</summary>
public interface IVfxInternalService<T> : IVfxService<T>
    where T : struct, Enum
{
    /// <summary>Registers a pool of <paramref name="initialSize"/> copies of the template, under its id.</summary>
    void AddPool(Vfx<T> reference, uint initialSize);

    /// <summary>Registers a ready pool; an id already registered fails and the first pool stays.</summary>
    void AddPool(T vfxId, GameObjectPool<Vfx<T>> pool);

    /// <summary>Drops the pool of the id without despawning or destroying anything.</summary>
    void RemovePool(T vfxId);
}
