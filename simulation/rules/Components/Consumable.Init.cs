using Platform.SimKit;

namespace Sim;

/// <summary>A consumable placed on one of the map's special spawn points, made collectable.</summary>
public partial struct Consumable
{
    /// <summary>
    /// Sets the consumable up from <paramref name="config"/> on the spawn point <paramref name="spawnPointId"/>
    /// (its position and rotation); throws when the map has no spawn point with that id.
    /// </summary>
    public unsafe void Init(Frame frame, EntityRef entity, uint spawnPointId, in SimConsumableConfig config)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var spawn = Spawner.GetSpawnPoint(frame, spawnPointId).Transform;
        ConsumableType = config.ConsumableType;
        PowerAmount = config.PowerAmount;
        SpawnedId = spawnPointId;
        var transform = frame.GetPointer<Transform3D>(entity);
        transform->Rotation = spawn.Rotation;
        transform->Position = spawn.Position;
        frame.Add(entity, Collectable.Of(config.Id));
    }
}
