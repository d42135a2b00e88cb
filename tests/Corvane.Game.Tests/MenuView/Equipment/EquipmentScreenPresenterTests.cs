/*
 * Exercises the equipment screen for a single slot or for all gear: what it lists and selects, how
 * it compares stats, and what equipping, selling and upgrading do. Tests stock the inventory
 * through the game logic, open the screen for a slot, then press its buttons or click an item.
 * Costs and stats are read from the same logic, so the checks cover how the screen presents and
 * applies them. Actions that need coins or confirmation pass through dialogs, and the rig must
 * settle before a dialog is read.
 */
using System.Globalization;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Tests.MenuView.Equipment;

public sealed class EquipmentScreenPresenterTests : IDisposable
{
    /// <summary>
    /// Puts an automatically firing AK47 first in the weapon table. The fire-mode test needs this
    /// to tell the rifle from the sniper rifle.
    /// </summary>
    private readonly ItemScreensRig _rig = new(tables =>
    {
        var auto = LogicFixture.Weapon(GameId.AK47, ItemRarity.Common);
        auto.IsAutoShoot = true;
        tables.Weapons[0] = auto;
    });

    private readonly EquipmentScreenPresenter _screen;
    /// <summary>
    /// Counts calls of OnCloseClicked, so a missing or repeated report shows.
    /// </summary>
    private int _closes;

    /// <summary>
    /// The presenter is loaded once but not opened, so a test can fill the inventory before the
    /// screen first reads it.
    /// </summary>
    public EquipmentScreenPresenterTests() => _screen = _rig.Load<EquipmentScreenPresenter>();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void An_empty_slot_shows_the_empty_title_and_no_actions()
    {
        Open(GameIdGroup.Helmet);

        Assert.Equal(_rig.T("General/SlotEmpty"), _screen.ItemTitleText!.Text);
        Assert.Equal(_rig.T("GameIds/Helmet"), _screen.ScreenTitleText!.Text);
        Assert.True(_screen.NoItemsCollectedText!.EngineObject.ActiveSelf);
        Assert.False(_screen.ActionButtonHolder!.ActiveSelf);
        Assert.False(_screen.RarityHolder!.ActiveSelf);
        Assert.Equal(string.Empty, _screen.PowerRatingText!.Text);
        // The grid is empty as well, so the empty state comes from having no helmet at all and not
        // just from having none equipped.
        Assert.Equal(0, _screen.GridView!.ItemsCount);
    }

    [Fact]
    public void All_gear_lists_every_item_by_rarity_with_nothing_selected_and_closing_reports_back()
    {
        // Added as Epic, Common, Rare but expected as Common, Rare, Epic, so the order of adding
        // cannot satisfy the check.
        var helmet = Add(GameId.MausHelmet, ItemRarity.Epic, 1, equip: true);
        var rifle = Add(GameId.AK47, ItemRarity.Common, 2, equip: true);
        var boots = Add(GameId.SoldierBoots, ItemRarity.Rare, 1);

        Open(GameIdGroup.Equipment);

        // Two items are equipped, yet the all-gear view selects neither; in a single slot the
        // equipped item would be selected.
        Assert.Equal(UniqueId.Invalid, _screen.SelectedItem);
        Assert.Equal(_rig.T("GameIds/Equipment"), _screen.TitleText!.Text);
        Assert.Equal([rifle, boots, helmet], Cards().Select(c => c.Info.DataInfo.Data.Id));
        Assert.False(_screen.NoItemsCollectedText!.EngineObject.ActiveSelf);
        _screen.CloseButton!.Press();
        _rig.Settle();
        Assert.Equal(1, _closes);
        Assert.False(_screen.IsOpen);
    }

