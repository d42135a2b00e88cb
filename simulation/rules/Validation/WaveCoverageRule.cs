using System.Globalization;
using Platform.SimKit;

namespace Sim.Validation;

/// <summary>
/// Every wave a match can call for exists: for each match set-up, its map has a wave layout of every intensity its
/// wave config cycles through. Without set-ups, every map with a map config must serve every wave config, so any
/// adventure may pair them. (The enemies a layout asks for always spawn: the spawner falls back on a Range enemy,
/// whose presence at each set-up's level the match set-up rule checks.)
/// </summary>
public sealed class WaveCoverageRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var waves = content.All<SimEnemyWaveConfigs>().FirstOrDefault();
        var layouts = content.Records<SimEnemyWaveLayoutConfig, int>().ToList();
        if (waves == null)
        {
            return [];
        }

        if (content.Matches.Count > 0)
        {
            return [.. content.Matches.SelectMany(setup => SetUp(setup, waves, layouts))];
        }

        var file = layouts.Count > 0 ? layouts[0].Container : (AssetObject)waves;
        return
        [
            .. content.Records<SimMapConfig, GameId>()
                .SelectMany(map => waves.SimConfigs.SelectMany(wave => Intensities(map.Record.Id, wave, layouts)
                    .Select(fault => Issue(file, $"SimEnemyWaveLayoutConfig of {map.Record.Id}", fault)))),
        ];
    }

    private IEnumerable<ContentIssue> SetUp(MatchSetup setup, SimEnemyWaveConfigs waves,
        List<(AssetObject Container, SimEnemyWaveLayoutConfig Record)> layouts)
    {
        var config = setup.Config;
        if (config.EnemyWaveId < 1 || config.EnemyWaveId > waves.SimConfigs.Count)
        {
            yield break;
        }

        var wave = waves.SimConfigs[config.EnemyWaveId - 1];
        foreach (var fault in Intensities(config.MapId, wave, layouts))
        {
            yield return Issue(setup, fault);
        }
    }

    private static IEnumerable<string> Intensities(GameId map, SimEnemyWaveConfig wave,
        List<(AssetObject Container, SimEnemyWaveLayoutConfig Record)> layouts)
    {
        foreach (var intensity in (wave.WaveIntensities ?? []).Distinct())
        {
            if (!layouts.Exists(l => l.Record.MapId == map && l.Record.Intensity == intensity))
            {
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"{map} has no wave layout of intensity {intensity}, which wave config {wave.Id} cycles through.");
            }
        }
    }
}
