using System.Globalization;

namespace Sim.Validation;

/// <summary>
/// The weighted draws can draw: the consumable and pill weights add up to more than 0 (and fit the 32-bit sum
/// the draw uses), and a loot box that rolls rarities has rarity weights to roll with.
/// </summary>
public sealed class WeightsRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (var container in content.All<SimConsumableConfigs>())
        {
            if (Fault(container.SimConfigs.Select(c => (long)c.Weight)) is { } fault)
            {
                yield return Issue(container, "SimConsumableConfigs", $"the consumable weights {fault}.");
            }
        }

        foreach (var container in content.All<SimPillConfigs>())
        {
            if (Fault(container.SimConfigs.Select(c => (long)c.Weight)) is { } fault)
            {
                yield return Issue(container, "SimPillConfigs", $"the pill weights {fault}.");
            }
        }

        foreach (var (container, box) in content.Records<SimLootBoxConfig, int>())
        {
            var rolls = box.FixedItems is not { Count: > 0 } && (box.GuaranteeDrop?.Count ?? 0) < box.ItemsAmount;
            if (rolls && Fault((box.Rarities ?? []).Select(r => (long)r.Key)) is { } fault)
            {
                yield return Issue(container, $"SimLootBoxConfig {box.Id}",
                    $"it rolls rarities for the items its guarantee leaves, but the rarity weights {fault}.");
            }
        }
    }

    private static string? Fault(IEnumerable<long> weights)
    {
        var sum = weights.Sum();
        return sum <= 0 ? "add up to 0"
            : sum > int.MaxValue ? string.Create(CultureInfo.InvariantCulture, $"add up to {sum}, past {int.MaxValue}")
            : null;
    }
}
