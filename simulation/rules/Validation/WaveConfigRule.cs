using System.Globalization;
using Platform.SimKit;

namespace Sim.Validation;

/// <summary>
/// The enemy-wave sequences can be played: there is at least one, record n has the id n (the match picks a
/// sequence by position, the meta-game by id, and the two must agree), each has a cycle of intensities to walk,
/// and a delay between waves above 0 (at 0 a wave would come every tick).
/// </summary>
public sealed class WaveConfigRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return [.. content.All<SimEnemyWaveConfigs>().SelectMany(Sequences)];
    }

    private IEnumerable<ContentIssue> Sequences(SimEnemyWaveConfigs container)
    {
        if (container.SimConfigs.Count == 0)
        {
            yield return Issue(container, nameof(SimEnemyWaveConfigs), "there is no wave config to play.");
        }

        for (var i = 0; i < container.SimConfigs.Count; i++)
        {
            var wave = container.SimConfigs[i];
            var item = string.Create(CultureInfo.InvariantCulture, $"SimEnemyWaveConfig {wave.Id}");
            if (wave.Id != i + 1)
            {
                yield return Issue(container, item, string.Create(CultureInfo.InvariantCulture,
                    $"the record at position {i + 1} has the id {wave.Id}; a wave config's id is its position."));
            }

            if (wave.WaveIntensities is not { Count: > 0 })
            {
                yield return Issue(container, item, "the intensity cycle is empty.");
            }

            if (wave.WaveDelaySec <= FP.Zero)
            {
                yield return Issue(container, item, "the delay between waves must be above 0.");
            }
        }
    }
}
