namespace Corvane.Services;

/// <summary>Hands out pooled visual effects by id and takes them back.</summary>
public interface IVfxService<T> : IDisposable
    where T : struct, Enum
{
    /// <summary>An effect of the id, switched on; it keeps the parent and placement it had when it went idle.</summary>
    Vfx<T> Spawn(T vfxId);

    /// <summary>Takes an effect back, switched off, under the container; false when its pool does not hold it.</summary>
    bool Despawn(Vfx<T> vfx);

    /// <summary>Takes back every spawned effect of the id, where it is.</summary>
    void DespawnAll(T vfxId);

    /// <summary>Takes back every spawned effect of every id, where they are.</summary>
    void DespawnAll();

    /// <summary>Hands every effect over to the caller and drops the pools; nothing is switched off or destroyed.</summary>
    List<Vfx<T>> Clear();

    bool HasPool(T vfxId);
}
