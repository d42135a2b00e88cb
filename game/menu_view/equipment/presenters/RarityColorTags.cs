using Sim;

namespace Corvane.Game.Presenters;

/// <summary>The rich-text colour tags the fuse and enhance screens put in front of a rarity's name.</summary>
public static class RarityColorTags
{
    /// <summary>The tag that ends a coloured rarity name.</summary>
    public const string White = "<color=\"white\">";

    public static string Of(ItemRarity rarity) => rarity switch
    {
        ItemRarity.Common => "<color=\"gray\">",
        ItemRarity.Uncommon => "<color=\"green\">",
        ItemRarity.Rare => "<color=#0099ff>",
        ItemRarity.Epic => "<color=\"red\">",
        ItemRarity.Legendary => "<color=\"yellow\">",
        _ => "<color=\"red\">",
    };
}
