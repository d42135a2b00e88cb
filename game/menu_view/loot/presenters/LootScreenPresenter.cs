using System.Globalization;
using Corvane.Game.Ids;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// The loot screen: the player's card (name, level, XP bar, level badge, total power), one button per slot with the
/// item equipped there, one filter button per slot, the all-gear and change-skin buttons. It only reports the
/// player's choice.
/// </summary>
public sealed class LootScreenPresenter : AnimatedUiPresenterData<LootScreenPresenter.StateData>
{
    private FilterLootView[] _filterButtons = [];
    private EquippedLootView[] _equipmentButtons = [];

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    public FilterLootView[] FilterButtons
    {
        get => _filterButtons;
        set => _filterButtons = value ?? throw new ArgumentNullException(nameof(value));
    }

    public EquippedLootView[] EquipmentButtons
    {
        get => _equipmentButtons;
        set => _equipmentButtons = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Button? AllGearButton { get; set; }

    public Button? ChangeSkinButton { get; set; }

    public Button? BackButton { get; set; }

    public Label? PlayerNameText { get; set; }

    public Label? PlayerLevelText { get; set; }

    public Label? PowerRatingText { get; set; }

    public Label? PowerValueText { get; set; }

    public Slider? PlayerLevelSlider { get; set; }

    public Image? PlayerLevelBadge { get; set; }

    /// <summary>The XP bar's fill: the XP within the level over what the level needs (empty for a level that needs
    /// none).</summary>
    public float GetXpSliderValue()
    {
        var player = DataProvider.PlayerDataProvider;
        var needed = player.CurrentLevelInfo.Config.LevelUpXP;
        return needed == 0 ? 0 : (float)player.Xp.Value / needed;
    }

    public void OnSlotClicked(GameIdGroup slot) => Data.OnSlotButtonClicked?.Invoke(slot);

    public void OnAllGearClicked() => Data.OnAllGearClicked?.Invoke();

    public void OnChangeSkinClicked() => Data.OnChangeSkinClicked?.Invoke();

    public void OnBackButtonPressed() => Data.OnLootBackButtonClicked?.Invoke();

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        Required(AllGearButton).OnClick.AddListener(OnAllGearClicked);
        Required(ChangeSkinButton).OnClick.AddListener(OnChangeSkinClicked);
        Required(BackButton).OnClick.AddListener(OnBackButtonPressed);
        foreach (var button in _equipmentButtons)
        {
            button.OnClick.AddListener(OnSlotClicked);
        }

        foreach (var button in _filterButtons)
        {
            button.OnClick.AddListener(OnSlotClicked);
        }

        SetPlayerLevelInformation().Forget();
    }

    protected override void OnSetData()
    {
        base.OnSetData();
        SetPlayerLevelInformation().Forget();
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        foreach (var button in _equipmentButtons)
        {
            button.UpdateItem();
        }

        foreach (var button in _filterButtons)
        {
            button.SetNotificationState();
        }
    }

    private IGameDataProvider DataProvider => _gameDataProvider
        ?? throw new InvalidOperationException("The loot screen has not woken yet.");

    private async Task SetPlayerLevelInformation()
    {
        var player = DataProvider.PlayerDataProvider;
        var level = player.Level.Value;
        Required(PlayerNameText).Text = player.Nickname;
        Required(PlayerLevelText).Text = level.ToString("N0", CultureInfo.InvariantCulture);
        Required(PlayerLevelSlider).Value = GetXpSliderValue();
        Required(PowerRatingText).Text = ScriptLocalization.MainMenu.TotalPower;
        Required(PowerValueText).Text = DataProvider.EquipmentDataProvider.GetTotalEquippedItemPower()
            .ToString(CultureInfo.InvariantCulture);
        var badge = await _services!.AssetResolverService.RequestAsset<int, Sprite>((int)level);
        if (!this.IsDestroyed())
        {
            Required(PlayerLevelBadge).Sprite = badge;
        }
    }

    private static T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The loot screen has no {typeof(T).Name} set.");

    /// <summary>What the loot menu chart does with the player's choice.</summary>
    public struct StateData
    {
        /// <summary>The all-gear button: the equipment screen for every item.</summary>
        public Action? OnAllGearClicked;

        /// <summary>A slot or a filter button, with its slot.</summary>
        public Action<GameIdGroup>? OnSlotButtonClicked;

        /// <summary>Kept for the chart's record; this screen never calls it.</summary>
        public Action<UniqueId>? OnEquipmentButtonClicked;

        public Action? OnChangeSkinClicked;

        public Action? OnLootBackButtonClicked;
    }
}
