/*
 * Everything here turns on one shared value, the selected item's id in _uniqueId: the grid marks
 * it, the details panel describes it and the action buttons send commands for it. Awake resolves
 * the providers and builds the row pools, OnInitialized subscribes to the item messages, and
 * OnOpened picks the slot's equipped item as the first selection, so those steps must come in that
 * order before anything is drawn. A button handler reads the total power, executes its command and
 * then shows the difference. The redraw itself comes from the message handlers, which adjust the
 * selection where needed and call UpdateEquipmentMenu followed by SetStats.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Corvane.Game.Commands;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Game.Views.GridViews;
using Corvane.Game.Views.MainMenuViews;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// The inventory of one equipment slot (or of every item for <see cref="GameIdGroup.Equipment"/>): a grid of the
/// owned items and the selected item's details, stats and actions (equip or unequip, upgrade, sell, the weapon's
/// fire-mode video). Stat rows compare the selected item with the slot's equipped item or, when it is the equipped
/// one or the slot is empty, with itself one level higher. It changes the records only through commands and redraws
/// from the messages they publish, also while hidden.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public sealed class EquipmentScreenPresenter : AnimatedUiPresenterData<EquipmentScreenPresenter.StateData>
{
    private static readonly Color PowerLoss = new(1, 0, 0);
    private static readonly Color PowerGain = new(0, 1, 0);

    private Image[] _rarityImage = [];

    [NotCloned]
    private IMainMenuServices? _mainMenuServices;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private EquipmentSorter.EquipmentSortState _equipmentSortState = EquipmentSorter.EquipmentSortState.Rarity;

    /// <summary>
    /// Null until Awake creates it, which is why StatRows falls back to an empty list while the
    /// drawing methods assume it exists. SetStats returns the rows and SetStatInfoData takes them
    /// out again.
    /// </summary>
    [NotCloned]
    private GameObjectPool<EquipmentStatInfoView>? _statInfoViewPool;

    [NotCloned]
    private GameObjectPool<EquipmentStatSpecialInfoView>? _statSpecialInfoViewPool;

    /// <summary>
    /// Set when the screen opens, when a card is tapped, and when an item is unequipped or sold. It
    /// may be Invalid, and SetStats then hides the action button holder, because the button
    /// handlers use the id without testing it first.
    /// </summary>
    [NotCloned]
    private UniqueId _uniqueId = UniqueId.Invalid;

    /// <summary>
    /// Ids whose badge still has to play. OnOpened fills it with a copy of the provider's new ids,
    /// so clearing it here does not touch the provider's own collection.
    /// </summary>
    [NotCloned]
    private List<UniqueId> _showNotifications = [];

    public Button? CloseButton { get; set; }

    public GenericGridView? GridView { get; set; }

    public Label? ScreenTitleText { get; set; }

    public Label? TitleText { get; set; }

    public Label? NoItemsCollectedText { get; set; }

    public Label? DescriptionText { get; set; }

    public Button? EquipUnequipButton { get; set; }

    public Button? SellButton { get; set; }

    public Button? UpgradeButton { get; set; }

    /// <summary>The template stat row, hidden; the rows shown are its copies.</summary>
    public EquipmentStatInfoView? StatInfoViewPoolRef { get; set; }

    /// <summary>The template special row, hidden; the rows shown are its copies.</summary>
    public EquipmentStatSpecialInfoView? SpecialStatInfoViewPoolRef { get; set; }

    public Label? ItemTitleText { get; set; }

    public Label? ItemLevelText { get; set; }

    public EngineObject? ActionButtonHolder { get; set; }

    public EngineObject? EquippedStatusObject { get; set; }

    public EngineObject? ItemLevelObject { get; set; }

    public EngineObject? UpgradeCostHolder { get; set; }

    public Label? EquipButtonText { get; set; }

    public Label? UpgradeCostText { get; set; }

    public Label? SellCostText { get; set; }

    /// <summary>Played after an upgrade.</summary>
    public Animation? ItemLevelHolderAnimation { get; set; }

    public Image? UpgradeCoinImage { get; set; }

    public Image? UpgradeButtonImage { get; set; }

    /// <summary>
    /// Doubles as the "at maximum level" marker: OnUpgradeClicked compares the button's current
    /// sprite with this one by reference. It must therefore be a different object from
    /// UpgradeButtonSprite, or upgradable items would be treated as maxed.
    /// </summary>
    public Sprite? MaxUpgradeButtonSprite { get; set; }

    public Sprite? UpgradeButtonSprite { get; set; }

    public EngineObject? RarityHolder { get; set; }

    public Image? WeaponTypeImage { get; set; }

    public Button? WeaponTypeButton { get; set; }

    public Button? MovieButton { get; set; }

    /// <summary>One image per rarity, by the rarity's value; only the selected item's is shown.</summary>
    public Image[] RarityImage
    {
        get => _rarityImage;
        // SetStats loops over this array without a null test, so null is refused here. An empty
        // array is fine and simply shows no rarity image.
        set => _rarityImage = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Label? RarityText { get; set; }

    public Label? WeaponTypeText { get; set; }

    public Label? PowerRatingText { get; set; }

    public Label? PowerChangeText { get; set; }

    public Animation? PowerChangeAnimation { get; set; }

    public Color AutoFireColor { get; set; } = Color.White;

    public Color ManualFireColor { get; set; } = Color.White;

    /// <summary>The selected item; <see cref="UniqueId.Invalid"/> when none is.</summary>
    public UniqueId SelectedItem => _uniqueId;

    /// <summary>The stat rows shown, top to bottom.</summary>
    public IReadOnlyList<EquipmentStatInfoView> StatRows => _statInfoViewPool?.SpawnedReadOnly ?? [];

    /// <summary>The special rows shown, top to bottom.</summary>
    public IReadOnlyList<EquipmentStatSpecialInfoView> SpecialRows => _statSpecialInfoViewPool?.SpawnedReadOnly ?? [];

    /// <summary>
    /// Turns use before Awake into a clear exception instead of a null reference further on.
    /// </summary>
    private IGameDataProvider DataProvider => _gameDataProvider
        ?? throw new InvalidOperationException("The equipment screen has not woken yet.");

    private IEquipmentDataProvider Equipment => DataProvider.EquipmentDataProvider;

    /// <summary>Rebuilds the grid of the slot's items, sorted, and lets the new-item badges play once.</summary>
    public void UpdateEquipmentMenu()
    {
        var slot = Data.EquipmentSlot;
        var list = new List<EquipmentGridItemView.EquipmentGridItemData>();
        foreach (var item in Equipment.Inventory.ToList())
        {
            var info = Equipment.GetEquipmentInfo(item.Id);
            // The test is on group membership, not equality, so one item can appear under its own
            // slot and also under the wider Equipment group.
            if (!GameIdLookup.IsInGroup(info.DataInfo.GameId, slot))
            {
                continue;
            }

            list.Add(new EquipmentGridItemView.EquipmentGridItemData
            {
                Info = info,
                IsSelected = item.Id == _uniqueId,
                PlayViewNotificationAnimation = _showNotifications.Contains(item.Id),
                IsSelectable = true,
                OnEquipmentClicked = OnEquipmentClicked,
            });
        }

        Required(NoItemsCollectedText).EngineObject.SetActive(list.Count == 0);
        if (list.Count == 0)
        {
            // When an item is selected, the SetStats call that follows a rebuild replaces this
            // text with the item's description.
            Required(DescriptionText).Text = ScriptLocalization.General.CollectItemsFromCrates;
        }

        // List.Sort is not stable, so items the sorter ranks as equal may come out in a different
        // order than the inventory had.
        list.Sort(new EquipmentSorter(_equipmentSortState));
        Required(TitleText).Text = slot.GetTranslation();
        Required(GridView).UpdateData(list);
        // The flags were already copied into the grid data above. Emptying the list now means the
        // next rebuild, for example after a tap or an upgrade, shows the same items without
        // replaying their badges.
        _showNotifications.Clear();
    }

    /// <summary>Redraws the details panel and the stat rows of the selected item.</summary>
    public void SetStats()
    {
        // Rows are returned before anything else because SetStatInfoData only appends. Without
        // this, each redraw would stack new rows under the old ones, and the early return below
        // would leave the previous item's rows visible.
        _statInfoViewPool!.DespawnAll();
        _statSpecialInfoViewPool!.DespawnAll();
        // Done before the branch so that it is right for both outcomes. The validity test comes
        // first, so IsEquipped is not asked about an Invalid id.
        Required(EquippedStatusObject).SetActive(_uniqueId.IsValid && Equipment.IsEquipped(_uniqueId));
        // With nothing selected the panel shows the slot's name and a hint, and hides the parts
        // that describe an item. Texts not assigned here, such as the sell price, keep their last
        // value until an item is selected again.
        if (!_uniqueId.IsValid)
        {
            Required(ScreenTitleText).Text = Data.EquipmentSlot.GetTranslation();
            Required(ItemTitleText).Text = ScriptLocalization.General.SlotEmpty;
            Required(DescriptionText).Text = ScriptLocalization.General.CollectItemsFromCrates;
            Required(RarityHolder).SetActive(false);
            Required(WeaponTypeButton).EngineObject.SetActive(false);
            Required(MovieButton).EngineObject.SetActive(false);
            Required(ItemLevelObject).SetActive(false);
            Required(ActionButtonHolder).SetActive(false);
            Required(PowerRatingText).Text = string.Empty;
            return;
        }

        var info = Equipment.GetEquipmentInfo(_uniqueId);
        var data = info.DataInfo;
        // The same item and rarity looked up at its highest level. It is a computed reference for
        // the plain rows, not an item the player owns.
        var max = Equipment.GetEquipmentInfo(data.GameId, data.Data.Rarity, info.MaxLevel);
        SetStatInfoData(info, max);
        SetEquipButtonStatus();
        Required(PowerRatingText).Text = string.Format(CultureInfo.InvariantCulture,
            ScriptLocalization.MainMenu.PowerRating, info.ItemPower);
        Required(ItemTitleText).Text = data.GameId.GetTranslation();
        Required(ScreenTitleText).Text = data.GameId.GetSlot().GetTranslation();
        // The description's term is the name's term with "Description" appended, so a new item
        // needs both entries in the localization data.
        Required(DescriptionText).Text = Translate(data.GameId.GetTranslationTerm() + "Description");
        Required(SellCostText).Text = "+ " + info.SellCost.ToString(CultureInfo.InvariantCulture);
        Required(RarityText).Text = data.Data.Rarity.ToString();
        var level = data.Data.Level;
        Required(ItemLevelText).Text = level == info.MaxLevel
            ? Engine.Current.Localization.TryGetTranslation(ScriptTerms.General.MaxLevel, out var text) ? text : string.Empty
            : ScriptLocalization.General.Level + " " + level.ToString(CultureInfo.InvariantCulture);
        Required(UpgradeCostHolder).SetActive(level != info.MaxLevel);
        // The sprite chosen here is more than decoration, since OnUpgradeClicked reads it back to
        // decide whether an upgrade can be offered.
        if (level < info.MaxLevel)
        {
            Required(UpgradeButtonImage).Sprite = UpgradeButtonSprite;
            Required(UpgradeCostText).Text = info.UpgradeCost.ToString(CultureInfo.InvariantCulture);
            Required(UpgradeCoinImage).Enabled = true;
        }
        else
        {
            Required(UpgradeButtonImage).Sprite = MaxUpgradeButtonSprite;
            Required(UpgradeCostText).Text = string.Empty;
            Required(UpgradeCoinImage).Enabled = false;
        }

        // The array index is the rarity's numeric value: for value 2, image 2 is enabled and the
        // rest are disabled. A value past the end of the array leaves them all disabled.
        for (var i = 0; i < _rarityImage.Length; i++)
        {
            _rarityImage[i].Enabled = i == (int)data.Data.Rarity;
        }

        // For other items the fire-mode text and color keep the last weapon's values, which stay
        // out of sight because the button is switched off below.
        if (info.IsWeapon)
        {
            var autoShoot = WeaponConfig(data.GameId).IsAutoShoot;
            Required(WeaponTypeText).Text =
                autoShoot ? ScriptLocalization.MainMenu.AutoFire : ScriptLocalization.MainMenu.ManualFire;
            Required(WeaponTypeImage).Color = autoShoot ? AutoFireColor : ManualFireColor;
        }

        var isWeapon = GameIdLookup.IsInGroup(data.GameId, GameIdGroup.Weapon);
        Required(MovieButton).EngineObject.SetActive(isWeapon);
        Required(WeaponTypeButton).EngineObject.SetActive(isWeapon);
        // Switches back on what the empty-slot branch hid. These three calls are needed whenever a
        // selection follows an empty slot.
        Required(RarityHolder).SetActive(true);
        Required(ItemLevelObject).SetActive(true);
        Required(ActionButtonHolder).SetActive(true);
    }

    /// <summary>
    /// Fills the stat rows of <paramref name="info"/>: compared with the slot's other equipped item when there is
    /// one, else with the next level, or plain at the maximum level (<paramref name="maxInfo"/> gates the bars).
    /// </summary>
    public void SetStatInfoData(EquipmentInfo info, EquipmentInfo maxInfo)
    {
        var data = info.DataInfo;
        var slot = Data.EquipmentSlot;
        // The lookup uses the slot the screen was opened for, not the item's own slot. The
        // equipped item itself fails the id test and falls through to the next-level comparison.
        var compareWithEquipped = Equipment.EquippedItems.TryGetValue(slot, out var equippedId)
                                  && equippedId != data.Data.Id;
        if (compareWithEquipped)
        {
            // Stats are paired by position, so both items must list the same stat types in the
            // same order, and the equipped one must have at least as many. Otherwise a row would
            // compare two different stats or the index would run out.
            var equipped = Equipment.GetEquipmentInfo(equippedId).Stats.ToList();
            var position = 0;
            foreach (var (type, raw) in info.Stats)
            {
                // The position moves on before the row is filtered. Special and hidden stats must
                // use up their place too, or the following stats would be paired one off.
                var other = equipped[position++].Value;
                if (!AddSpecialRow(type, raw) && Shown(type))
                {
                    // The row prints the selected item's value, and the difference runs from
                    // equipped to selected. With 40 equipped and 46 selected it is 6, so a
                    // positive number means the selected item has the higher value.
                    var selected = Scaled(type, raw);
                    var current = Scaled(type, other);
                    Spawn().SetComparisonInfo(type.GetTranslation(), EquipmentStatInfoView.Format(type, selected),
                        Delta(type, current, selected), type, current, selected);
                }
            }

            return;
        }

        // Reached when the slot is empty or the item is the equipped one. An item at level 3 of 10
        // is compared with its own level 4, so the difference is what the next upgrade adds.
        if (data.Data.Level < info.MaxLevel)
        {
            var next = Equipment.GetEquipmentInfo(data.GameId, data.Data.Rarity, data.Data.Level + 1).Stats;
            foreach (var (type, raw) in info.Stats)
            {
                if (!AddSpecialRow(type, raw) && Shown(type))
                {
                    var current = Scaled(type, raw);
                    // Here the other value is found by stat type rather than by position, so the
                    // order of the two stat lists does not matter, but the next level must have an
                    // entry for the type.
                    var upgraded = Scaled(type, next[type]);
                    Spawn().SetComparisonInfo(type.GetTranslation(), EquipmentStatInfoView.Format(type, current),
                        Delta(type, current, upgraded), type, current, upgraded);
                }
            }

            return;
        }

        // There is no next level to look up at the maximum, so these rows carry no difference. The
        // value for the same type in maxInfo is passed along instead.
        foreach (var (type, raw) in info.Stats)
        {
            if (!AddSpecialRow(type, raw) && Shown(type))
            {
                Spawn().SetInfo(type, type.GetTranslation(), Scaled(type, raw), maxInfo.Stats[type]);
            }
        }
    }

    /// <summary>The equip button says "unequip" for the equipped item.</summary>
    public void SetEquipButtonStatus() => Required(EquipButtonText).Text = Equipment.IsEquipped(_uniqueId)
        ? ScriptLocalization.General.Unequip
        : ScriptLocalization.General.Equip;

    /// <summary>Shows how the total equipped power moved from <paramref name="previous"/>, when it moved.</summary>
    public void ShowPowerChange(uint previous)
    {
        var now = Equipment.GetTotalEquippedItemPower();
        // Widened to long before subtracting, because a loss would wrap around in unsigned
        // arithmetic: 80 minus 100 must give -20, not 4294967276.
        var change = (long)now - previous;
        var text = Required(PowerChangeText);
        text.Color = change < 0 ? PowerLoss : PowerGain;
        // An unchanged total leaves the label as it was: still hidden since the screen opened, or
        // showing the previous change.
        if (change == 0)
        {
            return;
        }

        // The sign is a separate word, so the number is made absolute to avoid a second minus. A
        // change of -20 reads as the translated word for power, then "- 20".
        text.Text = string.Join(' ', ScriptLocalization.MainMenu.Power, change < 0 ? "-" : "+",
            Math.Abs(change).ToString(CultureInfo.InvariantCulture));
        text.EngineObject.SetActive(true);
        var animation = Required(PowerChangeAnimation);
        // A second change can arrive while the first animation is still running. Rewinding makes
        // it start from the beginning.
        animation.Rewind();
        animation.Play();
    }

    /// <summary>Fills one special row once its icon has loaded; a row whose load fails stays unset.</summary>
    public async Task GetSpecialIconInfo(EquipmentStatType key, EquipmentStatSpecialInfoView row, GameId specialId)
    {
        // The special's id, cast to int, is the key of its config, and the config's SpecialType in
        // turn selects the icon.
        var config = Services.ConfigsProvider.GetConfig<SimSpecialConfig>((int)specialId);
        var sprite = await Services.AssetResolverService.RequestAsset<SpecialType, Sprite>(config.SpecialType,
            loadAsynchronously: false);
        // The row may have been destroyed while the icon was awaited, for example when the screen
        // is torn down, and must then not be written to.
        if (row.IsDestroyed())
        {
            return;
        }

        // AddSpecialRow passes nothing but the two special stat types, so whatever is not
        // SpecialId0 is SpecialId1.
        var heading = key == EquipmentStatType.SpecialId0
            ? ScriptLocalization.General.PrimarySpecial
            : ScriptLocalization.General.SecondarySpecial;
        row.SetInfo(heading, specialId, sprite);
    }

    /// <summary>A card was tapped: it becomes the selection. The first weapon of each fire mode ever selected plays
    /// its fire-mode video once.</summary>
    public void OnEquipmentClicked(UniqueId id)
    {
        // Assigned before the video check because OnMovieClicked takes its weapon from this field,
        // not from a parameter.
        _uniqueId = id;
        _showNotifications.Remove(id);
        if (Equipment.TryGetWeaponInfo(id, out var weapon))
        {
            var app = DataProvider.AppDataProvider;
            var autoShoot = weapon.WeaponConfig.IsAutoShoot;
            // The two conditions need opposite values of autoShoot, so one tap opens at most one
            // video. The flag is set before the dialog opens, and later weapons of that fire mode
            // then skip it.
            if (!app.SeenAutoAimVideo && autoShoot)
            {
                app.SeenAutoAimVideo = true;
                OnMovieClicked();
            }

            if (!app.SeenManualAimVideo && !autoShoot)
            {
                app.SeenManualAimVideo = true;
                OnMovieClicked();
            }
        }

        UpdateEquipmentMenu();
        SetStats();
    }

    /// <summary>The selected weapon's fire-mode video.</summary>
    public void OnMovieClicked()
    {
        // Leaves quietly when the selection is not a weapon or nothing is selected, since there is
        // no fire mode to show.
        if (!Equipment.TryGetWeaponInfo(_uniqueId, out var weapon))
        {
            return;
        }

        var autoShoot = weapon.WeaponConfig.IsAutoShoot;
        var dialogs = Services.GenericDialogService;
        // The video depends on the fire mode alone: one id stands for all automatic weapons and
        // another for all manual ones, whichever weapon is selected.
        dialogs.OpenVideoDialog(
            autoShoot ? ScriptLocalization.MainMenu.AutoFire : ScriptLocalization.MainMenu.ManualFire,
            autoShoot
                ? ScriptLocalization.MainMenu.HoldToFireDescription
                : ScriptLocalization.MainMenu.DragAndReleaseToFireDescription,
            autoShoot ? GameId.AssaultRifle : GameId.SniperRifle, false,
            new GenericDialogButton(ScriptLocalization.General.AWESOME, dialogs.CloseDialog));
    }

    /// <summary>Equips the selection, or unequips it unless it is the player's only weapon.</summary>
    public void OnEquipButtonClicked()
    {
        // Must be read before the command runs, as the records hold the new total afterwards.
        // ShowPowerChange reads the total again and shows the difference, so the command has to
        // have taken effect by the time ExecuteCommand returns.
        var previous = Equipment.GetTotalEquippedItemPower();
        if (Equipment.IsEquipped(_uniqueId))
        {
            // Applies to unequipping alone. The early return sends no command and also skips the
            // power display.
            if (IsOnlyWeapon())
            {
                ShowOkDialog(ScriptLocalization.General.EquipLastWeaponWarning);
                return;
            }

            Services.CommandService.ExecuteCommand(new UnequipItemCommand { ItemId = _uniqueId });
        }
        else
        {
            Services.CommandService.ExecuteCommand(new EquipItemCommand { ItemId = _uniqueId });
        }

        ShowPowerChange(previous);
    }

    /// <summary>Asks to sell the selection for its price, unless it is the player's only weapon.</summary>
    public void OnSellClicked()
    {
        if (IsOnlyWeapon())
        {
            ShowOkDialog(ScriptLocalization.General.SellLastWeaponWarning);
            return;
        }

        // Nothing is sold yet. The price is shown and the sale waits for the Yes button, which
        // calls OnSaleCompleted.
        var info = Equipment.GetEquipmentInfo(_uniqueId);
        Services.GenericDialogService.OpenDialog(
            string.Format(CultureInfo.InvariantCulture, ScriptLocalization.General.SellItemFor, info.SellCost), true,
            new GenericDialogButton(ScriptLocalization.General.Yes, OnSaleCompleted));
    }

    /// <summary>
    /// Despite its name, this performs the sale. It uses the selection at the moment Yes is
    /// pressed, and the message the sale publishes then moves the selection to another item or to
    /// Invalid.
    /// </summary>
    public void OnSaleCompleted()
    {
        var previous = Equipment.GetTotalEquippedItemPower();
        Services.CommandService.ExecuteCommand(new SellItemCommand { ItemId = _uniqueId });
        ShowPowerChange(previous);
    }

    /// <summary>Asks to upgrade the selection for its cost: at the maximum level a floating notice instead, and a
    /// dialog when the coins do not suffice.</summary>
    public void OnUpgradeClicked()
    {
        // SetStats put this sprite on the button when it last drew the item, so the test is as
        // current as the last redraw.
        if (ReferenceEquals(Required(UpgradeButtonImage).Sprite, MaxUpgradeButtonSprite))
        {
            MainMenuServices.UiVfxService.PlayFloatingText(ScriptLocalization.MainMenu.WeaponIsAtMaxLevel);
            return;
        }

        var info = Equipment.GetEquipmentInfo(_uniqueId);
        // Having exactly the cost is enough: 50 against a cost of 50 goes on to the confirmation,
        // while 49 stops here.
        if (DataProvider.CurrencyDataProvider.GetCurrencyAmount(GameId.SC) < info.UpgradeCost)
        {
            ShowOkDialog(ScriptLocalization.General.NotEnoughCash);
            return;
        }

        Services.GenericDialogService.OpenDialog(
            string.Format(CultureInfo.InvariantCulture, ScriptLocalization.General.UpgradeFor, info.UpgradeCost), true,
            new GenericDialogButton(ScriptLocalization.General.Yes, OnUpgradeCompleted));
    }

    /// <summary>
    /// Carries out the upgrade once Yes is pressed. The power label appears only if the upgrade
    /// changed the total of the equipped items.
    /// </summary>
    public void OnUpgradeCompleted()
    {
        var previous = Equipment.GetTotalEquippedItemPower();
        Services.CommandService.ExecuteCommand(new UpgradeItemCommand { ItemId = _uniqueId });
        ShowPowerChange(previous);
    }

    protected override void Awake()
    {
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _mainMenuServices = MainMenuInstaller.Resolve<IMainMenuServices>();
        // A missing template makes Required throw here, on waking, rather than at the first
        // redraw. It also justifies the null-forgiving access to both templates at the end of this
        // method.
        _statInfoViewPool = new GameObjectPool<EquipmentStatInfoView>(4, Required(StatInfoViewPoolRef));
        _statSpecialInfoViewPool =
            new GameObjectPool<EquipmentStatSpecialInfoView>(1, Required(SpecialStatInfoViewPoolRef));
        _showNotifications = [];
        Required(CloseButton).OnClick.AddListener(Close);
        Required(EquipUnequipButton).OnClick.AddListener(OnEquipButtonClicked);
        Required(MovieButton).OnClick.AddListener(OnMovieClicked);
        // The fire-mode label and the movie button are two ways to the same video.
        Required(WeaponTypeButton).OnClick.AddListener(OnMovieClicked);
        Required(SellButton).OnClick.AddListener(OnSellClicked);
        Required(UpgradeButton).OnClick.AddListener(OnUpgradeClicked);
        StatInfoViewPoolRef!.EngineObject.SetActive(false);
        SpecialStatInfoViewPoolRef!.EngineObject.SetActive(false);
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        // Subscribed once for the component's lifetime instead of on each opening, so OnClosed has
        // nothing to undo. OnDestroy removes all four together.
        var broker = Services.MessageBrokerService;
        broker.Subscribe<ItemUnequippedMessage>(OnItemUnequippedMessage);
        broker.Subscribe<ItemEquippedMessage>(OnItemEquippedMessage);
        broker.Subscribe<ItemSoldMessage>(OnItemSoldMessage);
        broker.Subscribe<ItemUpgradedMessage>(OnItemUpgradedMessage);
    }

    protected override void OnDestroy()
    {
        // Destruction can come before the screen was set up, so neither the services nor the pools
        // are assumed to exist.
        if (Services is not null)
        {
            Services.MessageBrokerService.UnsubscribeAll(this);
        }

        _statInfoViewPool?.Dispose();
        _statSpecialInfoViewPool?.Dispose();
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        // The selection and the badge list must be set before the two drawing calls below, which
        // read them. An empty slot gives Invalid and so the empty panel.
        _uniqueId = Equipment.EquippedItems.TryGetValue(Data.EquipmentSlot, out var equipped)
            ? equipped
            : UniqueId.Invalid;
        _equipmentSortState = EquipmentSorter.EquipmentSortState.Rarity;
        _showNotifications = DataProvider.UniqueIdDataProvider.NewIds.ToList();
        // Hides a power change left over from the last time the screen was open.
        Required(PowerChangeText).EngineObject.SetActive(false);
        UpdateEquipmentMenu();
        SetStats();
    }

    protected override void OnClosed()
    {
        _showNotifications.Clear();
        base.OnClosed();
        // Called last, after the base class has done its own closing work. The callback may be
        // null.
        Data.OnCloseClicked?.Invoke();
    }

    // The unequipped item stays selected.
    private void OnItemUnequippedMessage(ItemUnequippedMessage message)
    {
        _uniqueId = message.ItemId;
        Refresh();
    }

    /// <summary>
    /// The selection is left alone. If the item just equipped is the selected one, its rows change
    /// from a comparison with the former item to a comparison with its own next level.
    /// </summary>
    private void OnItemEquippedMessage(ItemEquippedMessage message) => Refresh();

    // The sold item is gone: the slot's equipped item, if any, becomes the selection.
    private void OnItemSoldMessage(ItemSoldMessage message)
    {
        _uniqueId = Equipment.EquippedItems.TryGetValue(Data.EquipmentSlot, out var equipped)
            ? equipped
            : UniqueId.Invalid;
        Refresh();
    }

    private void OnItemUpgradedMessage(ItemUpgradedMessage message)
    {
        // Redrawn first, so the animation plays over the new level rather than the old one.
        Refresh();
        Required(ItemLevelHolderAnimation).Play();
    }

    private void Refresh()
    {
        // The order matters for the description text, which both methods may write: SetStats comes
        // second and has the final say.
        UpdateEquipmentMenu();
        SetStats();
    }

    private IMainMenuServices MainMenuServices => _mainMenuServices
        ?? throw new InvalidOperationException("The equipment screen has not woken yet.");

    /// <summary>
    /// These two stats get no row, in any of the three layouts SetStatInfoData can produce.
    /// </summary>
    private static bool Shown(EquipmentStatType type) =>
        type is not (EquipmentStatType.AttackCooldown or EquipmentStatType.ProjectileSpeed);

    /// <summary>
    /// Speed is shown times one hundred, so 0.5 becomes 50. Scaling happens before Delta rounds;
    /// unscaled, a step from 0.5 to 0.75 would round to 0 and 1 instead of giving 25.
    /// </summary>
    private static float Scaled(EquipmentStatType type, float value) =>
        type == EquipmentStatType.Speed ? value * 100 : value;

    // The reload speed compares unrounded; every other stat as the whole numbers the rows show.
    private static float Delta(EquipmentStatType type, float from, float to) => type == EquipmentStatType.ReloadSpeed
        ? to - from
        : MathF.Round(to, MidpointRounding.ToEven) - MathF.Round(from, MidpointRounding.ToEven);

    private static string Translate(string term) => Engine.Current.Localization.GetTranslation(term);

    /// <summary>
    /// Returns true when the stat was a special and is dealt with, which keeps the callers from
    /// also adding a normal row. Specials get no comparison, even when the other item has a
    /// different one.
    /// </summary>
    private bool AddSpecialRow(EquipmentStatType type, float value)
    {
        if (type is not (EquipmentStatType.SpecialId0 or EquipmentStatType.SpecialId1))
        {
            return false;
        }

        var row = _statSpecialInfoViewPool!.Spawn();
        row.Transform.SetAsLastSibling();
        // The stat's number is really an item id, hence the casts. The icon load is not awaited;
        // the row already has its place, so a slow load cannot change the order.
        GetSpecialIconInfo(type, row, (GameId)(int)value).Forget();
        return true;
    }

    // A pool hands back its most recently returned row first: each row goes last, so the rows read in stat order.
    private EquipmentStatInfoView Spawn()
    {
        var row = _statInfoViewPool!.Spawn();
        row.Transform.SetAsLastSibling();
        return row;
    }

    private SimWeaponConfig WeaponConfig(GameId weapon) =>
        Services.ConfigsProvider.GetConfig<SimWeaponConfig>((int)weapon);

    /// <summary>
    /// Counts the weapons owned, not those equipped. With two owned it is false for both, so the
    /// equipped one may be taken off. The selected id must have an entry in Ids.
    /// </summary>
    private bool IsOnlyWeapon() => GameIdLookup.IsInGroup(DataProvider.UniqueIdDataProvider.Ids[_uniqueId],
                                       GameIdGroup.Weapon)
                                   && Equipment.GetInventoryInfo(GameIdGroup.Weapon).Count == 1;

    private void ShowOkDialog(string title)
    {
        var dialogs = Services.GenericDialogService;
        dialogs.OpenDialog(title, false, new GenericDialogButton(ScriptLocalization.General.OK, dialogs.CloseDialog));
    }

    /// <summary>
    /// The message names the part's type, not the property, so a missing label is reported just as
    /// "Label" and the stack trace has to tell which one.
    /// </summary>
    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The equipment screen has no {typeof(T).Name} set.");

    /// <summary>What the loot menu hands the screen: the slot to list and what to do when it closes.</summary>
    public struct StateData
    {
        /// <summary>The slot whose items are listed; <see cref="GameIdGroup.Equipment"/> lists every item.</summary>
        public GameIdGroup EquipmentSlot;

        /// <summary>Called every time the screen closes.</summary>
        public Action? OnCloseClicked;
    }
}
