/*
 * Scans the config tables listed in Check for records that share an id and reports the later ones
 * with their position. Check pairs each record type with its id type and a getter, and Repeats
 * does the same scan for all of them. A new kind of table is covered only once it has its own
 * entry in that list.
 */
using System.Globalization;

namespace Sim.Validation;

/// <summary>
/// No id twice within one table: the lookups take the first record with an id, so a second one would be dead
/// data that looks alive. Reported once per repeated id, at its second record.
/// </summary>
public sealed class UniqueIdsRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        // Each spread runs its scan to the end, so the caller gets a finished collection.
        return
        [
            .. Repeats<SimWeaponConfig, GameId>(content, r => r.Id),
            .. Repeats<SimGearConfig, GameId>(content, r => r.Id),
            .. Repeats<SimEnemyConfig, GameId>(content, r => r.Id),
            .. Repeats<SimSpawnOnDeathConfig, GameId>(content, r => r.Id),
            .. Repeats<SimEnemyWaveConfig, int>(content, r => r.Id),
            .. Repeats<SimEnemyWaveLayoutConfig, int>(content, r => r.Id),
            .. Repeats<SimMapConfig, GameId>(content, r => r.Id),
            .. Repeats<SimSpecialConfig, GameId>(content, r => r.Id),
            .. Repeats<SimHazardConfig, GameId>(content, r => r.Id),
            .. Repeats<SimConsumableConfig, GameId>(content, r => r.Id),
            .. Repeats<SimPillConfig, GameId>(content, r => r.Id),
            .. Repeats<SimDestructibleConfig, GameId>(content, r => r.Id),
            .. Repeats<SimLootBoxConfig, int>(content, r => r.Id),
            .. Repeats<SimMultishotConfig, GameId>(content, r => r.Id),
            .. Repeats<SimFrontshotConfig, GameId>(content, r => r.Id),
            .. Repeats<SimDiagonalshotConfig, GameId>(content, r => r.Id),
            .. Repeats<SimLifestealConfig, GameId>(content, r => r.Id),
            .. Repeats<SimWallBounceConfig, GameId>(content, r => r.Id),
        ];
    }

    /// <summary>
    /// Reports every record whose id an earlier one in the same container has: ids 5, 7, 5, 5 give
    /// issues at positions 3 and 4.
    /// </summary>
    private IEnumerable<ContentIssue> Repeats<TConfig, TId>(ContentSet content, Func<TConfig, TId> id)
        where TConfig : struct
        where TId : struct
    {
        foreach (var container in content.All<SimConfigList<TConfig, TId>>())
        {
            // Starts afresh for each container, so the same id in two containers is no repeat.
            var seen = new List<TId>();
            for (var i = 0; i < container.SimConfigs.Count; i++)
            {
                var value = id(container.SimConfigs[i]);
                if (seen.Contains(value))
                {
                    // Positions in the message count from 1, hence i + 1.
                    yield return Issue(container, $"{typeof(TConfig).Name} {value}", string.Create(
                        CultureInfo.InvariantCulture,
                        $"the id is used again at position {i + 1}; only the first record with an id is ever read."));
                }

                seen.Add(value);
            }
        }
    }
}