    [Fact]
    public void The_equipped_item_below_its_maximum_compares_each_shown_stat_with_the_next_level()
    {
        var rifle = Add(GameId.AK47, ItemRarity.Common, 3, equip: true);

        Open(GameIdGroup.Weapon);

        var now = _rig.Game.EquipmentLogic.GetEquipmentInfo(rifle);
        // Looks up the stats of a level 4 rifle by id, rarity and level, without adding such an
        // item to the inventory.
        var next = _rig.Game.EquipmentLogic.GetEquipmentInfo(GameId.AK47, ItemRarity.Common, 4);
        Assert.Equal(rifle, _screen.SelectedItem);
        Assert.Equal(_rig.T("General/Level") + " 3", _screen.ItemLevelText!.Text);
        Assert.Same(_screen.UpgradeButtonSprite, _screen.UpgradeButtonImage!.Sprite);
        Assert.Equal(now.UpgradeCost.ToString(CultureInfo.InvariantCulture), _screen.UpgradeCostText!.Text);
        Assert.Equal(["ReloadSpeed", "MaxCapacity", "TargetRange", "Damage"], StatNames());
        var damage = Row(EquipmentStatType.Damage);
        // Both values are rounded before subtracting, so the change agrees with the whole numbers
        // on display. For example, 10.4 and 11.6 give 12 - 10 = 2, where rounding the raw
        // difference of 1.2 would give 1.
        var delta = MathF.Round(next.Stats[EquipmentStatType.Damage]) - MathF.Round(now.Stats[EquipmentStatType.Damage]);
        Assert.Equal(now.Stats[EquipmentStatType.Damage].ToString("N0", CultureInfo.InvariantCulture),
            damage.ValueText!.Text);
        Assert.Equal("+" + delta.ToString("N0", CultureInfo.InvariantCulture), damage.ValueTextComparison!.Text);
        Assert.Equal(damage.PositiveColor, damage.ValueTextComparison.Color);
        var reload = Row(EquipmentStatType.ReloadSpeed);
        // Reload speed keeps one decimal. It does not change at the next level, so the comparison
        // reads 0.0 with no plus sign and in the neutral colour.
        Assert.Equal("1.5", reload.ValueText!.Text);
        Assert.Equal("0.0", reload.ValueTextComparison!.Text);
        Assert.Equal(reload.NeutralColor, reload.ValueTextComparison.Color);
        Assert.Equal([_rig.T("General/PrimarySpecial"), _rig.T("General/SecondarySpecial")],
            _screen.SpecialRows.Select(r => r.HeadingText!.Text));
        // The order matters: the primary special comes first, matching the headings above.
        Assert.Equal([GameId.SpecialAirstrikeSimple, GameId.SpecialHealingField],
            _screen.SpecialRows.Select(r => r.SpecialGameId));
        Assert.Same(_rig.Sprite(SpecialType.Airstrike), _screen.SpecialRows[0].SpecialImage!.Sprite);
    }

    [Fact]
    public void At_its_maximum_level_the_item_shows_plain_rows_and_the_upgrade_gives_the_floating_notice()
    {
        // Level 5 is the highest for a Common helmet, so there is no next level to compare with or
        // pay for.
        Add(GameId.MausHelmet, ItemRarity.Common, 5, equip: true);

        Open(GameIdGroup.Helmet);

        Assert.Equal(_rig.T("General/MaxLevel"), _screen.ItemLevelText!.Text);
        Assert.Same(_screen.MaxUpgradeButtonSprite, _screen.UpgradeButtonImage!.Sprite);
        Assert.False(_screen.UpgradeCostHolder!.ActiveSelf);
        Assert.All(_screen.StatRows, r => Assert.Equal(string.Empty, r.ValueTextComparison!.Text));
        Assert.All(_screen.StatRows, r => Assert.False(r.ComparisonSlider!.EngineObject.ActiveSelf));

        _screen.UpgradeButton!.Press();
        _rig.Settle();

        // The button still reacts at the maximum level, but with a floating text in place of a
        // price or confirmation dialog.
        Assert.Equal([_rig.T("MainMenu/WeaponIsAtMaxLevel")], _rig.Vfx.FloatingTexts);
        Assert.Null(_rig.OpenDialog());
    }

