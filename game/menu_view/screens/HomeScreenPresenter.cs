/*
 * Runs the play tab's buttons. OnInitialized resolves the services and wires each button, mostly
 * to a callback in StateData, and OnOpened recomputes the button states from player level, seen
 * features and crate inventory. Two levels are in use: button looks follow the level the progress
 * bar shows, while a tap on the crates is judged by the player's live level. When the bar finishes
 * a level-up, OnXpSliderAnimationCompleted queues a pop-up for each new feature and hands it
 * UnlockSystemButton, which updates the matching button.
 */
using System.Globalization;
using Corvane.Game.Configs;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// The main menu's play tab: play, the equipment menu, the crates, the shop, the trophy road, the settings and two
/// web links, with the player's progress bar. It gates features by player level (a feature's level is the first
/// level config listing it), marks what is newly unlocked, and announces the features a level-up unlocks, one
/// pop-up each. It changes only the seen features and the runner's offline flag.
/// </summary>
public sealed class HomeScreenPresenter : AnimatedUiPresenterData<HomeScreenPresenter.StateData>
{
    private Button? _playButton;
    private Button? _playOfflineButton;
    private Button? _settingsButton;
    private Button? _feedbackButton;
    private Button? _discordButton;
    private Button? _trophyRoadButton;
    private VisualStateButtonView? _equipmentButton;
    private VisualStateButtonView? _cratesButton;
    private VisualStateButtonView? _shopButton;
    private NewFeatureUnlockedView? _newFeatureView;
    private PlayerProgressBarView? _progressBar;
    private string _feedbackUrl = "https://corvane.games/feedback";
    private string _communityChatUrl = "https://corvane.games/community";

    [NotCloned]
    private IGameDataProvider? _dataProvider;

    [NotCloned]
    private IMainMenuServices? _mainMenuServices;

    /// <summary>What the chart does with the player's choices.</summary>
    public struct StateData
    {
        /// <summary>
        /// The callbacks are invoked with a null check, so a choice left unset does nothing when
        /// tapped.
        /// </summary>
        public Action OnPlayButtonClicked;
        public Action OnSettingsButtonClicked;
        public Action OnShopButtonClicked;
        public Action OnLootButtonClicked;
        public Action OnCratesButtonClicked;
        public Action OnSocialButtonClicked;
        public Action OnTrophyRoadClicked;
    }

    public Button? PlayButton
    {
        get => _playButton;
        set => _playButton = value;
    }

    /// <summary>Plays offline; shown only in a development build.</summary>
    public Button? PlayOfflineButton
    {
        get => _playOfflineButton;
        set => _playOfflineButton = value;
    }

    public Button? SettingsButton
    {
        get => _settingsButton;
        set => _settingsButton = value;
    }

    public Button? FeedbackButton
    {
        get => _feedbackButton;
        set => _feedbackButton = value;
    }

    public Button? DiscordButton
    {
        get => _discordButton;
        set => _discordButton = value;
    }

    public Button? TrophyRoadButton
    {
        get => _trophyRoadButton;
        set => _trophyRoadButton = value;
    }

    /// <summary>The equipment menu's button; fusion and enhancement unlock on it.</summary>
    public VisualStateButtonView? EquipmentButton
    {
        get => _equipmentButton;
        set => _equipmentButton = value;
    }

    public VisualStateButtonView? CratesButton
    {
        get => _cratesButton;
        set => _cratesButton = value;
    }

    public VisualStateButtonView? ShopButton
    {
        get => _shopButton;
        set => _shopButton = value;
    }

    public NewFeatureUnlockedView? NewFeatureView
    {
        get => _newFeatureView;
        set => _newFeatureView = value;
    }

    public PlayerProgressBarView? ProgressBar
    {
        get => _progressBar;
        set => _progressBar = value;
    }

    /// <summary>The feedback questionnaire's web address.</summary>
    public string FeedbackUrl
    {
        get => _feedbackUrl;
        set => _feedbackUrl = value;
    }

    /// <summary>The invite page of the game's community chat.</summary>
    public string CommunityChatUrl
    {
        get => _communityChatUrl;
        set => _communityChatUrl = value;
    }

