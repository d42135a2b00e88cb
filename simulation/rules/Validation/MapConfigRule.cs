using System.Globalization;
using Platform.SimKit;
using Platform.SimKit.Maps;

namespace Sim.Validation;

/// <summary>
/// Every map has its map config, and every map config fits its arena: the four spawn lists (players, boss,
/// destructibles, consumables) are not empty and name each point once, every id is a spawn point of the map's
/// asset, and the boss never starts on a player's point. (Whether a map has room for a match's consumables depends
/// on the set-up and is the match set-up rule's.)
/// </summary>
public sealed class MapConfigRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return [.. Missing(content), .. content.Records<SimMapConfig, GameId>().SelectMany(r => Config(content, r))];
    }

    private IEnumerable<ContentIssue> Missing(ContentSet content)
    {
        if (content.All<SimMapConfigs>().FirstOrDefault() is not { } first)
        {
            yield break;
        }

        foreach (var map in GameIdLookup.GetIds(GameIdGroup.Map))
        {
            if (content.Record<SimMapConfig, GameId>(map) == null)
            {
                yield return Issue(first, $"SimMapConfig {map}", $"the map {map} has no map config.");
            }
        }
    }

    private IEnumerable<ContentIssue> Config(ContentSet content, (AssetObject Container, SimMapConfig Record) entry)
    {
        var (container, config) = entry;
        var item = $"SimMapConfig {config.Id}";
        var arena = GameIdLookup.IsInGroup(config.Id, GameIdGroup.Map) ? ArenaContent.Find(content, config.Id) : null;
        if (arena == null && GameIdLookup.IsInGroup(config.Id, GameIdGroup.Map))
        {
            yield return Issue(container, item,
                $"there is no map asset at {ArenaContent.Address(config.Id)}{ContentLoader.FileExtension}.");
        }

        var points = arena == null ? null : ArenaContent.SpawnPoints(arena).Select(p => p.Id).ToList();
        (string Name, List<uint>? Ids)[] lists =
            [("Player", config.Player), ("Boss", config.Boss), ("Shop", config.Shop), ("Special", config.Special)];
        foreach (var (name, ids) in lists)
        {
            foreach (var fault in List(name, ids ?? [], points, arena))
            {
                yield return Issue(container, item, fault);
            }
        }

        foreach (var id in (config.Boss ?? []).Where(id => config.Player?.Contains(id) == true).Distinct())
        {
            yield return Issue(container, item, string.Create(CultureInfo.InvariantCulture,
                $"spawn point {id} is both a boss and a player point; the boss would start on the team."));
        }
    }

    private static IEnumerable<string> List(string name, List<uint> ids, List<uint>? points, MapAsset? arena)
    {
        if (ids.Count == 0)
        {
            yield return $"the {name} list is empty.";
        }

        for (var i = 0; i < ids.Count; i++)
        {
            if (ids.IndexOf(ids[i]) < i)
            {
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"the {name} list names spawn point {ids[i]} twice.");
            }
            else if (points != null && !points.Contains(ids[i]))
            {
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"the {name} list names spawn point {ids[i]}, which {ContentSet.FileOf(arena!)} does not have.");
            }
        }
    }
}