    [Fact]
    public void Another_helmet_is_compared_with_the_equipped_one_whose_value_is_the_main_bar()
    {
        Add(GameId.MausHelmet, ItemRarity.Common, 1, equip: true);
        var better = Add(GameId.MausHelmet, ItemRarity.Legendary, 5);
        Open(GameIdGroup.Helmet);

        // Opening selected the worn helmet, so this click switches the comparison from next level
        // to equipped against selected.
        _screen.OnEquipmentClicked(better);

        var equipped = _rig.Game.EquipmentLogic.GetEquipmentInfo(_rig.Game.EquipmentLogic.EquippedItems[GameIdGroup.Helmet]);
        var selected = _rig.Game.EquipmentLogic.GetEquipmentInfo(better);
        Assert.Equal(["Hp", "Speed", "Armor"], StatNames());
        var hp = Row(EquipmentStatType.Hp);
        Assert.Equal(selected.Stats[EquipmentStatType.Hp].ToString("N0", CultureInfo.InvariantCulture), hp.ValueText!.Text);
        Assert.StartsWith("+", hp.ValueTextComparison!.Text);
        Assert.Equal(hp.PositiveColor, hp.ComparisonSliderFillImage!.Color);
        // Text and bar show different items: the text gives the selected helmet's Hp, while the
        // main bar gives the equipped one's as a share of 400. An equipped Hp of 100 would put the
        // bar at 0.25.
        Assert.Equal(equipped.Stats[EquipmentStatType.Hp] / 400, hp.Slider!.Value, 3);
        Assert.True(hp.ComparisonSlider!.EngineObject.ActiveSelf);
        var speed = Row(EquipmentStatType.Speed);
        // Speed is multiplied by 100 for display, so a stat of 0.35 would read 35.
        Assert.Equal((selected.Stats[EquipmentStatType.Speed] * 100).ToString("N0", CultureInfo.InvariantCulture),
            speed.ValueText!.Text);
        Assert.Equal(_rig.T("General/Equip"), _screen.EquipButtonText!.Text);
        Assert.True(Cards().Single(c => c.Info.DataInfo.Data.Id == better).IsSelected);
    }

    [Fact]
    public void Equipping_a_stronger_item_shows_the_power_gained_and_an_equal_one_shows_nothing()
    {
        var weak = Add(GameId.MausHelmet, ItemRarity.Common, 1, equip: true);
        var strong = Add(GameId.MausHelmet, ItemRarity.Rare, 1);
        // Same id, rarity and level as the strong helmet, so swapping one for the other changes
        // the power by nothing.
        var twin = Add(GameId.MausHelmet, ItemRarity.Rare, 1);
        Open(GameIdGroup.Helmet);
        var gain = _rig.Game.EquipmentLogic.GetEquipmentInfo(strong).ItemPower
                   - _rig.Game.EquipmentLogic.GetEquipmentInfo(weak).ItemPower;

        _screen.OnEquipmentClicked(strong);
        _screen.EquipUnequipButton!.Press();

        Assert.True(_rig.Game.EquipmentLogic.IsEquipped(strong));
        Assert.Equal(_rig.T("MainMenu/Power") + " + " + gain, _screen.PowerChangeText!.Text);
        Assert.Equal(new Color(0, 1, 0), _screen.PowerChangeText.Color);
        Assert.True(_screen.PowerChangeText.EngineObject.ActiveSelf);
        Assert.Equal(_rig.T("General/Unequip"), _screen.EquipButtonText!.Text);

        // Hidden by hand because the first swap left it showing; if it is active afterwards, the
        // second swap must have shown it.
        _screen.PowerChangeText.EngineObject.SetActive(false);
        _screen.OnEquipmentClicked(twin);
        _screen.EquipUnequipButton.Press();

        Assert.True(_rig.Game.EquipmentLogic.IsEquipped(twin));
        Assert.False(_screen.PowerChangeText.EngineObject.ActiveSelf);
    }

