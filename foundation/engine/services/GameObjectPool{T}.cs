using Platform.Engine.Objects;

namespace Corvane.Services;

/// <summary>
/// A pool of engine components, each on its own copy of the sample's engine object. Spawning switches the object
/// on before the entity hears of it; despawning switches it off after. Disposing destroys the object of every
/// copy, never the sample.
/// </summary>
public class GameObjectPool<T> : ObjectRefPool<T>
    where T : Component
{
    public GameObjectPool(uint initSize, T sampleEntity)
        : base(initSize, sampleEntity, Instantiator)
    {
    }

    public GameObjectPool(uint initSize, T sampleEntity, Func<T, T> instantiator)
        : base(initSize, sampleEntity, instantiator)
    {
    }

    /// <summary>With it set, a despawned entity goes back under the sample's parent, keeping its world placement.</summary>
    public bool DespawnToSampleParent { get; set; }

    /// <summary>The default factory: a copy with its object switched off, under the sample's parent, placed where the
    /// sample is.</summary>
    public static T Instantiator(T entityRef)
    {
        var parent = entityRef == null ? null : entityRef.Transform.Parent;
        var copy = EngineObject.Instantiate(entityRef!, parent, keepWorld: true);
        copy.EngineObject.SetActive(false);
        return copy;
    }

    public override T Spawn()
    {
        var entity = SpawnEntity();
        entity.EngineObject.SetActive(true);
        CallOnSpawned(entity);
        return entity;
    }

    public override bool Despawn(T entity)
    {
        if (!base.Despawn(entity))
        {
            return false;
        }

        entity.EngineObject.SetActive(false);
        if (DespawnToSampleParent && SampleEntity != null)
        {
            entity.Transform.SetParent(SampleEntity.Transform.Parent, keepWorld: true);
        }

        return true;
    }

    public override void Dispose()
    {
        foreach (var entity in Clear())
        {
            if (entity != null)
            {
                entity.EngineObject.Destroy();
            }
        }

        base.Dispose();
    }
}
