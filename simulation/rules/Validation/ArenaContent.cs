using Platform.SimKit;
using Platform.SimKit.Maps;
using Sim.Prototypes;

namespace Sim.Validation;

/// <summary>
/// How the map rules find an arena and its spawn points: a map's asset lives at the address "maps/" + its GameId
/// name (the front end loads it by that name), and its spawn points are the placed entities that carry a
/// <see cref="SpawnPoint_Prototype"/>, at their transform's position.
/// </summary>
public static class ArenaContent
{
    /// <summary>The content address of the map asset of <paramref name="map"/>.</summary>
    public static string Address(GameId map) => "maps/" + map;

    /// <summary>The map asset of <paramref name="map"/> in <paramref name="content"/>, or null.</summary>
    public static MapAsset? Find(ContentSet content, GameId map)
    {
        ArgumentNullException.ThrowIfNull(content);
        var address = Address(map);
        return content.All<MapAsset>().FirstOrDefault(asset => asset.Path == address);
    }

    /// <summary>The spawn points of <paramref name="map"/>, in scene order: id and position.</summary>
    public static IReadOnlyList<(uint Id, FPVector3 Position)> SpawnPoints(MapAsset map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var points = new List<(uint, FPVector3)>();
        foreach (var entity in map.PlacedEntities)
        {
            var components = entity.Components;
            if (components.OfType<SpawnPoint_Prototype>().FirstOrDefault() is { } spawn)
            {
                var position = components.OfType<Transform3D_Prototype>().FirstOrDefault()?.Position ?? default;
                points.Add((spawn.Id, position));
            }
        }

        return points;
    }
}
