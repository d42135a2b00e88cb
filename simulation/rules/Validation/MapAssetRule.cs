using System.Globalization;
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;

namespace Sim.Validation;

/// <summary>
/// Every arena can be played everywhere: it has a navigation mesh, and each of its spawn points stands on the mesh
/// and can be walked to from its first spawn point, so no player, enemy, boss or pick-up starts in a wall or on an
/// island the others cannot reach.
/// </summary>
public sealed class MapAssetRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return [.. content.All<MapAsset>().SelectMany(Arena)];
    }

    private IEnumerable<ContentIssue> Arena(MapAsset map)
    {
        var item = $"MapAsset {map.Name}";
        if (map.NavMesh is not { } mesh)
        {
            yield return Issue(map, item, "the map has no navigation mesh.");
            yield break;
        }

        var points = ArenaContent.SpawnPoints(map);
        var path = new List<FPVector3>();
        foreach (var (id, position) in points)
        {
            var point = string.Create(CultureInfo.InvariantCulture, $"{item}, spawn point {id}");
            if (!mesh.IsPointOnNavmesh(position, NavMeshRegionMask.Default))
            {
                yield return Issue(map, point, "the point is not on the navigation mesh.");
            }
            else if (mesh.FindPath(points[0].Position, position, NavMeshRegionMask.Default, path)
                     != NavMeshPathStatus.Complete)
            {
                yield return Issue(map, point, string.Create(CultureInfo.InvariantCulture,
                    $"the point cannot be walked to from spawn point {points[0].Id}."));
            }
        }
    }
}
