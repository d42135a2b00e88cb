using System.Globalization;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Utils;
using Corvane.Game.Views.GridViews;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// Enhancement: copies of one item (same id, same rarity), picked from a grid filtered by slot, become one copy of
/// a higher rarity. The screen shows how many copies are needed, the item before and after, the result's rarity and
/// the cost, and hands the chosen ids to the chart; the reveal runs the enhancement.
/// </summary>
public sealed class EnhanceScreenPresenter : AnimatedUiPresenterData<EnhanceScreenPresenter.StateData>
{
    private FilterEquipmentView[] _filterButtons = [];
    private SlotEquipmentFillerView[] _slotViews = [];

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private List<UniqueId> _showNotifications = [];

    [NotCloned]
    private GameIdGroup _sortGroup = GameIdGroup.Equipment;

    public Button? CloseButton { get; set; }

    public GenericGridView? GridView { get; set; }

    public Label? TitleText { get; set; }

    public Label? NoItemsCollectedText { get; set; }

    public FilterEquipmentView[] FilterButtons
    {
        get => _filterButtons;
        set => _filterButtons = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Label? DescriptionText { get; set; }

    public EngineObject? EnhanceButtonHolder { get; set; }

    public Button? EnhanceButton { get; set; }

    public Label? ItemsNeededText { get; set; }

    /// <summary>The cost text.</summary>
    public Label? FuseCostText { get; set; }

    public Label? ItemCraftedText { get; set; }

    public Label? QuestionMarkText { get; set; }

    public Label? QuestionMarkResultText { get; set; }

    /// <summary>The rarity card of the chosen item.</summary>
    public Image? EnhanceCardImage { get; set; }

    /// <summary>The rarity card of the result.</summary>
    public Image? EnhanceCardResultImage { get; set; }

    public Image? EnhancedItemImage { get; set; }

    public Image? EnhancedResultImage { get; set; }

    /// <summary>The empty card.</summary>
    public Sprite? FuseEmptySprite { get; set; }

    /// <summary>The selection slots, in order; the last one's parent shows only when more than 3 copies are needed.</summary>
    public SlotEquipmentFillerView[] SlotViews
    {
        get => _slotViews;
        set => _slotViews = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The slot filter of the grid; <see cref="GameIdGroup.Equipment"/> lists every item.</summary>
    public GameIdGroup SortGroup => _sortGroup;

    private IGameDataProvider DataProvider => _gameDataProvider
        ?? throw new InvalidOperationException("The enhance screen has not woken yet.");

    private IEquipmentDataProvider Equipment => DataProvider.EquipmentDataProvider;

    public static string GetRarityColor(ItemRarity rarity) => RarityColorTags.Of(rarity);

    /// <summary>The ids in the filled slots, in slot order.</summary>
    public List<UniqueId> GetEnhanceItemList() => _slotViews.Where(s => s.IsFilled).Select(s => s.ItemId).ToList();

    /// <summary>Each filter shows whether it is the grid's current one.</summary>
    public void SetFilterButtonsState()
    {
        foreach (var filter in _filterButtons)
        {
            filter.SetSelectedState(_sortGroup);
        }
    }

    /// <summary>
    /// The panel: the copies needed, the item and its result with their rarity cards, the cost, the crafted text, as
    /// many selection slots as the item needs copies, and the enhance button once they are all filled.
    /// </summary>
    public async Task UpdateEnhanceInformation()
    {
        var chosen = GetEnhanceItemList();
        if (chosen.Count == 0)
        {
            Required(EnhanceCardImage).Sprite = FuseEmptySprite;
            Required(EnhanceCardResultImage).Sprite = FuseEmptySprite;
            Required(ItemCraftedText).Text = string.Empty;
            Required(ItemsNeededText).Text = string.Empty;
            Required(QuestionMarkText).EngineObject.SetActive(true);
            Required(QuestionMarkResultText).EngineObject.SetActive(true);
            Required(EnhancedItemImage).EngineObject.SetActive(false);
            Required(EnhancedResultImage).EngineObject.SetActive(false);
            for (var i = 1; i < _slotViews.Length; i++)
            {
                _slotViews[i].EngineObject.SetActive(false);
            }

            LastSlotParent()?.SetActive(false);
            Required(EnhanceButtonHolder).SetActive(false);
            return;
        }

        var info = Equipment.GetEnhancementInfo(chosen);
        var baseItem = Equipment.GetEquipmentDataInfo(chosen[0]);
        var resultRarity = info.EnhancementResult.Data.Rarity;
        var required = info.EnhancementItemRequiredAmount;
        Required(ItemsNeededText).Text = string.Format(CultureInfo.InvariantCulture,
            ScriptLocalization.MainMenu.EnhanceItemsNeeded, required);
        var resolver = Services.AssetResolverService;
        var baseCard = await resolver.RequestAsset<ItemRarity, Sprite>(baseItem.Data.Rarity);
        if (this.IsDestroyed())
        {
            return;
        }

        Required(EnhanceCardImage).Sprite = baseCard;
        var resultCard = await resolver.RequestAsset<ItemRarity, Sprite>(resultRarity);
        if (this.IsDestroyed())
        {
            return;
        }

        Required(EnhanceCardResultImage).Sprite = resultCard;
        var icon = await resolver.RequestAsset<GameId, Sprite>(baseItem.GameId);
        if (this.IsDestroyed())
        {
            return;
        }

        var item = Required(EnhancedItemImage);
        item.Sprite = icon;
        item.EngineObject.SetActive(true);
        Required(QuestionMarkText).EngineObject.SetActive(false);
        Required(QuestionMarkResultText).EngineObject.SetActive(false);
        var result = Required(EnhancedResultImage);
        result.EngineObject.SetActive(true);
        result.Sprite = item.Sprite;
        Required(FuseCostText).Text = info.EnhancementCost.ToString(CultureInfo.InvariantCulture);
        Required(ItemCraftedText).Text = string.Format(CultureInfo.InvariantCulture,
            ScriptLocalization.MainMenu.ItemEnhancedText, GetRarityColor(resultRarity), resultRarity.ToString(),
            RarityColorTags.White, baseItem.GameId.GetTranslation());
        for (var i = 1; i < _slotViews.Length; i++)
        {
            _slotViews[i].EngineObject.SetActive(i < required);
        }

        LastSlotParent()?.SetActive(required > 3);
        Required(EnhanceButtonHolder).SetActive(chosen.Count == required);
    }

    /// <summary>The grid of the filter's items: while something is chosen, only the chosen items and, until the
    /// selection is full, copies of the first chosen item (equipped ones too) take taps.</summary>
    public void UpdateEquipmentMenu()
    {
        var chosen = GetEnhanceItemList();
        EquipmentDataInfo? baseItem = null;
        var full = false;
        if (chosen.Count > 0)
        {
            baseItem = Equipment.GetEquipmentDataInfo(chosen[0]);
            full = chosen.Count == Equipment.GetEnhancementInfo(chosen).EnhancementItemRequiredAmount;
        }

        var list = new List<EquipmentGridItemView.EquipmentGridItemData>();
        foreach (var item in Equipment.Inventory.ToList())
        {
            var info = Equipment.GetEquipmentInfo(item.Id);
            if (!GameIdLookup.IsInGroup(info.DataInfo.GameId, _sortGroup))
            {
                continue;
            }

            var isChosen = chosen.Contains(item.Id);
            list.Add(new EquipmentGridItemView.EquipmentGridItemData
            {
                Info = info,
                IsSelected = isChosen,
                PlayViewNotificationAnimation = _showNotifications.Contains(item.Id),
                OnEquipmentClicked = OnEquipmentClicked,
                IsSelectable = isChosen || baseItem is not { } first
                                        || (!full && item.Rarity == first.Data.Rarity
                                            && info.DataInfo.GameId == first.GameId),
            });
        }

        Required(NoItemsCollectedText).EngineObject.SetActive(list.Count == 0);
        list.Sort(new EquipmentSorter(EquipmentSorter.EquipmentSortState.Rarity));
        Required(GridView).UpdateData(list);
        _showNotifications.Clear();
    }

    /// <summary>A card was tapped: a chosen item leaves its slot, another takes the first empty slot.</summary>
    public void OnEquipmentClicked(UniqueId id)
    {
        var taken = _slotViews.FirstOrDefault(s => s.ItemId == id && s.IsFilled);
        if (taken is not null)
        {
            taken.SetInfo(UniqueId.Invalid);
        }
        else
        {
            _slotViews.FirstOrDefault(s => !s.IsFilled)?.SetInfo(id);
        }

        Refresh();
    }

    /// <summary>A slot was emptied by a tap.</summary>
    public void OnSlotFillerClicked(UniqueId id) => Refresh();

    /// <summary>Another filter: the chosen items stay.</summary>
    public void OnSortSlotClicked(GameIdGroup group)
    {
        _sortGroup = group;
        SetFilterButtonsState();
        UpdateEquipmentMenu();
    }

    /// <summary>With exactly the copies needed and the coins for it, hands the chosen ids to the chart.</summary>
    public void OnEnhanceClicked()
    {
        var chosen = GetEnhanceItemList();
        if (chosen.Count == 0)
        {
            return;
        }

        var info = Equipment.GetEnhancementInfo(chosen);
        if (chosen.Count != info.EnhancementItemRequiredAmount)
        {
            return;
        }

        if (DataProvider.CurrencyDataProvider.GetCurrencyAmount(GameId.SC) >= info.EnhancementCost)
        {
            Data.OnEnhancedClicked?.Invoke(chosen);
            return;
        }

        var dialogs = Services.GenericDialogService;
        dialogs.OpenDialog(ScriptLocalization.General.NotEnoughCash, false,
            new GenericDialogButton(ScriptLocalization.General.OK, dialogs.CloseDialog));
    }

    public void OnCloseClicked() => Data.OnCloseClicked?.Invoke();

    protected override void Awake()
    {
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _showNotifications = [];
        _sortGroup = GameIdGroup.Equipment;
        foreach (var filter in _filterButtons)
        {
            filter.OnClick.AddListener(OnSortSlotClicked);
        }

        foreach (var slot in _slotViews)
        {
            slot.OnClick.AddListener(OnSlotFillerClicked);
        }

        Required(EnhanceButtonHolder).SetActive(false);
        Required(CloseButton).OnClick.AddListener(OnCloseClicked);
        Required(EnhanceButton).OnClick.AddListener(OnEnhanceClicked);
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        Services.MessageBrokerService.Subscribe<EnhanceCompletedMessage>(OnEnhanceCompletedMessage);
    }

    protected override void OnDestroy()
    {
        if (Services is not null)
        {
            Services.MessageBrokerService.UnsubscribeAll(this);
        }
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        EmptySlots();
        _showNotifications = DataProvider.UniqueIdDataProvider.NewIds.ToList();
        SetFilterButtonsState();
        Refresh();
    }

    private void OnEnhanceCompletedMessage(EnhanceCompletedMessage message)
    {
        EmptySlots();
        Refresh();
    }

    private void Refresh()
    {
        UpdateEnhanceInformation().Forget();
        UpdateEquipmentMenu();
    }

    private void EmptySlots()
    {
        foreach (var slot in _slotViews)
        {
            slot.SetInfo(UniqueId.Invalid);
        }
    }

    private EngineObject? LastSlotParent() =>
        _slotViews.Length == 0 ? null : _slotViews[^1].Transform.Parent?.EngineObject;

    private static T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The enhance screen has no {typeof(T).Name} set.");

    /// <summary>What the enhance chart does with the player's choice.</summary>
    public struct StateData
    {
        /// <summary>The close button.</summary>
        public Action? OnCloseClicked;

        /// <summary>The chosen ids, in slot order: the chart keeps them for the reveal.</summary>
        public Action<List<UniqueId>>? OnEnhancedClicked;
    }
}