    [Fact]
    public void Unequipping_keeps_the_item_selected_but_the_only_weapon_cannot_be_unequipped_or_sold()
    {
        var rifle = Add(GameId.AK47, ItemRarity.Common, 1, equip: true);
        // The helmet is the only one too, which shows further down that the last-item rule holds
        // for weapons and not for helmets.
        var helmet = Add(GameId.MausHelmet, ItemRarity.Common, 1, equip: true);
        Open(GameIdGroup.Weapon);

        _screen.EquipUnequipButton!.Press();
        _rig.Settle();
        Assert.Equal(_rig.T("General/EquipLastWeaponWarning"), _rig.DialogTitle());
        _rig.Confirm();
        _screen.SellButton!.Press();
        _rig.Settle();
        Assert.Equal(_rig.T("General/SellLastWeaponWarning"), _rig.DialogTitle());
        _rig.Confirm();
        // Checked after both refusals, so neither warning's confirmation may have gone ahead with
        // the action.
        Assert.True(_rig.Game.EquipmentLogic.IsEquipped(rifle));

        // One presenter serves both slots, so it is closed and settled before it is opened for
        // helmets.
        _rig.Ui.CloseUi<EquipmentScreenPresenter>();
        _rig.Settle();
        Open(GameIdGroup.Helmet);
        _screen.EquipUnequipButton.Press();

        Assert.False(_rig.Game.EquipmentLogic.IsEquipped(helmet));
        // Unequipping leaves no helmet worn, yet the selection stays put so that the player can
        // equip it again at once.
        Assert.Equal(helmet, _screen.SelectedItem);
        Assert.Equal(_rig.T("General/Equip"), _screen.EquipButtonText!.Text);
        Assert.False(_screen.EquippedStatusObject!.ActiveSelf);
    }

