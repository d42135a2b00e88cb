using System.Globalization;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// What the crate screens show of a crate's guaranteed items: a rarity card is shown only for a rarity the crate can
/// drop and guarantees at least once, with the guaranteed count as "x" and the number.
/// </summary>
public static class GuaranteedDrops
{
    /// <summary>Whether the crate guarantees at least one item.</summary>
    public static bool Any(SimLootBoxConfig config) => config.GuaranteeDrop is { Count: > 0 };

    /// <summary>How many of the crate's guaranteed items are of <paramref name="rarity"/>.</summary>
    public static int Quantity(SimLootBoxConfig config, ItemRarity rarity) =>
        config.GuaranteeDrop?.Count(r => r == rarity) ?? 0;

    /// <summary>Fills one card for the crate: hidden, unless its rarity is possible and guaranteed.</summary>
    public static void Show(PossibleRarityCardView card, SimLootBoxConfig config,
        IReadOnlyList<ItemRarity>? possibleRarities)
    {
        ArgumentNullException.ThrowIfNull(card);
        card.SetInfo(false, string.Empty);
        foreach (var rarity in possibleRarities ?? [])
        {
            if (rarity != card.Rarity)
            {
                continue;
            }

            var quantity = Quantity(config, rarity);
            card.SetInfo(quantity > 0, string.Format(CultureInfo.InvariantCulture, "x{0}", quantity));
        }
    }
}
