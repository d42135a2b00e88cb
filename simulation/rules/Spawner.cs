using System.Globalization;
using Platform.SimKit;

namespace Sim;

/// <summary>Finds the map's spawn points by id, for every rule that places or puts back an entity.</summary>
public static unsafe class Spawner
{
    /// <summary>
    /// The first spawn point, in the kit's iteration order, whose id is <paramref name="id"/>: its entity and a
    /// copy of its transform. Throws when the map has none with that id.
    /// </summary>
    public static (EntityRef Entity, Transform3D Transform) GetSpawnPoint(Frame frame, uint id)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var (entity, spawnPoint) in frame.Iterate<SpawnPoint>())
        {
            if (spawnPoint->Id == id)
            {
                return (entity, frame.Get<Transform3D>(entity));
            }
        }

        throw new ArgumentOutOfRangeException(nameof(id), id, "There is no spawn point in the world with the given ID: "
            + id.ToString(CultureInfo.InvariantCulture));
    }
}