    [Fact]
    public void Selling_after_the_confirmation_moves_the_selection_to_the_equipped_item()
    {
        var worn = Add(GameId.MausHelmet, ItemRarity.Common, 1, equip: true);
        var spare = Add(GameId.MausHelmet, ItemRarity.Uncommon, 2);
        Open(GameIdGroup.Helmet);
        _screen.OnEquipmentClicked(spare);
        // Read before the sale, since the item is gone from the inventory afterwards.
        var price = _rig.Game.EquipmentLogic.GetEquipmentInfo(spare).SellCost;

        _screen.SellButton!.Press();
        _rig.Settle();
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, _rig.T("General/SellItemFor"), price), _rig.DialogTitle());
        _rig.Confirm();

        // The id itself is removed, not just the entry in the list on screen.
        Assert.False(_rig.Game.UniqueIdLogic.Ids.ContainsKey(spare));
        Assert.Equal(worn, _screen.SelectedItem);
        Assert.Equal([worn], Cards().Select(c => c.Info.DataInfo.Data.Id));
        // The balance equals the price exactly because the player starts with no coins.
        Assert.Equal(price, _rig.Game.CurrencyLogic.GetCurrencyAmount(GameId.SC));
    }

    [Fact]
    public void Upgrading_needs_the_coins_then_a_confirmation_and_raises_the_level()
    {
        var helmet = Add(GameId.MausHelmet, ItemRarity.Common, 1, equip: true);
        Open(GameIdGroup.Helmet);
        var cost = _rig.Game.EquipmentLogic.GetEquipmentInfo(helmet).UpgradeCost;

        _screen.UpgradeButton!.Press();
        _rig.Settle();
        Assert.Equal(_rig.T("General/NotEnoughCash"), _rig.DialogTitle());
        _rig.Confirm();
        // Confirming the coin warning only dismisses it; the level must not have moved.
        Assert.Equal(1u, _rig.Game.EquipmentLogic.GetEquipmentInfo(helmet).DataInfo.Data.Level);

        // Exactly the cost is added, so the upgrade is just affordable and must leave a balance of
        // 0.
        _rig.Game.CurrencyLogic.AddCurrency(GameId.SC, cost);
        _screen.UpgradeButton.Press();
        _rig.Settle();
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, _rig.T("General/UpgradeFor"), cost), _rig.DialogTitle());
        // Pressed directly so that the level animation can be sampled before settling, by which
        // time it may already have finished.
        _rig.OpenDialog()!.ConfirmButton!.Press();
        var levelPopped = _screen.ItemLevelHolderAnimation!.IsPlaying;
        _rig.Settle();

        Assert.True(levelPopped);
        Assert.Equal(2u, _rig.Game.EquipmentLogic.GetEquipmentInfo(helmet).DataInfo.Data.Level);
        Assert.Equal(0ul, _rig.Game.CurrencyLogic.GetCurrencyAmount(GameId.SC));
        Assert.Equal(_rig.T("General/Level") + " 2", _screen.ItemLevelText!.Text);
    }

    [Fact]
    public void The_first_weapon_of_each_fire_mode_opens_its_video_once()
    {
        var rifle = Add(GameId.AK47, ItemRarity.Common, 1, equip: true);
        var sniper = Add(GameId.SniperRifle, ItemRarity.Rare, 1);
        Open(GameIdGroup.Weapon);

        _screen.OnEquipmentClicked(rifle);
        _rig.Settle();
        Assert.Equal(_rig.T("MainMenu/AutoFire"), _rig.DialogTitle());
        _rig.Confirm();
        // The rifle's video has been seen by now, so clicking the same weapon again opens nothing.
        _screen.OnEquipmentClicked(rifle);
        _rig.Settle();
        Assert.Null(_rig.OpenDialog());

        // The sniper rifle fires manually, and that mode has its own seen flag, so the rifle's
        // video does not suppress this one.
        _screen.OnEquipmentClicked(sniper);
        _rig.Settle();
        Assert.Equal(_rig.T("MainMenu/ManualFire"), _rig.DialogTitle());
        Assert.True(_rig.Game.AppLogic.SeenAutoAimVideo && _rig.Game.AppLogic.SeenManualAimVideo);
    }

    /// <summary>
    /// Returns the new item's id, which tests need because two helmets can share id, rarity and
    /// level. Equipping happens through the logic and not the screen, so it belongs before Open.
    /// </summary>
    private UniqueId Add(GameId id, ItemRarity rarity, uint level, bool equip = false)
    {
        var item = _rig.Game.EquipmentLogic.AddToInventory(id, rarity, level).Data.Id;
        if (equip)
        {
            _rig.Game.EquipmentLogic.Equip(item);
        }

        return item;
    }

    private void Open(GameIdGroup slot) => _rig.Open<EquipmentScreenPresenter, EquipmentScreenPresenter.StateData>(
        new EquipmentScreenPresenter.StateData { EquipmentSlot = slot, OnCloseClicked = () => _closes++ });

    /// <summary>
    /// Reads the grid's data instead of its visible views, so items scrolled out of sight are
    /// included and the order is that of the list.
    /// </summary>
    private List<EquipmentGridItemView.EquipmentGridItemData> Cards() =>
        ((IList<EquipmentGridItemView.EquipmentGridItemData>)_screen.GridView!.Data).ToList();

    private string[] StatNames() => _screen.StatRows.Select(r => Name(r.StatText!.Text)).ToArray();

    /// <summary>
    /// Rows are found by their translated label, and Single fails if the stat is missing or appears
    /// twice.
    /// </summary>
    private EquipmentStatInfoView Row(EquipmentStatType type) =>
        _screen.StatRows.Single(r => r.StatText!.Text == _rig.T("General/" + type));

    /// <summary>
    /// Reverses the translation by trying each stat type until its General/ text matches, so
    /// expected names do not depend on the language. Two stats with the same text would make Single
    /// throw.
    /// </summary>
    private string Name(string text) => Enum.GetValues<EquipmentStatType>()
        .Single(t => _rig.T("General/" + t) == text).ToString();
}
