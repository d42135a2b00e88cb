using System.Collections;
using System.Globalization;
using Corvane.Game.Commands;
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
using Platform.Engine.Routines;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// The player's timed crates in their slots, with the selected slot's details and its one action: start unlocking,
/// hurry with hard currency, unlock at once while another crate unlocks, or open when ready. Opening is the chart's:
/// the screen hands the crate over. It works on a snapshot of the crates taken at every opening and refresh, while
/// states and prices always come from the current time.
/// </summary>
public sealed class CratesScreenPresenter : AnimatedUiPresenterData<CratesScreenPresenter.StateData>
{
    private PossibleRarityCardView[] _possibleRarityCards = [];

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private int _selectedSlot = -1;

    [NotCloned]
    private LootBoxInventoryInfo _lootBoxInventoryInfo;

    [NotCloned]
    private List<UniqueId> _showNotifications = [];

    [NotCloned]
    private Routine? _countdown;

    public Button? BackButton { get; set; }

    public GenericGridView? GridView { get; set; }

    public Label? ItemsText { get; set; }

    public Label? DescriptionText { get; set; }

    public Label? ItemTitleText { get; set; }

    public Label? CrateTierText { get; set; }

    public Label? HardCurrencyAmountText { get; set; }

    public Image? AvatarImage { get; set; }

    /// <summary>The hard-currency icon by the hurry price; the layout's alone.</summary>
    public Image? HardCurrencyImage { get; set; }

    public Button? UnlockButton { get; set; }

    public Label? UnlockButtonText { get; set; }

    public Label? PossibleRewardsText { get; set; }

    public EngineObject? CrateContentsHolder { get; set; }

    /// <summary>Hidden by every panel update and shown by nothing of this screen.</summary>
    public EngineObject? UnlockingHolder { get; set; }

    public EngineObject? HardCurrencyHolder { get; set; }

