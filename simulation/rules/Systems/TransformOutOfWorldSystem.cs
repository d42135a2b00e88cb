using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Puts a living player character or an active enemy that fell below the map back above one of the map's spawn
/// points: players on a player spawn point, enemies (unless exempt) on a boss spawn point, drawn at random.
/// </summary>
public sealed unsafe class TransformOutOfWorldSystem : FilterSystem<TransformOutOfWorldSystem.Filter>
{
    /// <inheritdoc/>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        var f = (Frame)frame;
        var transform = filter.Transform;
        if (transform->Position.Y >= Constants.OUT_OF_WORLD_Y_THRESHOLD)
        {
            return;
        }

        List<uint>? candidates;
        if (f.Has<AlivePlayerCharacter>(filter.Entity))
        {
            candidates = f.Context.MapConfig.Player;
        }
        else if (f.Has<ActiveEnemy>(filter.Entity) && f.TryGet<Enemy>(filter.Entity, out var enemy)
            && !enemy.AllowedToBeOutOfWorld)
        {
            candidates = f.Context.MapConfig.Boss;
        }
        else
        {
            return;
        }

        // A map without spawn points of the kind is refused when its content is checked; never index an empty list.
        if (candidates == null || candidates.Count == 0)
        {
            return;
        }

        var id = candidates[f.Rng->Next(0, candidates.Count)];
        var spawnPoint = Spawner.GetSpawnPoint(f, id);
        transform->Position = spawnPoint.Transform.Position + (FPVector3.Up * Constants.OUT_OF_WORLD_RESPAWN_Y_OFFSET);
    }

    /// <summary>Every entity with a 3D transform.</summary>
    public struct Filter
    {
        /// <summary>The entity.</summary>
        public EntityRef Entity { get; init; }

        /// <summary>Its transform, in place.</summary>
        public Transform3D* Transform { get; init; }
    }
}
