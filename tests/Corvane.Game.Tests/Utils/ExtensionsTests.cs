using Corvane.Game.Utils;
using Sim;

namespace Corvane.Game.Tests.Utils;

public class ExtensionsTests
{
    [Theory]
    [InlineData(GameId.AK47, GameIdGroup.Weapon)]
    [InlineData(GameId.MausHelmet, GameIdGroup.Helmet)]
    [InlineData(GameId.SoldierBoots, GameIdGroup.Boots)]
    [InlineData(GameId.RiotShield, GameIdGroup.Shield)]
    [InlineData(GameId.TikTokAmulet, GameIdGroup.Amulet)]
    [InlineData(GameId.RoadSignArmour, GameIdGroup.Armor)]
    public void The_slot_of_an_item_is_its_first_group(GameId item, GameIdGroup slot)
    {
        Assert.Equal(slot, item.GetSlot());
    }

    [Theory]
    [InlineData(GameId.SC, "SC")]
    [InlineData(GameId.CommonBox, "CommonBox")]
    [InlineData((GameId)9999, "9999")]
    public void Something_that_is_not_equipment_has_no_slot(GameId item, string shown)
    {
        var error = Assert.Throws<ArgumentException>(() => item.GetSlot());

        Assert.Equal($"The item {shown} is not a Equipment type to put in a slot", error.Message);
    }
}
