using System.Globalization;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Game.Configs;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>
/// The loot tab's menu: all gear, change skin, fuse and enhance. Fuse and enhance stay locked below the level that
/// unlocks them, where a tap only says at which level they open; the first passed tap marks the feature as seen.
/// </summary>
public sealed class LootOptionsScreenPresenter : AnimatedUiPresenterData<LootOptionsScreenPresenter.StateData>
{
    [NotCloned]
    private IMainMenuServices? _mainMenuServices;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    public VisualStateButtonView? EquipmentButton { get; set; }

    public VisualStateButtonView? FuseButton { get; set; }

    public VisualStateButtonView? EnhanceButton { get; set; }

    public Button? ChangeSkinButton { get; set; }

    public Button? BackButton { get; set; }

    public void OnEquipmentButtonClicked() => Data.OnEquipmentButtonClicked?.Invoke();

    public void OnChangeSkinClicked() => Data.OnChangeSkinClicked?.Invoke();

    public void OnFuseClicked()
    {
        if (ButtonClickSystemCheck(UnlockSystem.Fusion))
        {
            Data.OnFuseClicked?.Invoke();
        }
    }

    public void OnEnhanceClicked()
    {
        if (ButtonClickSystemCheck(UnlockSystem.Enhancement))
        {
            Data.OnEnhanceClicked?.Invoke();
        }
    }

    public void OnBackButtonPressed() => Data.OnLootBackButtonClicked?.Invoke();

    /// <summary>Whether the player's level opens <paramref name="system"/>: below it a floating notice names the
    /// level; at or above it the system is marked as seen.</summary>
    public bool ButtonClickSystemCheck(UnlockSystem system)
    {
        var player = Player;
        var required = player.GetUnlockSystemLevel(system);
        if (player.Level.Value < required)
        {
            MainMenu.UiVfxService.PlayFloatingText(string.Format(CultureInfo.InvariantCulture,
                ScriptLocalization.General.UnlockAtPlayerLevel, required));
            return false;
        }

        if (!player.SystemsTagged.Contains(system))
        {
            player.SystemsTagged.Add(system);
        }

        return true;
    }

    protected override void Awake()
    {
        _mainMenuServices = MainMenuInstaller.Resolve<IMainMenuServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        Required(EquipmentButton).Button.OnClick.AddListener(OnEquipmentButtonClicked);
        Required(ChangeSkinButton).OnClick.AddListener(OnChangeSkinClicked);
        Required(FuseButton).Button.OnClick.AddListener(OnFuseClicked);
        Required(EnhanceButton).Button.OnClick.AddListener(OnEnhanceClicked);
        Required(BackButton).OnClick.AddListener(OnBackButtonPressed);
    }

    protected override void OnOpened()
    {
        var player = Player;
        var unlocked = player.CurrentUnlockedSystems;
        var tagged = player.SystemsTagged;
        base.OnOpened();
        Required(EquipmentButton).UpdateState(true, false, false);
        Required(FuseButton).UpdateState(unlocked.Contains(UnlockSystem.Fusion), !tagged.Contains(UnlockSystem.Fusion),
            false);
        Required(EnhanceButton).UpdateState(unlocked.Contains(UnlockSystem.Enhancement),
            !tagged.Contains(UnlockSystem.Enhancement), false);
    }

    private IPlayerDataProvider Player => (_gameDataProvider
        ?? throw new InvalidOperationException("The loot options screen has not woken yet.")).PlayerDataProvider;

    private IMainMenuServices MainMenu => _mainMenuServices
        ?? throw new InvalidOperationException("The loot options screen has not woken yet.");

    private static T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The loot options screen has no {typeof(T).Name} set.");

    /// <summary>What the loot options chart does with the player's choice.</summary>
    public struct StateData
    {
        public Action? OnEquipmentButtonClicked;

        public Action? OnChangeSkinClicked;

        /// <summary>Only once fusion is unlocked.</summary>
        public Action? OnFuseClicked;

        /// <summary>Only once enhancement is unlocked.</summary>
        public Action? OnEnhanceClicked;

        public Action? OnLootBackButtonClicked;
    }
}
