using Platform.Engine.Objects;

namespace Corvane.Services;

/// <summary>
/// One pool of visual effects per effect id, all kept under the engine object "Vfx Container": every copy is made
/// there, switched off and initialised with this service, and every despawned effect returns there.
/// </summary>
public class VfxService<T> : IVfxInternalService<T>
    where T : struct, Enum
{
    private readonly Dictionary<T, GameObjectPool<Vfx<T>>> _pools = [];

    public VfxService() => Container = new EngineObject("Vfx Container").Transform;

    /// <summary>The transform of "Vfx Container".</summary>
    public Transform Container { get; }

    public void AddPool(Vfx<T> reference, uint initialSize)
    {
        ArgumentNullException.ThrowIfNull(reference);
        var id = reference.Id;
        AddPool(id, new GameObjectPool<Vfx<T>>(initialSize, reference, Instantiate));
    }

    public void AddPool(T vfxId, GameObjectPool<Vfx<T>> pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        _pools.Add(vfxId, pool);
    }

    public void RemovePool(T vfxId) => _pools.Remove(vfxId);

    public Vfx<T> Spawn(T vfxId) => GetPool(vfxId).Spawn();

    public bool Despawn(Vfx<T> vfx)
    {
        ArgumentNullException.ThrowIfNull(vfx);
        if (!Destroyable.Exists(Container.EngineObject))
        {
            // The container went with its scene before the effect's holder (a match left midway): there is
            // nothing to return the effect to, so it goes too.
            if (Destroyable.Exists(vfx.EngineObject))
            {
                vfx.EngineObject.Destroy();
            }

            return false;
        }

        if (!_pools.TryGetValue(vfx.Id, out var pool) || !pool.Despawn(vfx))
        {
            return false;
        }

        vfx.Transform.SetParent(Container, keepWorld: true);
        return true;
    }

    public void DespawnAll(T vfxId) => GetPool(vfxId).DespawnAll();

    public void DespawnAll()
    {
        foreach (var pool in _pools.Values)
        {
            pool.DespawnAll();
        }
    }

    public List<Vfx<T>> Clear()
    {
        var effects = new List<Vfx<T>>();
        foreach (var pool in _pools.Values)
        {
            effects.AddRange(pool.Clear());
        }

        _pools.Clear();
        return effects;
    }

    public bool HasPool(T vfxId) => _pools.ContainsKey(vfxId);

    /// <summary>Destroys every effect, spawned ones hanging elsewhere included, and the container.</summary>
    public void Dispose()
    {
        foreach (var pool in _pools.Values)
        {
            var spawned = pool.SpawnedReadOnly.ToList();
            pool.Clear();
            foreach (var vfx in spawned)
            {
                if (Destroyable.Exists(vfx) && Destroyable.Exists(vfx.EngineObject))
                {
                    vfx.EngineObject.Destroy();
                }
            }
        }

        _pools.Clear();
        if (Destroyable.Exists(Container.EngineObject))
        {
            Container.EngineObject.Destroy();
        }

        GC.SuppressFinalize(this);
    }

    private GameObjectPool<Vfx<T>> GetPool(T vfxId) =>
        _pools.TryGetValue(vfxId, out var pool)
            ? pool
            : throw new ArgumentException("The pool was not initialized for the vfx type " + vfxId);

    private Vfx<T> Instantiate(Vfx<T> template)
    {
        var copy = EngineObject.Instantiate(template, Container, keepWorld: true);
        copy.EngineObject.SetActive(false);
        copy.Init(this);
        return copy;
    }
}
