using Platform.SimKit;

namespace Sim;

/// <summary>A pill dropped into the world, made collectable; its kind is its collectable's id.</summary>
public partial struct Pill
{
    /// <summary>
    /// Sets the pill up from <paramref name="config"/> and drops it within 1.5 units of
    /// <paramref name="spawnPosition"/> on the ground plane (two draws, x then z), upright.
    /// </summary>
    public unsafe void Init(Frame frame, EntityRef entity, FPVector3 spawnPosition, in SimPillConfig config)
    {
        ArgumentNullException.ThrowIfNull(frame);
        PowerAmount = config.PowerAmount;
        var transform = frame.GetPointer<Transform3D>(entity);
        transform->Rotation = FPQuaternion.Identity;
        var offset = Constants.PILLS_SPAWN_RANDOM_OFFSET;
        var dx = frame.Rng->Next(-offset, offset);
        var dz = frame.Rng->Next(-offset, offset);
        transform->Position = new FPVector3(spawnPosition.X + dx, spawnPosition.Y, spawnPosition.Z + dz);
        frame.Add(entity, Collectable.Of(config.Id));
    }
}