    /// <summary>One card per rarity, each carrying the rarity it stands for.</summary>
    public PossibleRarityCardView[] PossibleRarityCards
    {
        get => _possibleRarityCards;
        set => _possibleRarityCards = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The selected slot; -1 while a selection is being made.</summary>
    public int SelectedSlot => _selectedSlot;

    /// <summary>Whether the panel's countdown runs.</summary>
    public bool IsCountingDown => _countdown is { IsRunning: true };

    private IGameDataProvider DataProvider => _gameDataProvider
        ?? throw new InvalidOperationException("The crates screen has not woken yet.");

    private DateTime Now => Services.TimeService.DateTimeUtcNow;

    private TimedBoxInfo? Selected =>
        _selectedSlot >= 0 && _selectedSlot < _lootBoxInventoryInfo.TimedBoxSlots.Length
            ? _lootBoxInventoryInfo.TimedBoxSlots[_selectedSlot]
            : null;

    public static bool AreAnyGuaranteedDrops(TimedBoxInfo crate) => GuaranteedDrops.Any(crate.Config);

    public static int GetGuaranteedDropQuantity(TimedBoxInfo crate, ItemRarity rarity) =>
        GuaranteedDrops.Quantity(crate.Config, rarity);

    /// <summary>Selects the unlocking crate, else the last ready one, else the lowest filled slot, else slot 0.</summary>
    public void SetSelectedSlot()
    {
        _selectedSlot = -1;
        TimedBoxInfo? candidate = _lootBoxInventoryInfo.MainLootBox
                                  ?? _lootBoxInventoryInfo.TimedBoxSlots.FirstOrDefault(s => s.HasValue);
        if (candidate is { } crate)
        {
            OnCrateClicked(crate.Data.Slot);
            return;
        }

        _selectedSlot = 0;
        UpdateScreen();
    }

    /// <summary>A slot was tapped: a second tap on the selected one acts as the action button.</summary>
    public void OnCrateClicked(int slot)
    {
        if (slot == _selectedSlot)
        {
            OnUnlockPressed();
        }
        else
        {
            _selectedSlot = slot;
            if (Selected is { } crate)
            {
                _showNotifications.Remove(crate.Data.Id);
                Services.MessageBrokerService.Publish(new CrateClickedMessage { LootBoxId = crate.Data.Id });
            }
        }

        UpdateScreen();
    }

    /// <summary>A new snapshot, then the grid, the details panel and the rarity cards.</summary>
    public void UpdateScreen()
    {
        _lootBoxInventoryInfo = DataProvider.LootBoxDataProvider.GetLootBoxInventoryInfo();
        UpdateCratesMenu();
        UpdateSelectedButtonImage().Forget();
        UpdatePossibleRarities();
    }

    public void UpdateCratesMenu()
    {
        var slots = new List<CratesGridItemView.CratesGridItemViewData>();
        for (var i = 0; i < _lootBoxInventoryInfo.SlotCount; i++)
        {
            var crate = _lootBoxInventoryInfo.TimedBoxSlots[i];
            slots.Add(new CratesGridItemView.CratesGridItemViewData
            {
                Info = crate ?? default,
                IsEmpty = !crate.HasValue,
                IsSelected = i == _selectedSlot,
                PlayViewNotificationAnimation = crate is { } c && _showNotifications.Contains(c.Data.Id),
                OnCrateClicked = OnCrateClicked,
            });
        }

        Required(GridView).UpdateData(slots);
        _showNotifications.Clear();
    }

    /// <summary>The details of the selected slot and its action's label; an unlocking crate's price counts down.</summary>
    public async Task UpdateSelectedButtonImage()
    {
        var selected = Selected;
        Required(UnlockingHolder).SetActive(false);
        Required(HardCurrencyHolder).SetActive(false);
        Required(UnlockButton).EngineObject.SetActive(selected.HasValue);
        StopCountdown();
        if (selected is not { } crate)
        {
            Required(ItemTitleText).Text = ScriptLocalization.MainMenu.FreeSlot;
            Required(DescriptionText).Text = ScriptLocalization.MainMenu.UseCrateSlot;
            Required(AvatarImage).Enabled = false;
            Required(ItemsText).Enabled = false;
            Required(CrateTierText).Enabled = false;
            return;
        }

        var state = crate.GetState(Now);
        var config = crate.Config;
        Required(ItemTitleText).Text = config.LootBoxId.GetTranslation();
        var tier = Required(CrateTierText);
        tier.Enabled = true;
        tier.Text = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.MainMenu.CrateTier, config.Tier);
        var avatar = Required(AvatarImage);
        avatar.Enabled = true;
        var sprite = await Services.AssetResolverService.RequestAsset<GameId, Sprite>(config.LootBoxId,
            loadAsynchronously: false);
        if (this.IsDestroyed())
        {
            return;
        }

        avatar.Sprite = sprite;
        var items = Required(ItemsText);
        items.Enabled = true;
        items.Text = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.MainMenu.Items,
            config.ItemsAmount);
        // The heading of the rarity cards, which only guaranteed drops show: none, no heading over nothing.
        Required(DescriptionText).Text =
            AreAnyGuaranteedDrops(crate) ? ScriptLocalization.MainMenu.PossibleRewards : string.Empty;
        var label = Required(UnlockButtonText);
        switch (state)
        {
            case LootBoxState.Unlocking:
                label.Text = ScriptLocalization.MainMenu.Hurry;
                Required(HardCurrencyHolder).SetActive(true);
                _countdown = Services.CoroutineService.StartCoroutine(UpdateState());
                break;
            case LootBoxState.Unlocked:
                label.Text = ScriptLocalization.MainMenu.OpenCrate;
                break;
            default:
                label.Text = ScriptLocalization.MainMenu.Unlock;
                break;
        }
    }

    /// <summary>The rarity cards of the selected crate: one per rarity it can drop and guarantees.</summary>
    public void UpdatePossibleRarities()
    {
        foreach (var card in _possibleRarityCards)
        {
            card.SetInfo(false, string.Empty);
        }

        var contents = Required(CrateContentsHolder);
        if (Selected is not { } crate)
        {
            contents.SetActive(false);
            return;
        }

        contents.SetActive(true);
        Required(PossibleRewardsText).Enabled = AreAnyGuaranteedDrops(crate);
        foreach (var card in _possibleRarityCards)
        {
            GuaranteedDrops.Show(card, crate.Config, crate.PossibleRarities);
        }
    }

    /// <summary>The action on the selected crate: open a ready one, else ask to start, hurry or unlock it now.</summary>
    public void OnUnlockPressed()
    {
        if (Selected is not { } crate)
        {
            return;
        }

        var now = Now;
        var state = crate.GetState(now);
        if (state == LootBoxState.Unlocked)
        {
            LootBoxOpenClicked(crate.Data.Id);
            return;
        }

        var cost = crate.UnlockCost(now).ToString("N0", CultureInfo.InvariantCulture);
        var yes = ScriptLocalization.General.Yes;
        var name = crate.Config.LootBoxId.GetTranslation();
        var dialogs = Services.GenericDialogService;
        if (state == LootBoxState.Unlocking)
        {
            dialogs.OpenHcDialog(ScriptLocalization.MainMenu.HurryCrate, cost, true,
                new GenericDialogButton(yes, OnHurryComplete));
        }
        else if (!_lootBoxInventoryInfo.LootBoxUnlocking.HasValue)
        {
            dialogs.OpenDialog(string.Format(CultureInfo.InvariantCulture, ScriptLocalization.MainMenu.StartUnlock,
                name), true, new GenericDialogButton(yes, StartUnlocking));
        }
        else
        {
            dialogs.OpenHcDialog(string.Format(CultureInfo.InvariantCulture,
                ScriptLocalization.MainMenu.UnlockCrateNow, name), cost, true,
                new GenericDialogButton(yes, OnOpenImmediateComplete));
        }
    }

    public void StartUnlocking()
    {
        if (Selected is { } crate)
        {
            Services.CommandService.ExecuteCommand(new StartUnlockingLootBoxCommand { LootBoxId = crate.Data.Id });
        }

        UpdateScreen();
    }

    public void OnHurryComplete()
    {
        if (SpeedUp() is not null)
        {
            UpdateScreen();
        }
    }

    public void OnOpenImmediateComplete()
    {
        if (SpeedUp() is { } id)
        {
            LootBoxOpenClicked(id);
        }
    }

    public void ShowNotEnoughGemsDialog()
    {
        var dialogs = Services.GenericDialogService;
        dialogs.OpenDialog(ScriptLocalization.General.NotEnoughGems, false,
            new GenericDialogButton(ScriptLocalization.General.OK, dialogs.CloseDialog));
    }

    /// <summary>Hands the crate to the chart to open, then selects again from a new snapshot.</summary>
    public void LootBoxOpenClicked(UniqueId id)
    {
        Data.LootBoxOpenClicked?.Invoke(id);
        _lootBoxInventoryInfo = DataProvider.LootBoxDataProvider.GetLootBoxInventoryInfo();
        SetSelectedSlot();
    }

    public void OnBackButtonPressed() => Data.OnCloseClicked?.Invoke();

    protected override void Awake()
    {
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        Required(BackButton).OnClick.AddListener(OnBackButtonPressed);
        Required(UnlockButton).OnClick.AddListener(OnUnlockPressed);
        _showNotifications = [];
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        Services.MessageBrokerService.Subscribe<MenuWorldLootBoxClickedMessage>(OnMenuWorldLootBoxClickedMessage);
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
        _lootBoxInventoryInfo = DataProvider.LootBoxDataProvider.GetLootBoxInventoryInfo();
        SetSelectedSlot();
    }

    protected override void OnClosedCompleted() => _showNotifications.Clear();

    // Taps on the crate of the menu's scene count only once the intro is over.
    private void OnMenuWorldLootBoxClickedMessage(MenuWorldLootBoxClickedMessage message)
    {
        if (IsOpenedComplete)
        {
            OnUnlockPressed();
        }
    }

    // Pays for the selected crate at the price of this moment; the crate's id when paid.
    private UniqueId? SpeedUp()
    {
        if (Selected is not { } crate)
        {
            return null;
        }

        var balance = DataProvider.CurrencyDataProvider.Currencies.TryGetValue(GameId.HC, out var amount) ? amount : 0;
        if (balance < crate.UnlockCost(Now))
        {
            ShowNotEnoughGemsDialog();
            return null;
        }

        Services.CommandService.ExecuteCommand(new SpeedUpLootBoxCommand { LootBoxId = crate.Data.Id });
        return crate.Data.Id;
    }

    // Once a second: the hurry price of the crate selected when it started, until its end time has passed.
    private IEnumerator UpdateState()
    {
        var crate = Selected!.Value;
        while (true)
        {
            var now = Now;
            if ((crate.Data.EndTime - now).TotalSeconds <= 0)
            {
                _countdown = null;
                yield break;
            }

            Required(HardCurrencyAmountText).Text = crate.UnlockCost(now).ToString("N0", CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1);
        }
    }

    private void StopCountdown()
    {
        if (_countdown is not null)
        {
            Services.CoroutineService.StopCoroutine(_countdown);
            _countdown = null;
        }
    }

    private static T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The crates screen has no {typeof(T).Name} set.");

    /// <summary>What the crates menu state hands the screen before every opening.</summary>
    public struct StateData
    {
        /// <summary>The back button.</summary>
        public Action? OnCloseClicked;

        /// <summary>A ready crate is to be opened: the chart runs its reveal.</summary>
        public Action<UniqueId>? LootBoxOpenClicked;
    }
}
