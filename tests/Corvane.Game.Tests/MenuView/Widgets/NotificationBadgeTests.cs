/*
 * Places single notification badges on canvases of their own and checks them against the game's
 * equipment, currency and trophy road logic. Badge builds and configures one; the test then
 * changes the logic and reads State or NotificationText. The kinds differ in when they react:
 * group badges count on UpdateState and afterwards follow removals, badges bound with SetUniqueId
 * follow their item by themselves, and the trophy road badge changes at UpdateState.
 */
using Corvane.Game.Ids;
using Corvane.Game.Templates;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Tests.MenuView.Widgets;

/// <summary>The notification badges over the game's logic.</summary>
public sealed class NotificationBadgeTests
{
    [Fact]
    public void Group_badges_count_the_new_items_of_their_slot_and_a_look_lowers_the_count_without_a_replay()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        var weapons = Badge<NotificationGroupIdView>(rig, "Weapons", b => b.GroupId = GameIdGroup.Weapon);
        var helmets = Badge<NotificationGroupIdView>(rig, "Helmets", b => b.GroupId = GameIdGroup.Helmet);
        var equipment = rig.Game!.Logic.EquipmentLogic;
        var newIds = rig.Game.Logic.UniqueIdDataProvider.NewIds;
        // Empties the list of new ids one by one, so that items the player starts with do not
        // enter the counts.
        while (newIds.Count > 0)
        {
            newIds.Remove(newIds[0]);
        }

        // AddToInventory also marks the item as new, so three weapons and one helmet give the
        // counts "3" and "1".
        var first = equipment.AddToInventory(GameId.AK47, ItemRarity.Common, 1).Data.Id;
        equipment.AddToInventory(GameId.Shotgun, ItemRarity.Common, 1);
        equipment.AddToInventory(GameId.SniperRifle, ItemRarity.Rare, 1);
        equipment.AddToInventory(GameId.MausHelmet, ItemRarity.Common, 1);

        weapons.UpdateState();
        helmets.UpdateState();
        // Kept as values, because the removal below changes the weapon badge's text.
        var counts = (weapons.NotificationText, helmets.NotificationText, weapons.State, helmets.State);
        // Stopped by hand so that the last assert means something: if the removal replayed the
        // animation, IsPlaying would be true again.
        weapons.NotificationAnimation!.Stop();
        // No UpdateState follows, so the badge must hear of the removal itself to go from "3" to
        // "2".
        newIds.Remove(first);

        Assert.Equal(("3", "1", true, true), counts);
        Assert.Equal("2", weapons.NotificationText);
        Assert.False(weapons.NotificationAnimation.IsPlaying);
    }

    [Fact]
    public void New_ids_of_items_no_longer_owned_are_dropped_by_the_next_count()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        var all = Badge<NotificationGroupIdView>(rig, "All", b => b.GroupId = GameIdGroup.Equipment);
        var newIds = rig.Game!.Logic.UniqueIdDataProvider.NewIds;
        while (newIds.Count > 0)
        {
            newIds.Remove(newIds[0]);
        }

        rig.Game.Logic.EquipmentLogic.AddToInventory(GameId.AK47, ItemRarity.Common, 1);
        // These two ids belong to no item in the inventory. Counting has to skip them and also
        // take them out of the list, which leaves one of three.
        newIds.Add(new UniqueId(9001));
        newIds.Add(new UniqueId(9002));

        all.UpdateState();

        Assert.Equal("1", all.NotificationText);
        Assert.Equal(1, newIds.Count);
    }

    [Fact]
    public void An_item_s_upgrade_badge_follows_the_balance_across_the_cost_and_stays_off_at_max_level()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        var logic = rig.Game!.Logic;
        var item = logic.EquipmentLogic.AddToInventory(GameId.AK47, ItemRarity.Common, 1).Data.Id;
        // Level 5 is the highest for a Common item, so this one has no upgrade to offer, however
        // large the balance.
        var maxed = logic.EquipmentLogic.AddToInventory(GameId.Shotgun, ItemRarity.Common, 5).Data.Id;
        var cost = logic.EquipmentDataProvider.GetEquipmentInfo(item).UpgradeCost;
        var balance = logic.CurrencyDataProvider.GetCurrencyAmount(GameId.SC);
        // Starts from a balance of 0, so that adding the cost lands exactly on it and taking 1
        // away falls just short.
        logic.CurrencyLogic.DeductCurrency(GameId.SC, balance);
        var badge = Badge<NotificationUniqueIdUpgradeView>(rig, "Upgrade", _ => { });
        var max = Badge<NotificationUniqueIdUpgradeView>(rig, "Max", _ => { });
        badge.SetUniqueId(item);
        max.SetUniqueId(maxed);
        var before = badge.State;

        logic.CurrencyLogic.AddCurrency(GameId.SC, cost);
        // The badges were not refreshed by hand: the change of balance alone must switch the first
        // one on.
        var atCost = (badge.State, max.State);
        logic.CurrencyLogic.DeductCurrency(GameId.SC, 1);

        Assert.False(before);
        Assert.Equal((true, false), atCost);
        Assert.False(badge.State);
        // This kind of badge is driven by its item and the balance, and refuses a manual refresh
        // with an exception.
        Assert.Throws<InvalidOperationException>(badge.UpdateState);
    }

    [Fact]
    public void The_trophy_road_badge_lights_once_a_passed_level_s_reward_waits_at_its_owner_s_next_refresh()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 1, xp: 90));
        var badge = Badge<NotificationTrophyRoadView>(rig, "Trophy Road", _ => { });
        badge.UpdateState();
        var atOne = badge.State;

        // 90 XP leaves level 1 unfinished; 90 + 20 = 110 passes it, so its reward starts to wait.
        rig.Game!.Logic.PlayerLogic.AddXp(20);
        // Still off here, as this badge does not watch the XP and needs its owner to call
        // UpdateState.
        var beforeRefresh = badge.State;
        badge.UpdateState();

        Assert.False(atOne);
        Assert.False(beforeRefresh);
        Assert.True(badge.State);
    }

    [Fact]
    public void An_item_s_new_badge_goes_off_when_the_item_is_looked_at()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        var item = rig.Game!.Logic.EquipmentLogic.AddToInventory(GameId.AK47, ItemRarity.Common, 1).Data.Id;
        var badge = Badge<NotificationUniqueIdView>(rig, "New", _ => { });

        badge.SetUniqueId(item, false);
        var shown = badge.State;
        // Looking at an item takes its id out of NewIds; the badge must go off from that alone,
        // without a refresh.
        rig.Game.Logic.UniqueIdDataProvider.NewIds.Remove(item);

        Assert.True(shown);
        Assert.False(badge.State);
    }

    /// <summary>
    /// Builds a canvas with one badge and returns the badge found under the instantiated object.
    /// The setUp action runs inside the factory, so values such as GroupId are in place before the
    /// test receives the badge.
    /// </summary>
    private static T Badge<T>(MenuRig rig, string name, Action<T> setUp)
        where T : NotificationViewBase, new() =>
        rig.Instantiate(name, () =>
        {
            var canvas = UiFactory.CreateCanvas(name);
            setUp(MenuWidgets.Badge<T>(canvas.Transform, name));
            return canvas.EngineObject;
        }).GetComponentInChildren<T>()!;
}
