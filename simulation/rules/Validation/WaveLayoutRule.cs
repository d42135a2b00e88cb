using System.Globalization;

namespace Sim.Validation;

/// <summary>
/// Every wave layout can be spawned: layout n has the id n (the wave director reads a layout at the position its
/// id names), it brings at least one enemy, its map has a map config and an arena, every entry names a spawn point
/// of that arena that is not a player's (enemies would land on the team), and no entry asks for a boss (the boss
/// comes once, at the start) or for <see cref="EnemyType.OFF"/>, which is no kind of enemy.
/// </summary>
public sealed class WaveLayoutRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return [.. content.All<SimEnemyWaveLayoutConfigs>().SelectMany(c => Layouts(content, c))];
    }

    private IEnumerable<ContentIssue> Layouts(ContentSet content, SimEnemyWaveLayoutConfigs container)
    {
        for (var i = 0; i < container.SimConfigs.Count; i++)
        {
            var layout = container.SimConfigs[i];
            var item = string.Create(CultureInfo.InvariantCulture, $"SimEnemyWaveLayoutConfig {layout.Id}");
            foreach (var fault in Layout(content, layout, i + 1))
            {
                yield return Issue(container, item, fault);
            }
        }
    }

    private static IEnumerable<string> Layout(ContentSet content, SimEnemyWaveLayoutConfig layout, int position)
    {
        if (layout.Id != position)
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"the layout at position {position} has the id {layout.Id}; a layout's id is its position.");
        }

        var entries = layout.EnemySpawnLayout ?? [];
        if (entries.Count == 0)
        {
            yield return "the layout brings no enemy.";
        }

        if (!GameIdLookup.IsInGroup(layout.MapId, GameIdGroup.Map))
        {
            yield break;
        }

        var map = content.Record<SimMapConfig, GameId>(layout.MapId);
        if (map == null)
        {
            yield return $"the map {layout.MapId} has no map config.";
        }

        var arena = ArenaContent.Find(content, layout.MapId);
        var points = arena == null ? null : ArenaContent.SpawnPoints(arena).Select(p => p.Id).ToList();
        foreach (var entry in entries)
        {
            if (entry.EnemyType is EnemyType.Boss or EnemyType.OFF)
            {
                yield return $"an entry asks for {entry.EnemyType}, which a wave cannot bring.";
            }

            if (points != null && !points.Contains(entry.SpawnId))
            {
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"spawn point {entry.SpawnId} is not on {ContentSet.FileOf(arena!)}.");
            }
            else if (map?.Player?.Contains(entry.SpawnId) == true)
            {
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"spawn point {entry.SpawnId} is a player spawn point of {layout.MapId}.");
            }
        }
    }
}
