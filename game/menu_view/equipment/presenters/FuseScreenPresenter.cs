using System.Globalization;
using Corvane.Game.Ids;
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
/// Fusion: five unequipped items of one rarity, picked from the grid into the selection slots, become one item of
/// the next rarity whose slot is drawn with the chances shown. The screen shows the result's rarity, the cost and
/// the chances, and hands the chosen ids to the chart; the reveal runs the fusion.
/// </summary>
public sealed class FuseScreenPresenter : AnimatedUiPresenterData<FuseScreenPresenter.StateData>
{
    /// <summary>How many chosen items make a full selection.</summary>
    public const int FusionItemCount = 5;

    private FuseChanceItemView[] _fuseItemChances = [];
    private SlotEquipmentFillerView[] _fuseSlotViews = [];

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

    public Label? DescriptionText { get; set; }

    public EngineObject? FuseButtonHolder { get; set; }

    public Button? FuseButton { get; set; }

    public Label? ItemTitleText { get; set; }

    public Label? FuseCostText { get; set; }

    public Label? ItemCraftedText { get; set; }

    /// <summary>One line per equipment slot.</summary>
    public FuseChanceItemView[] FuseItemChances
    {
        get => _fuseItemChances;
        set => _fuseItemChances = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The picture of the result's rarity.</summary>
    public Image? FuseChangeItemImage { get; set; }

    public Sprite? FuseEmptySprite { get; set; }

    /// <summary>The selection slots, in order; as many as a fusion takes.</summary>
    public SlotEquipmentFillerView[] FuseSlotViews
    {
        get => _fuseSlotViews;
        set => _fuseSlotViews = value ?? throw new ArgumentNullException(nameof(value));
    }

    private IGameDataProvider DataProvider => _gameDataProvider
        ?? throw new InvalidOperationException("The fuse screen has not woken yet.");

    private IEquipmentDataProvider Equipment => DataProvider.EquipmentDataProvider;

    public static string GetRarityColor(ItemRarity rarity) => RarityColorTags.Of(rarity);

    /// <summary>The ids in the filled slots, in slot order.</summary>
    public List<UniqueId> GetFusionItemList() =>
        _fuseSlotViews.Where(s => s.IsFilled).Select(s => s.ItemId).ToList();

    /// <summary>The result panel: the result's rarity, the cost, the crafted text and each slot's chance.</summary>
    public async Task UpdateFusionInformation()
    {
        var chosen = GetFusionItemList();
        Required(FuseButtonHolder).SetActive(chosen.Count == _fuseSlotViews.Length);
        if (chosen.Count == 0)
        {
            Required(FuseChangeItemImage).Sprite = FuseEmptySprite;
            Required(ItemCraftedText).Text = string.Empty;
            ResetChances();
            return;
        }

        var info = Equipment.GetFusionInfo(chosen);
        var sprite = await Services.AssetResolverService.RequestAsset<ItemRarity, Sprite>(info.FusingResultRarity);
        if (this.IsDestroyed())
        {
            return;
        }

        Required(FuseChangeItemImage).Sprite = sprite;
        Required(FuseCostText).Text = info.FusingCost.ToString(CultureInfo.InvariantCulture);
        Required(ItemCraftedText).Text = string.Format(CultureInfo.InvariantCulture,
            ScriptLocalization.MainMenu.ItemCraftedText, GetRarityColor(info.FusingResultRarity),
            info.FusingResultRarity.ToString(), RarityColorTags.White);
        foreach (var chance in _fuseItemChances)
        {
            chance.SetInfo(info.ResultPercentages[chance.GameIdGroup]);
        }
    }

    /// <summary>The grid of every item: chosen ones take a tap to leave; others only while the selection is not
    /// full, when unequipped and of the first chosen item's rarity.</summary>
    public void UpdateEquipmentMenu()
    {
        var chosen = GetFusionItemList();
        ItemRarity? baseRarity = chosen.Count > 0 ? Equipment.GetEquipmentDataInfo(chosen[0]).Data.Rarity : null;
        var full = chosen.Count == FusionItemCount;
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
                IsSelectable = isChosen
                               || (!info.IsEquipped && !full && (baseRarity is not { } rarity || item.Rarity == rarity)),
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
        var taken = _fuseSlotViews.FirstOrDefault(s => s.ItemId == id && s.IsFilled);
        if (taken is not null)
        {
            taken.SetInfo(UniqueId.Invalid);
        }
        else
        {
            _fuseSlotViews.FirstOrDefault(s => !s.IsFilled)?.SetInfo(id);
        }

        Refresh();
    }

    /// <summary>A slot was emptied by a tap.</summary>
    public void OnFuseSlotClicked(UniqueId id) => Refresh();

    /// <summary>With every slot filled and the coins for it, hands the chosen ids to the chart.</summary>
    public void OnFuseClicked()
    {
        var chosen = GetFusionItemList();
        if (chosen.Count < _fuseSlotViews.Length)
        {
            return;
        }

        var info = Equipment.GetFusionInfo(chosen);
        if (DataProvider.CurrencyDataProvider.GetCurrencyAmount(GameId.SC) < info.FusingCost)
        {
            var dialogs = Services.GenericDialogService;
            dialogs.OpenDialog(ScriptLocalization.General.NotEnoughCash, false,
                new GenericDialogButton(ScriptLocalization.General.OK, dialogs.CloseDialog));
            return;
        }

        Data.OnFusionClicked?.Invoke(chosen);
    }

    public void OnCloseClicked() => Data.OnCloseClicked?.Invoke();

    protected override void Awake()
    {
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _showNotifications = [];
        _sortGroup = GameIdGroup.Equipment;
        foreach (var slot in _fuseSlotViews)
        {
            slot.SetInfo(UniqueId.Invalid);
            slot.OnClick.AddListener(OnFuseSlotClicked);
        }

        Required(FuseButtonHolder).SetActive(false);
        Required(CloseButton).OnClick.AddListener(OnCloseClicked);
        Required(FuseButton).OnClick.AddListener(OnFuseClicked);
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        Services.MessageBrokerService.Subscribe<FuseCompletedMessage>(OnFuseCompletedMessage);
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
        _showNotifications = DataProvider.UniqueIdDataProvider.NewIds.ToList();
        Required(ItemCraftedText).Text = string.Empty;
        EmptySlots();
        ResetChances();
        Refresh();
    }

    private void OnFuseCompletedMessage(FuseCompletedMessage message)
    {
        EmptySlots();
        ResetChances();
        Refresh();
    }

    private void Refresh()
    {
        UpdateFusionInformation().Forget();
        UpdateEquipmentMenu();
    }

    private void EmptySlots()
    {
        foreach (var slot in _fuseSlotViews)
        {
            slot.SetInfo(UniqueId.Invalid);
        }
    }

    private void ResetChances()
    {
        foreach (var chance in _fuseItemChances)
        {
            chance.SetInfo(0);
        }
    }

    private static T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The fuse screen has no {typeof(T).Name} set.");

    /// <summary>What the fuse chart does with the player's choice.</summary>
    public struct StateData
    {
        /// <summary>The close button.</summary>
        public Action? OnCloseClicked;

        /// <summary>The chosen ids, in slot order: the chart keeps them for the reveal.</summary>
        public Action<List<UniqueId>>? OnFusionClicked;
    }
}