    /// <summary>The social tab's action; the shipped layout offers no button for it.</summary>
    public void OpenSocialMenuUI() => Data.OnSocialButtonClicked?.Invoke();

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _dataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _mainMenuServices = MainMenuInstaller.Resolve<IMainMenuServices>();
        // Required throws when the button is not set, so a release build needs it too, although it
        // is only hidden there.
        var offline = Required(_playOfflineButton, "offline-play button");
        offline.EngineObject.SetActive(Engine.Current.Application.IsDebugBuild);
        Required(_playButton, "play button").OnClick.AddListener(OnPlayOnlineClicked);
        offline.OnClick.AddListener(OnPlayOfflineClicked);
        // Data is read at the tap, not here, so the callbacks may be supplied or replaced after
        // the wiring.
        Required(_settingsButton, "settings button").OnClick.AddListener(() => Data.OnSettingsButtonClicked?.Invoke());
        Equipment.Button.OnClick.AddListener(() => Data.OnLootButtonClicked?.Invoke());
        Crates.Button.OnClick.AddListener(OnCratesClicked);
        Shop.Button.OnClick.AddListener(() => Data.OnShopButtonClicked?.Invoke());
        Required(_feedbackButton, "feedback button").OnClick.AddListener(LeaveFeedbackForm);
        Required(_discordButton, "community-chat button").OnClick
            .AddListener(() => Engine.Current.Application.OpenUrl(_communityChatUrl));
        Required(_trophyRoadButton, "trophy-road button").OnClick.AddListener(() => Data.OnTrophyRoadClicked?.Invoke());
        // The reward beside the XP bar is the trophy road's next reward: tapping it goes there to claim it.
        Required(Bar.StateButtonView, "progress bar's reward button").Button.OnClick
            .AddListener(() => Data.OnTrophyRoadClicked?.Invoke());
        Required(_newFeatureView, "new-feature pop-up").EngineObject.SetActive(false);
        // Paired with the removal in OnDestroy; a named method is used so that the same handler
        // can be taken off again.
        Bar.OnLevelUpXpSliderCompleted += OnXpSliderAnimationCompleted;
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        UpdateButtonStates();
    }

    protected override void OnDestroy()
    {
        // Reads the field and not Bar, which would throw during teardown when no progress bar was
        // set.
        if (_progressBar is not null)
        {
            _progressBar.OnLevelUpXpSliderCompleted -= OnXpSliderAnimationCompleted;
        }

        Services?.MessageBrokerService.UnsubscribeAll(this);
    }

    private IGameDataProvider GameData => _dataProvider ?? throw new InvalidOperationException(
        "The home screen was not added to a UI service.");

    private VisualStateButtonView Equipment => Required(_equipmentButton, "equipment button");

    private VisualStateButtonView Crates => Required(_cratesButton, "crates button");

    private VisualStateButtonView Shop => Required(_shopButton, "shop button");

    private PlayerProgressBarView Bar => Required(_progressBar, "progress bar");

    private void UpdateButtonStates()
    {
        var player = GameData.PlayerDataProvider;
        // Covers level 1 up to the level on the bar, so a feature is not marked new while the bar
        // still shows the level before it.
        var unlocked = player.GetUnlockSystems(Bar.Level, 1);
        var tagged = player.SystemsTagged;
        // One button stands for two features, so one that is unlocked and unseen is enough: with
        // fusion seen and enhancement unlocked but unseen, the button is marked new. This class
        // adds neither to SystemsTagged; it only reads them.
        var equipmentIsNew = (unlocked.Contains(UnlockSystem.Fusion) && !tagged.Contains(UnlockSystem.Fusion))
                             || (unlocked.Contains(UnlockSystem.Enhancement)
                                 && !tagged.Contains(UnlockSystem.Enhancement));
        Bar.UpdateProgressView();
        // The three flags are unlocked, new and emphasised, in the order UpdateCratesButtonState
        // fills them. Equipment and shop have no level gate here.
        Equipment.UpdateState(true, equipmentIsNew, false);
        Shop.UpdateState(true, false, false);
        UpdateCratesButtonState();
        // The shine is refreshed after the states above are set, the crates' later than the
        // equipment's.
        this.LateCall(1, Equipment.UpdateShinyState);
        this.LateCall(2, Crates.UpdateShinyState);
    }

    /// <summary>
    /// Kept apart from UpdateButtonStates because UnlockSystemButton also needs it when crates
    /// unlock.
    /// </summary>
    private void UpdateCratesButtonState()
    {
        // One clock reading is used for all slots, so they are judged at the same moment.
        var now = Services.TimeService.DateTimeUtcNow;
        var player = GameData.PlayerDataProvider;
        var cratesLevel = player.GetUnlockSystemLevel(UnlockSystem.Crates);
        var inventory = GameData.LootBoxDataProvider.GetLootBoxInventoryInfo();
        // Draws attention when the player can act. Two crates held and none unlocking gives true;
        // one crate still counting down gives false; the same crate once its state at this time is
        // Unlocked gives true through HasUnlockedSlot; an empty inventory gives false.
        var emphasize = (inventory.LootBoxUnlocking is null && inventory.GetSlotsFilledCount() > 0)
                        || HasUnlockedSlot(inventory, now);
        // The new flag depends only on SystemsTagged, so it is also passed as true while the
        // crates are still locked. The first permitted tap adds the tag, and the next call here
        // drops the flag.
        Crates.UpdateState(Bar.Level >= cratesLevel, !player.SystemsTagged.Contains(UnlockSystem.Crates), emphasize);
    }

    private static bool HasUnlockedSlot(LootBoxInventoryInfo inventory, DateTime now)
    {
        foreach (var slot in inventory.TimedBoxSlots)
        {
            // Empty slots are null and are skipped.
            if (slot is { } box && box.GetState(now) == LootBoxState.Unlocked)
            {
                return true;
            }
        }

        return false;
    }

    private void OnPlayOnlineClicked() => Play(offline: false);

    private void OnPlayOfflineClicked() => Play(offline: true);

    private void Play(bool offline)
    {
        // Without a weapon neither the offline flag nor the callback is touched.
        if (!CheckHasWeaponEquipped())
        {
            return;
        }

        // Written before the callback, so that what the callback starts finds the chosen mode.
        // Both play buttons write it, so an online start clears an earlier offline choice.
        Services.ConfigsProvider.GetConfig<SimRunnerConfigs>().IsOfflineMode = offline;
        Data.OnPlayButtonClicked?.Invoke();
    }

    /// <summary>
    /// The crates button stays tappable while locked; the check then shows the required level
    /// instead of opening the screen.
    /// </summary>
    private void OnCratesClicked()
    {
        if (ButtonClickSystemCheck(UnlockSystem.Crates))
        {
            Data.OnCratesButtonClicked?.Invoke();
        }
    }

    private void LeaveFeedbackForm() => Engine.Current.Application.OpenUrl(_feedbackUrl);

    // The live level decides, not the one the bar still shows during a level-up.
    private bool ButtonClickSystemCheck(UnlockSystem system)
    {
        var player = GameData.PlayerDataProvider;
        var level = player.GetUnlockSystemLevel(system);
        // Reaching the level exactly is enough. With crates at level 5, a level 3 player gets the
        // floating text with 5 filled in, and the feature stays untagged.
        if (player.Level.Value < level)
        {
            var text = Engine.Current.Localization.GetTranslation(ScriptTerms.General.UnlockAtPlayerLevel);
            _mainMenuServices?.UiVfxService.PlayFloatingText(string.Format(CultureInfo.InvariantCulture, text,
                level));
            return false;
        }

        // The first permitted tap marks the feature as seen; the test keeps it from being added
        // twice.
        if (!player.SystemsTagged.Contains(system))
        {
            player.SystemsTagged.Add(system);
        }

        return true;
    }

    private bool CheckHasWeaponEquipped()
    {
        // Equipped items are keyed by group, so the key's presence alone tells that a weapon is
        // worn.
        if (GameData.EquipmentDataProvider.EquippedItems.ContainsKey(GameIdGroup.Weapon))
        {
            return true;
        }

        var dialogs = Services.GenericDialogService;
        dialogs.OpenDialog(ScriptLocalization.General.RequireWeapon, false,
            new GenericDialogButton(ScriptLocalization.General.Confirm, dialogs.CloseDialog));
        // The answer does not wait for the dialog: the play attempt ends here and the player has
        // to tap play again.
        return false;
    }

    private void OnXpSliderAnimationCompleted(uint previousLevel, uint newLevel)
    {
        // The range starts one above the old level, so features of that level are not announced
        // again: going from 4 to 6 asks for levels 5 to 6, which also covers a jump over several
        // levels.
        foreach (var system in GameData.PlayerDataProvider.GetUnlockSystems(newLevel, previousLevel + 1))
        {
            Required(_newFeatureView, "new-feature pop-up").QueueNewSystemPopUp(system, UnlockSystemButton);
        }
    }

    /// <summary>
    /// Handed to the pop-up as a callback for each queued feature. A feature without a case here
    /// still gets its pop-up but changes no button.
    /// </summary>
    private void UnlockSystemButton(UnlockSystem system)
    {
        switch (system)
        {
            case UnlockSystem.Enhancement:
            case UnlockSystem.Fusion:
                Equipment.PlayUnlockedStateAnimation();
                // Marked new without looking at SystemsTagged, since the feature has only just
                // been unlocked.
                Equipment.UpdateState(true, true, false);
                Equipment.UpdateShinyState();
                break;
            case UnlockSystem.Crates:
                // The crates' state also depends on the inventory, so it is computed afresh and
                // not set to fixed flags as for the other two.
                UpdateCratesButtonState();
                Crates.PlayUnlockedStateAnimation();
                Crates.UpdateShinyState();
                break;
            case UnlockSystem.Shop:
                Shop.PlayUnlockedStateAnimation();
                Shop.UpdateState(true, true, false);
                break;
        }
    }

    /// <summary>
    /// Turns a part left unset into an exception that names it, at the first use.
    /// </summary>
    private T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The home screen has no {what} set.");
}
