using Platform.Engine.Objects;
using Platform.Engine.Tasks;

namespace Corvane.Services;

/// <summary>
/// The base of every pooled visual effect: it knows its id and the service that made it, hears when it is spawned
/// and despawned, and can return itself, also after a delay. An effect that has no pool to return to (placed by
/// hand, or its pool was removed) destroys itself instead.
/// </summary>
public abstract class Vfx<T> : Component, IPoolEntitySpawn, IPoolEntityDespawn
    where T : struct, Enum
{
    private T _id;

    [NotCloned]
    private IVfxService<T>? _service;

    // The timed returns of this use: one started in an earlier use returns nothing.
    private UseTimer _return;

    /// <summary>The effect's id, authored on the template and copied with it.</summary>
    public T Id
    {
        get => _id;
        set => _id = value;
    }

    public void OnSpawn()
    {
        _return.Clear();
        OnSpawned();
    }

    public void OnDespawn()
    {
        _return.Clear();
        OnDespawned();
    }

    /// <summary>Returns the effect to its service's pool; without one it is destroyed and the result is false.</summary>
    public bool Despawn()
    {
        if (_service is not null && _service.HasPool(_id))
        {
            return _service.Despawn(this);
        }

        EngineObject.Destroy();
        return false;
    }

    /// <summary>Called once on each copy the service makes, after it has its service.</summary>
    internal void Init(IVfxService<T> service)
    {
        _service = service;
        OnInitialized();
    }

    protected virtual void OnInitialized()
    {
    }

    protected virtual void OnSpawned()
    {
    }

    protected virtual void OnDespawned()
    {
    }

    /// <summary>Despawns the effect after <paramref name="time"/> seconds of real time, whatever the game's time
    /// scale; nothing happens if the effect is destroyed meanwhile, or returned and spawned again, since the wait
    /// belongs to the use that started it. The caller does not wait.</summary>
    protected virtual void Despawner(float time) =>
        _return.After((int)(time * 1000), static effect => ((Vfx<T>)effect).DespawnIfDue(), this);

    private void DespawnIfDue()
    {
        if (Destroyable.Exists(this) && Destroyable.Exists(EngineObject) && _return.IsDue)
        {
            Despawn();
        }
    }
}
