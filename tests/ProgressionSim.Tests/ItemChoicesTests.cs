using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Sim;

namespace ProgressionSim.Tests;

/// <summary>What the simulated player puts into the enhance and fuse screens.</summary>
public sealed class ItemChoicesTests
{
    // Common: enhance 3 for 200 coins, fuse for 100; Uncommon: enhance 3 for 500, fuse for 250.
    private static RarityConfig Rarity(ItemRarity rarity) => rarity == ItemRarity.Common
        ? new RarityConfig { Rarity = rarity, EnhancementItemAmount = 3, EnhancementCost = 200, FusionCost = 100 }
        : new RarityConfig { Rarity = rarity, EnhancementItemAmount = 3, EnhancementCost = 500, FusionCost = 250 };

    private static EquipmentDataInfo Item(uint id, GameId item, ItemRarity rarity, uint level) =>
        new(new UniqueId(id), item, rarity, level);

    public static TheoryData<string, ulong, uint[]?> Enhancements => new()
    {
        { "three rifles and a shotgun", 200, [2, 1, 3] },   // the highest levels first
        { "three rifles and a shotgun", 199, null },        // too few coins
        { "two rifles and a shotgun", 1000, null },         // too few of a kind
        { "three rifles, three rare hammers", 500, [7, 8, 9] },  // the rarer kind first
        { "three rifles, three rare hammers", 499, [2, 1, 3] },  // unless it is unaffordable
        { "three legendary rifles", 100_000, null },        // nothing rarer to become
    };

    [Theory]
    [MemberData(nameof(Enhancements))]
    public void Identical_items_are_enhanced_the_rarest_kind_and_highest_levels_first(string held, ulong coins,
        uint[]? expected)
    {
        var items = Held(held);

        var chosen = ItemChoices.Enhancement(items, coins, Rarity);

        Assert.Equal(expected, chosen?.Select(id => id.Id).ToArray());
    }

    public static TheoryData<uint, ulong, uint[]?> Fusions => new()
    {
        { 0, 100, [14, 12, 15, 11, 13] },   // the five weakest spares
        { 0, 99, null },                    // too few coins
        { 12, 100, [14, 15, 11, 13, 16] },  // never the worn item
        { 20, 100, null },                  // spares of the worn item's kind are kept to enhance it
    };

    [Theory]
    [MemberData(nameof(Fusions))]
    public void Spare_items_are_fused_the_weakest_first_and_never_what_is_worn_or_kept_to_enhance_it(uint worn,
        ulong coins, uint[]? expected)
    {
        var spares = new[]
        {
            Item(11, GameId.AssaultRifle, ItemRarity.Common, 4), Item(12, GameId.Shotgun, ItemRarity.Common, 2),
            Item(13, GameId.Hammer, ItemRarity.Common, 6), Item(14, GameId.AK47, ItemRarity.Common, 1),
            Item(15, GameId.Laser, ItemRarity.Common, 3), Item(16, GameId.M60, ItemRarity.Common, 9),
            Item(17, GameId.BFG, ItemRarity.Legendary, 1),
        };
        var wornItems = worn switch
        {
            0 => Array.Empty<EquipmentDataInfo>(),
            // A Common shotgun worn from outside the spares: the Common shotgun among them is its kind.
            20 => [Item(20, GameId.Shotgun, ItemRarity.Common, 5), Item(21, GameId.Laser, ItemRarity.Common, 5)],
            _ => [spares.Single(item => item.Data.Id.Id == worn)],
        };
        var items = worn == 20 ? spares.Concat(wornItems) : spares;

        var chosen = ItemChoices.Fusion(items, wornItems, coins, Rarity);

        Assert.Equal(expected, chosen?.Select(id => id.Id).ToArray());
    }

    private static List<EquipmentDataInfo> Held(string held) => held switch
    {
        "three rifles and a shotgun" =>
        [
            Item(1, GameId.AssaultRifle, ItemRarity.Common, 5), Item(2, GameId.AssaultRifle, ItemRarity.Common, 7),
            Item(3, GameId.AssaultRifle, ItemRarity.Common, 1), Item(4, GameId.Shotgun, ItemRarity.Common, 9),
        ],
        "two rifles and a shotgun" =>
        [
            Item(1, GameId.AssaultRifle, ItemRarity.Common, 5), Item(2, GameId.AssaultRifle, ItemRarity.Common, 7),
            Item(4, GameId.Shotgun, ItemRarity.Common, 9),
        ],
        "three rifles, three rare hammers" =>
        [
            .. Held("three rifles and a shotgun"),
            Item(7, GameId.Hammer, ItemRarity.Rare, 3), Item(8, GameId.Hammer, ItemRarity.Rare, 3),
            Item(9, GameId.Hammer, ItemRarity.Rare, 2),
        ],
        _ =>
        [
            Item(1, GameId.AssaultRifle, ItemRarity.Legendary, 5), Item(2, GameId.AssaultRifle, ItemRarity.Legendary, 7),
            Item(3, GameId.AssaultRifle, ItemRarity.Legendary, 1),
        ],
    };
}
