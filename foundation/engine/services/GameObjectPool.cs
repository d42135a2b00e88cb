using Platform.Engine.Objects;

namespace Corvane.Services;

/// <summary>
/// A pool of bare engine objects copied from a sample. Spawning switches the object on before the entity hears
/// of it; despawning switches it off after. Disposing destroys every copy, never the sample.
/// </summary>
public class GameObjectPool : ObjectRefPool<EngineObject>
{
    public GameObjectPool(uint initSize, EngineObject sampleEntity)
        : base(initSize, sampleEntity, Instantiator)
    {
    }

    /// <summary>With it set, a despawned object goes back under the sample's parent, keeping its world placement.</summary>
    public bool DespawnToSampleParent { get; set; }

    /// <summary>The default factory: a switched-off copy under the sample's parent, placed where the sample is.</summary>
    public static EngineObject Instantiator(EngineObject entityRef)
    {
        ArgumentNullException.ThrowIfNull(entityRef);
        var copy = EngineObject.Instantiate(entityRef, entityRef.Transform.Parent, keepWorld: true);
        copy.SetActive(false);
        return copy;
    }

    public override EngineObject Spawn()
    {
        var entity = SpawnEntity();
        entity.SetActive(true);
        CallOnSpawned(entity);
        return entity;
    }

    public override bool Despawn(EngineObject entity)
    {
        if (!base.Despawn(entity))
        {
            return false;
        }

        entity.SetActive(false);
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
                entity.Destroy();
            }
        }

        base.Dispose();
    }
}
