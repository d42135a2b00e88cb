/*
 * Drives the fuse and enhance screens over a real game logic in the headless rig. Each test fills
 * the inventory through Add, opens a screen, then clicks item ids as the grid would or presses
 * buttons. Frames are run with Settle before the grid, sprites or labels are read, while the
 * chosen list is also read straight after a click. The lists that the screens pass to their
 * callbacks land in _handedOver, which shows whether a press went through and in which order the
 * ids were sent.
 */
using System.Globalization;
using Corvane.Game.Ids;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Views.GridViews;
using Corvane.Game.Views.MainMenuViews;
using Sim;

namespace Corvane.Game.Tests.MenuView.Equipment;

public sealed class FusionScreensTests : IDisposable
{
    private readonly ItemScreensRig _rig = new(tables =>
    {
        // The entry is read, changed and stored back, so the new amount reaches the table even if
        // the entry is a value type. The rig runs this callback before it builds the logic. The
        // five-copies test relies on the amount of 5, while Common items keep the fixture's own
        // amount.
        var rare = tables.Rarities[(int)ItemRarity.Rare];
        rare.EnhancementItemAmount = 5;
        tables.Rarities[(int)ItemRarity.Rare] = rare;
    });

    /// <summary>
    /// One entry per callback run, holding the list as the screen passed it. xUnit makes a new
    /// instance for each test, so it starts empty.
    /// </summary>
    private readonly List<List<UniqueId>> _handedOver = [];

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Fusion_takes_five_unequipped_items_of_the_first_chosen_rarity()
    {
        // The worn helmet has the same rarity as the boots, so only being equipped can keep it out
        // of the selectable cards.
        var worn = Add(GameId.MausHelmet, ItemRarity.Rare, equip: true);
        var rares = Enumerable.Range(0, 6).Select(_ => Add(GameId.SoldierBoots, ItemRarity.Rare)).ToList();
        var common = Add(GameId.RiotShield, ItemRarity.Common);
        var fuse = OpenFuse();

        // Before a choice both rarities are open. The comparison is ordered: the Common shield
        // comes ahead of the six Rare boots.
        Assert.Equal([common, .. rares], Selectable(fuse.GridView!));
        Assert.False(fuse.FuseButtonHolder!.ActiveSelf);
        Assert.Same(fuse.FuseEmptySprite, fuse.FuseChangeItemImage!.Sprite);

        // The first click fixes the rarity: the Common shield drops out, and all six boots stay
        // selectable, the chosen one included, so that it can be clicked off again.
        fuse.OnEquipmentClicked(rares[0]);
        _rig.Settle(2);
        Assert.Equal(rares, Selectable(fuse.GridView!));
        Assert.DoesNotContain(worn, Selectable(fuse.GridView!));
        // Skips the one already chosen and adds four, which makes five and leaves the sixth pair
        // of boots over.
        foreach (var id in rares.Skip(1).Take(4))
        {
            fuse.OnEquipmentClicked(id);
        }

        _rig.Settle(2);
        Assert.Equal(rares.Take(5), fuse.GetFusionItemList());
        // With the slots full, the sixth pair is no longer selectable, but the five chosen ones
        // still are.
        Assert.Equal(rares.Take(5), Selectable(fuse.GridView!));
        Assert.True(fuse.FuseButtonHolder.ActiveSelf);
        // Cost and chances are asked of the logic for the same five ids, so the test follows the
        // tables instead of repeating their numbers.
        var info = _rig.Game.EquipmentLogic.GetFusionInfo(rares.Take(5).ToList());
        Assert.Same(_rig.Sprite(ItemRarity.Epic), fuse.FuseChangeItemImage.Sprite);
        Assert.Equal(info.FusingCost.ToString(CultureInfo.InvariantCulture), fuse.FuseCostText!.Text);
        Assert.All(fuse.FuseItemChances,
            c => Assert.Equal(info.ResultPercentages[c.GameIdGroup] + "%", c.PercentageChanceText!.Text));
        // The term's arguments are an opening colour tag, the name of the resulting rarity and a
        // tag that returns to white.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, _rig.T("MainMenu/ItemCraftedText"),
            "<color=\"red\">", "Epic", "<color=\"white\">"), fuse.ItemCraftedText!.Text);

        // Slot 0 holds the item chosen first, so pressing it removes rares[0]. The other four keep
        // their order, and four are too few for the button to stay.
        fuse.FuseSlotViews[0].Button!.Press();
        _rig.Settle(2);
        Assert.Equal(rares.Skip(1).Take(4), fuse.GetFusionItemList());
        Assert.False(fuse.FuseButtonHolder.ActiveSelf);
        // Clicking a chosen item takes it out: from 1, 2, 3, 4 the click on 2 leaves 1, 3, 4. No
        // frames are run, as the list changes within the click.
        fuse.OnEquipmentClicked(rares[2]);
        Assert.Equal([rares[1], rares[3], rares[4]], fuse.GetFusionItemList());
    }

    [Fact]
    public void Fusing_needs_the_coins_and_hands_the_ids_in_slot_order_then_the_reveal_empties_the_slots()
    {
        var items = Enumerable.Range(0, 5).Select(_ => Add(GameId.MausHelmet, ItemRarity.Common)).ToList();
        var fuse = OpenFuse();
        // Choosing in reverse makes slot order differ from the order of adding, so a list handed
        // over in inventory order would fail the check below.
        foreach (var id in Enumerable.Reverse(items))
        {
            fuse.OnEquipmentClicked(id);
        }

        fuse.FuseButton!.Press();
        _rig.Settle();
        Assert.Equal(_rig.T("General/NotEnoughCash"), _rig.DialogTitle());
        _rig.Confirm();
        // The refused press must not reach the callback, and the five chosen items must stay in
        // their slots for another try.
        Assert.Empty(_handedOver);
        Assert.Equal(5, fuse.GetFusionItemList().Count);

        // The added coins cover the fusion cost, so the same button now goes straight to the
        // callback, within the press.
        _rig.Game.CurrencyLogic.AddCurrency(GameId.SC, 100);
        fuse.FuseButton.Press();
        Assert.Equal([Enumerable.Reverse(items).ToList()], _handedOver);

        // The callback only records the ids, so nothing has been fused. The message is published
        // by hand to make the screen clear its slots and set the chances back to 0%.
        _rig.Broker.Publish(new FuseCompletedMessage());
        _rig.Settle(2);
        Assert.Empty(fuse.GetFusionItemList());
        Assert.All(fuse.FuseItemChances, c => Assert.Equal("0%", c.PercentageChanceText!.Text));
    }

    [Fact]
    public void Enhancement_takes_copies_of_the_first_chosen_item_across_filters_the_equipped_one_too()
    {
        // Unlike in fusion, an equipped item may be chosen here, so this one is both offered and
        // used as the first choice.
        var worn = Add(GameId.AK47, ItemRarity.Common, equip: true);
        var copies = Enumerable.Range(0, 3).Select(_ => Add(GameId.AK47, ItemRarity.Common)).ToList();
        var otherRarity = Add(GameId.AK47, ItemRarity.Uncommon);
        var otherItem = Add(GameId.Shotgun, ItemRarity.Common);
        var helmet = Add(GameId.MausHelmet, ItemRarity.Common);
        var enhance = OpenEnhance();
        Assert.Contains(worn, Selectable(enhance.GridView!));
        Assert.False(enhance.EnhanceButtonHolder!.ActiveSelf);
        Assert.False(enhance.SlotViews[1].EngineObject.ActiveSelf);

        enhance.OnEquipmentClicked(worn);
        _rig.Settle(2);

        // Sorting by id takes the grid's own order out of the comparison; the expected list is in
        // the order the items were added.
        Assert.Equal([worn, .. copies], Selectable(enhance.GridView!).Order());
        Assert.DoesNotContain(otherRarity, Selectable(enhance.GridView!));
        Assert.DoesNotContain(otherItem, Selectable(enhance.GridView!));
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, _rig.T("MainMenu/EnhanceItemsNeeded"), 3),
            enhance.ItemsNeededText!.Text);
        // A Common item needs three copies, so three of the five slots show. The last slot's
        // parent is hidden as well, since nothing under it is in use.
        Assert.Equal([true, true, true, false, false], enhance.SlotViews.Select(s => s.EngineObject.ActiveSelf));
        Assert.False(enhance.SlotViews[^1].Transform.Parent!.EngineObject.ActiveSelf);
        Assert.Same(_rig.Sprite(GameId.AK47), enhance.EnhancedResultImage!.Sprite);
        Assert.Same(_rig.Sprite(ItemRarity.Uncommon), enhance.EnhanceCardResultImage!.Sprite);
        Assert.False(enhance.QuestionMarkText!.EngineObject.ActiveSelf);

        // A filter changes which cards are listed, not what is chosen: the worn item stays in its
        // slot, while the helmet is listed but can't be selected because it is a different item.
        enhance.FilterButtons.Single(f => f.Slot == GameIdGroup.Helmet).Button!.Press();
        Assert.Equal(GameIdGroup.Helmet, enhance.SortGroup);
        Assert.True(enhance.FilterButtons.Single(f => f.Slot == GameIdGroup.Helmet).IsSelected);
        Assert.False(enhance.FilterButtons.Single(f => f.Slot == GameIdGroup.Equipment).IsSelected);
        Assert.Equal([worn], enhance.GetEnhanceItemList());
        Assert.Empty(Selectable(enhance.GridView!));
        Assert.Equal([helmet], Cards(enhance.GridView!).Select(c => c.Info.DataInfo.Data.Id));
        Assert.All(enhance.FilterButtons, f =>
        {
            var name = f.EngineObject.GetComponentInChildren<Platform.Engine.UI.Label>()!;
            Assert.True(name.PreferredWidth <= name.RectTransform.Rect.Width, name.Text + " fits its tab");
        });
    }

    [Fact]
    public void Five_copies_show_every_slot_and_the_button_waits_for_all_and_the_coins()
    {
        var copies = Enumerable.Range(0, 5).Select(_ => Add(GameId.MausHelmet, ItemRarity.Rare)).ToList();
        var enhance = OpenEnhance();
        // Four of the five needed: each slot is already visible, but the button waits for the
        // fifth copy.
        foreach (var id in copies.Take(4))
        {
            enhance.OnEquipmentClicked(id);
        }

        _rig.Settle(2);
        Assert.All(enhance.SlotViews, s => Assert.True(s.EngineObject.ActiveSelf));
        Assert.True(enhance.SlotViews[^1].Transform.Parent!.EngineObject.ActiveSelf);
        Assert.False(enhance.EnhanceButtonHolder!.ActiveSelf);

        enhance.OnEquipmentClicked(copies[4]);
        _rig.Settle(2);
        Assert.True(enhance.EnhanceButtonHolder.ActiveSelf);
        // The button shows once the slots are full, even without the coins. The cost is checked on
        // the press, and a refusal keeps the five items chosen.
        enhance.EnhanceButton!.Press();
        _rig.Settle();
        Assert.Equal(_rig.T("General/NotEnoughCash"), _rig.DialogTitle());
        _rig.Confirm();
        Assert.Equal(5, enhance.GetEnhanceItemList().Count);

        _rig.Game.CurrencyLogic.AddCurrency(GameId.SC, 150);
        enhance.EnhanceButton.Press();
        Assert.Equal([copies], _handedOver);
    }

    /// <summary>
    /// Adds a level 1 item and returns its id. Equipping goes through the logic, so the item is
    /// worn before the screen opens.
    /// </summary>
    private UniqueId Add(GameId id, ItemRarity rarity, bool equip = false)
    {
        var item = _rig.Game.EquipmentLogic.AddToInventory(id, rarity, 1).Data.Id;
        if (equip)
        {
            _rig.Game.EquipmentLogic.Equip(item);
        }

        return item;
    }

    private FuseScreenPresenter OpenFuse() => _rig.Open<FuseScreenPresenter, FuseScreenPresenter.StateData>(
        new FuseScreenPresenter.StateData { OnFusionClicked = _handedOver.Add });

    private EnhanceScreenPresenter OpenEnhance() =>
        _rig.Open<EnhanceScreenPresenter, EnhanceScreenPresenter.StateData>(
            new EnhanceScreenPresenter.StateData { OnEnhancedClicked = _handedOver.Add });

    /// <summary>
    /// Reads the cards from the grid's data, not from drawn views, so cards scrolled out of sight
    /// count too. The cast throws if the grid holds another kind of data.
    /// </summary>
    private static List<EquipmentGridItemView.EquipmentGridItemData> Cards(GenericGridView grid) =>
        ((IList<EquipmentGridItemView.EquipmentGridItemData>)grid.Data).ToList();

    /// <summary>
    /// Keeps the grid's order, which the fusion test compares directly.
    /// </summary>
    private static List<UniqueId> Selectable(GenericGridView grid) =>
        Cards(grid).Where(c => c.IsSelectable).Select(c => c.Info.DataInfo.Data.Id).ToList();
}
