/*
 * Runs the main menu as two nested regions: Setup declares the outer one, which loads, hosts the
 * tabs and unloads, and TabsMenuSetup the inner one, where a screen check decides what to show.
 * Screen callbacks and broker messages become statechart events through the trigger. Two pieces of
 * state must be written before the chart reads them: _currentScreen, which picks the tab, and the
 * crate list handed to _collectLootRewardState. The asset tables used for loading must already be
 * in the configs provider, which InitialLoadingState fills.
 */
using System.Globalization;
using Corvane.Game.Commands;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Localization;
using Corvane.Statechart;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The main menu: loads its scene, asset tables and screens, then runs the tabs region, in which the screen check
/// first forces the opening of owned core crates, the overflow-crates screen and the claiming of unclaimed rewards,
/// and otherwise shows the tab recorded as current. A tab change leaves and enters the tabs region again. Choosing
/// an adventure ends the tabs region; the menu then unloads behind the loading screen and the region completes,
/// which lets the game chart go on to the match.
/// </summary>
public sealed class MainMenuState
{
    private readonly IStatechartEvent _tabButtonClickedEvent;
    /// <summary>
    /// Fired in place of a tab change when the requested tab is already the current one. Of the
    /// states declared in this class, only the settings menu has a transition for it.
    /// </summary>
    private readonly IStatechartEvent _currentTabButtonClickedEvent;
    private readonly IStatechartEvent _playClickedEvent;
    private readonly IStatechartEvent _nameEnteredEvent;
    private readonly IStatechartEvent _settingsMenuClickedEvent;
    private readonly IStatechartEvent _settingsCloseClickedEvent;
    private readonly IStatechartEvent _closeOverflowScreenClickedEvent;
    private readonly IStatechartEvent _speedUpOverflowCratesClickedEvent;
    private readonly IStatechartEvent _gameCompletedCheatEvent;
    private readonly IGameUiService _uiService;
    private readonly IGameServices _services;
    private readonly IGameDataProvider _gameDataProvider;
    private readonly IAssetAdderService _assetAdderService;
    private readonly Action<IStatechartEvent> _statechartTrigger;
    private readonly LootOptionsMenuState _lootMenuState;
    private readonly CratesMenuState _cratesMenuState;
    /// <summary>
    /// Has to be told which crates to open before its region is entered. Three places do so:
    /// CheckAutoLootBoxes, CheckOverflowLootSpentHc and the speed-up callback of the overflow
    /// screen.
    /// </summary>
    private readonly CollectLootRewardState _collectLootRewardState;
    private readonly TrophyRoadMenuState _trophyRoadState;
    private readonly ProgressionMenuState _progressMenuState;
    private readonly ShopMenuState _shopMenuState;
    /// <summary>
    /// The presenter type of the tab to show, used purely as a key by the screen check. It is null
    /// until LoadingComplete sets the home screen. Opening the settings, the name dialog or the
    /// progression screen does not change it, so home stays current beneath them.
    /// </summary>
    private Type? _currentScreen;

    public MainMenuState(IGameServices services, IGameUiService uiService, IGameDataProvider gameDataProvider,
        IAssetAdderService assetAdderService, Action<IStatechartEvent> statechartTrigger)
    {
        _tabButtonClickedEvent = new StatechartEvent("Tab Button Clicked Event");
        _currentTabButtonClickedEvent = new StatechartEvent("Current Tab Button Clicked Event");
        _playClickedEvent = new StatechartEvent("Play Clicked Event");
        _nameEnteredEvent = new StatechartEvent("Name Entered Event");
        _settingsMenuClickedEvent = new StatechartEvent("Settings Menu Button Clicked Event");
        _settingsCloseClickedEvent = new StatechartEvent("Settings Close Button Clicked Event");
        _closeOverflowScreenClickedEvent = new StatechartEvent("Close Overflow Loot Screen Clicked Event");
        _speedUpOverflowCratesClickedEvent = new StatechartEvent("Speed Up Overflow Clicked Event");
        _gameCompletedCheatEvent = new StatechartEvent("Game Completed Cheat Event");
        _uiService = uiService;
        _services = services;
        _gameDataProvider = gameDataProvider;
        _assetAdderService = assetAdderService;
        _statechartTrigger = statechartTrigger;
        // One instance of each child chart serves the menu for as long as this object lives, so a
        // tab change enters the same child again and whatever it holds carries over.
        _lootMenuState = new LootOptionsMenuState(services, uiService, gameDataProvider, statechartTrigger);
        _trophyRoadState = new TrophyRoadMenuState(services, uiService, gameDataProvider, statechartTrigger);
        _cratesMenuState = new CratesMenuState(services, uiService, gameDataProvider, statechartTrigger);
        _collectLootRewardState = new CollectLootRewardState(services, statechartTrigger, gameDataProvider);
        _progressMenuState = new ProgressionMenuState(services, uiService, gameDataProvider, statechartTrigger);
        _shopMenuState = new ShopMenuState(services, uiService, gameDataProvider, statechartTrigger);
    }

    /// <summary>The outer region: loading, the tabs, unloading.</summary>
    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var final = stateFactory.Final("Final");
        var loading = stateFactory.TaskWait("Main Menu Loading");
        var unloading = stateFactory.TaskWait("Main Menu Unloading");
        var mainMenu = stateFactory.Nest("Main Menu");
        var mainTransition = stateFactory.Transition("Main Transition");

        initial.Transition().Target(loading);
        // Subscribing belongs to the outer region, which a tab change does not leave. Doing it in
        // the tabs region would add the handlers again with each tab change.
        initial.OnExit(SubscribeEvents);

        final.OnEnter(UnsubscribeEvents);

        loading.WaitingFor(LoadMainMenu).Target(mainMenu);
        loading.OnExit(LoadingComplete);

        unloading.OnEnter(OpenLoadingScreen);
        unloading.WaitingFor(UnloadMainMenu).Target(final);

        // A tab switch leaves the tabs region through the transition state, so that it is entered afresh.
        mainMenu.OnEnter(OpenMainMenuUi);
        mainMenu.Event(_tabButtonClickedEvent).Target(mainTransition);
        // Unloading begins only when the tabs region reaches its final state. Leaving the region
        // by a tab event goes to the transition state and keeps the scene and assets loaded.
        mainMenu.Nest(TabsMenuSetup).Target(unloading);

        mainTransition.Transition().Target(mainMenu);
    }

    /// <summary>The tabs region, nested by the outer "Main Menu".</summary>
    public void TabsMenuSetup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var final = stateFactory.Final("Final");
        var mainScreenCheck = stateFactory.Choice("Main Screen Check");
        var overflowLootMenu = stateFactory.State("Overflow Loot Menu");
        var claimUnclaimedRewards = stateFactory.Transition("Claim Unclaimed Rewards");
        var playMenu = stateFactory.State("Play Menu");
        var shopMenu = stateFactory.Nest("Shop Menu State");
        var lootMenu = stateFactory.Nest("Loot Menu");
        var trophyRoadMenu = stateFactory.Nest("Trophy Road Menu");
        var progressMenu = stateFactory.Nest("Progress Menu");
        var collectLootMenu = stateFactory.Nest("Collect Loot Menu");
        var cratesMenu = stateFactory.Nest("Crates Menu");
        var socialMenu = stateFactory.State("Social Menu");
        var settingsMenu = stateFactory.State("Settings Menu");
        var nameEntryCheck = stateFactory.Choice("Check name Entry State");
        var enterNameDialog = stateFactory.State("Enter Name Dialog");

        initial.Transition().Target(mainScreenCheck);
        initial.OnExit(OpenUiVfxPresenter);

        // The order of these conditions is the priority: the first that holds wins, so crates and
        // rewards come before any tab. The first two also write the crate list as a side effect.
        // Were the second evaluated after the first had held, it could replace the core crates
        // with the extra ones.
        mainScreenCheck.Transition().Condition(CheckAutoLootBoxes).Target(collectLootMenu);
        mainScreenCheck.Transition().Condition(CheckOverflowLootSpentHc).Target(collectLootMenu);
        mainScreenCheck.Transition().Condition(CheckOverflowLoot).Target(overflowLootMenu);
        mainScreenCheck.Transition().Condition(CheckUnclaimedRewards).Target(claimUnclaimedRewards);
        mainScreenCheck.Transition().Condition(IsCurrentScreen<HomeScreenPresenter>).Target(playMenu);
        mainScreenCheck.Transition().Condition(IsCurrentScreen<CratesScreenPresenter>).Target(cratesMenu);
        mainScreenCheck.Transition().Condition(IsCurrentScreen<ShopScreenPresenter>).Target(shopMenu);
        mainScreenCheck.Transition().Condition(IsCurrentScreen<LootOptionsScreenPresenter>).Target(lootMenu);
        mainScreenCheck.Transition().Condition(IsCurrentScreen<SocialScreenPresenter>).Target(socialMenu);
        mainScreenCheck.Transition().Condition(IsCurrentScreen<TrophyRoadScreenPresenter>).Target(trophyRoadMenu);
        // The unconditional last entry catches a current screen that none of the tabs above
        // matches, null included. Its action throws, so a new tab needs its own condition above
        // this line.
        mainScreenCheck.Transition().OnTransition(InvalidScreen).Target(final);

        overflowLootMenu.OnEnter(OpenOverflowLootScreen);
        overflowLootMenu.Event(_closeOverflowScreenClickedEvent).Target(mainScreenCheck);
        // Goes to the collect region without passing the screen check, so the callback itself has
        // to set the crate list before it fires this event.
        overflowLootMenu.Event(_speedUpOverflowCratesClickedEvent).Target(collectLootMenu);
        overflowLootMenu.OnExit(CloseOverflowLootScreen);

        claimUnclaimedRewards.OnEnter(StartClaimRewards);
        // Returns to the check at once, so the claim command must have emptied the unclaimed
        // rewards by then. Otherwise the check would come straight back here.
        claimUnclaimedRewards.Transition().Target(mainScreenCheck);

        playMenu.OnEnter(OpenPlayMenuUI);
        // The analytics event is logged on the click itself, before the name check, so it counts
        // clicks on play and not matches started.
        playMenu.Event(_playClickedEvent).OnTransition(SendPlayClickedEvent).Target(nameEntryCheck);
        playMenu.Event(_settingsMenuClickedEvent).Target(settingsMenu);
        // Runs the screen check again, so that rewards or crates that have just arrived are
        // handled before the home screen is shown once more.
        playMenu.Event(_gameCompletedCheatEvent).Target(mainScreenCheck);
        playMenu.OnExit(ClosePlayMenuUI);

        shopMenu.OnEnter(OpenShopMenuUI);
        // When the nested chart finishes by itself, home is made the current screen before the
        // check runs. Without that the check would match the shop again and reopen it. The loot,
        // trophy road, progression and crates nests follow the same pattern.
        shopMenu.Nest(_shopMenuState.Setup).OnTransition(SetCurrentScreen<HomeScreenPresenter>)
            .Target(mainScreenCheck);
        shopMenu.OnExit(CloseShopMenuUI);

        lootMenu.OnEnter(OpenLootMenuUI);
        lootMenu.Nest(_lootMenuState.Setup).OnTransition(SetCurrentScreen<HomeScreenPresenter>)
            .Target(mainScreenCheck);
        lootMenu.OnExit(CloseLootMenuUI);

        trophyRoadMenu.OnEnter(OpenTrophyRoadMenuUI);
        trophyRoadMenu.Nest(_trophyRoadState.Setup).OnTransition(SetCurrentScreen<HomeScreenPresenter>)
            .Target(mainScreenCheck);
        trophyRoadMenu.OnExit(CloseTrophyRoadMenuUI);

        progressMenu.OnEnter(OpenProgressMenuUI);
        progressMenu.Nest(ProgressMenuStateSetup).OnTransition(SetCurrentScreen<HomeScreenPresenter>)
            .Target(mainScreenCheck);
        progressMenu.OnExit(CloseProgressMenuUI);

        // The HUD is closed while crates are being opened and comes back on exit. The region then
        // returns to the check, which goes on to overflow crates, rewards or the current tab once
        // no core crates are left.
        collectLootMenu.OnEnter(CloseMainMenuUI);
        collectLootMenu.Nest(_collectLootRewardState.Setup).Target(mainScreenCheck);
        collectLootMenu.OnExit(OpenMainMenuUi);

        cratesMenu.Nest(_cratesMenuState.Setup).OnTransition(SetCurrentScreen<HomeScreenPresenter>)
            .Target(mainScreenCheck);
        cratesMenu.OnExit(CloseCratesMenuUI);

        // Has no transition of its own. It is left through the outer region's tab event, which the
        // screen's back button fires by asking for the home tab.
        socialMenu.OnEnter(OpenSocialMenuUI);
        socialMenu.OnExit(CloseSocialMenuUI);

        settingsMenu.OnEnter(OpenSettingsMenuUI);
        settingsMenu.Event(_settingsCloseClickedEvent).Target(playMenu);
        // Home is the current screen while the settings are open, so asking for the home tab fires
        // this event and returns to the play menu without entering the tabs region again.
        settingsMenu.Event(_currentTabButtonClickedEvent).Target(playMenu);

        nameEntryCheck.Transition().Condition(IsNameNotSet).Target(enterNameDialog);
        nameEntryCheck.Transition().Target(progressMenu);

        enterNameDialog.OnEnter(OpenEnterNameDialog);
        enterNameDialog.Event(_nameEnteredEvent).Target(progressMenu);
        enterNameDialog.OnExit(CloseEnterNameDialog);

        // Hands the tabs region's own final state to the progression chart, so that a transition
        // there can end the whole region and start the unloading. Simply completing the nest leads
        // back to the screen check instead.
        void ProgressMenuStateSetup(IStateFactory factory) => _progressMenuState.Setup(factory, final);
    }

    private void SubscribeEvents()
    {
        var broker = _services.MessageBrokerService;
        broker.Subscribe<UnclaimedRewardsCollectedMessage>(OnRewardsCollectedMessage);
        broker.Subscribe<MenuWorldLootBoxClickedMessage>(OnRequestOpenCratesScreenMessage);
        broker.Subscribe<GameCompletedRewardsMessage>(OnGameCompletedRewardsMessage);
    }

    private void UnsubscribeEvents() => _services.MessageBrokerService.UnsubscribeAll(this);

    /// <summary>
    /// Compares exact types: a presenter derived from T does not count as T.
    /// </summary>
    private bool IsCurrentScreen<T>() => _currentScreen == typeof(T);

    /// <summary>
    /// The new screen is recorded before the event is fired, because the region entered afresh
    /// reads it in the screen check. With home current, a request for crates stores
    /// CratesScreenPresenter and fires the tab event, and the check then picks the crates menu
    /// unless crates or rewards come first. A second request for crates finds the type equal and
    /// fires only the current-tab event.
    /// </summary>
    private void OnTabClickedCallback<T>()
    {
        if (_currentScreen == typeof(T))
        {
            _statechartTrigger(_currentTabButtonClickedEvent);
            return;
        }

        _currentScreen = typeof(T);
        _statechartTrigger(_tabButtonClickedEvent);
    }

    private void SetCurrentScreen<T>() => _currentScreen = typeof(T);

    private void InvalidScreen() => throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
        "The current screen '{0}' is invalid", _currentScreen?.Name ?? string.Empty));

    /// <summary>
    /// Plays one effect for each reward, all from the position of the dialog's icon, which is read
    /// once before the loop. The cast to uint presumes that a reward's value is not negative.
    /// </summary>
    private void OnRewardsCollectedMessage(UnclaimedRewardsCollectedMessage message)
    {
        var origin = _uiService.GetUi<GenericDialogIconPresenter>().IconPosition.Position;
        foreach (var reward in message.Rewards)
        {
            _services.MessageBrokerService.Publish(new PlayUiVfxCommandMessage
            {
                Id = reward.RewardId,
                OriginWorldPosition = origin,
                Quantity = (uint)reward.Value,
            });
        }
    }

    /// <summary>
    /// A click on a crate in the menu's world takes the same path as the crates tab button.
    /// </summary>
    private void OnRequestOpenCratesScreenMessage(MenuWorldLootBoxClickedMessage message) =>
        OnTabClickedCallback<CratesScreenPresenter>();

    private void OnGameCompletedRewardsMessage(GameCompletedRewardsMessage message) =>
        _statechartTrigger(_gameCompletedCheatEvent);

    /// <summary>
    /// A condition with a side effect: when it holds, the ids of all the core crates have been
    /// handed over. With two core crates both ids go in and the result is true; with none the
    /// earlier list is left untouched.
    /// </summary>
    private bool CheckAutoLootBoxes()
    {
        var inventory = _gameDataProvider.LootBoxDataProvider.GetLootBoxInventoryInfo();
        if (inventory.CoreBoxes.Count == 0)
        {
            return false;
        }

        _collectLootRewardState.SetLootBoxToOpen([.. inventory.CoreBoxes.Select(static box => box.Data.Id)]);
        return true;
    }

    // The collect list is set even when the first extra crate is still locked: the overflow screen's speed-up opens it.
    private bool CheckOverflowLootSpentHc()
    {
        var now = _services.TimeService.DateTimeUtcNow;
        var extra = _gameDataProvider.LootBoxDataProvider.GetLootBoxInventoryInfo().TimedBoxExtra;
        if (extra.Count == 0)
        {
            return false;
        }

        // Only the first extra crate decides the result, yet the list holds them all. With two
        // extra crates of which the first is unlocked, both go to the collect region and the
        // overflow screen is skipped.
        _collectLootRewardState.SetLootBoxToOpen([.. extra.Select(static box => box.Data.Id)]);
        return extra[0].GetState(now) == LootBoxState.Unlocked;
    }

    /// <summary>
    /// Comes after the unlocked case in the screen check, so when it holds there, the first extra
    /// crate is not unlocked yet.
    /// </summary>
    private bool CheckOverflowLoot() =>
        _gameDataProvider.LootBoxDataProvider.GetLootBoxInventoryInfo().TimedBoxExtra.Count > 0;

    private bool CheckUnclaimedRewards() => _gameDataProvider.RewardDataProvider.UnclaimedRewards.Count > 0;

    /// <summary>The hero is named once the first adventure is won, before its completion has been shown.</summary>
    private bool IsNameNotSet()
    {
        var adventures = _gameDataProvider.AdventureDataProvider;
        if (!adventures.GetInfo(0).IsCompleted || adventures.AdventuresCompletedTagged.Contains(0))
        {
            return false;
        }

        return _gameDataProvider.PlayerDataProvider.Nickname == PlayerLogic.DefaultPlayerName;
    }

    private void StartClaimRewards() => _services.CommandService.ExecuteCommand(new CollectUnclaimedRewardsCommand());

    /// <summary>
    /// Counts completed and collected separately. Of three adventures with two completed and one of
    /// them collected, the event reports 2 and 1.
    /// </summary>
    private void SendPlayClickedEvent()
    {
        var completed = 0;
        var collected = 0;
        foreach (var adventure in _gameDataProvider.AdventureDataProvider.GetAllAdventuresInfo().Adventures)
        {
            completed += adventure.IsCompleted ? 1 : 0;
            collected += adventure.AdventureData.RewardCollected ? 1 : 0;
        }

        _services.AnalyticsService.LogEvent("play_clicked", new Dictionary<string, object?>
        {
            ["player_level"] = _gameDataProvider.PlayerDataProvider.Level.Value,
            ["adventures_completed_count"] = completed,
            ["adventures_collected_count"] = collected,
        });
    }

    private void OpenEnterNameDialog() =>
        _services.GenericDialogService.OpenInputFieldDialog(ScriptLocalization.MainMenu.NameHeroTitle,
            _gameDataProvider.PlayerDataProvider.Nickname,
            new GenericDialogButton<string>(ScriptLocalization.General.Yes, OnNameSet), false, OnNameSet);

    /// <summary>
    /// The command is executed before the event, so the name is submitted before the chart goes on
    /// to progression. The event is the dialog state's one transition, and the exit action then
    /// closes the dialog.
    /// </summary>
    private void OnNameSet(string newName)
    {
        _services.CommandService.ExecuteCommand(new UpdatePlayerNicknameCommand { Nickname = newName });
        _statechartTrigger(_nameEnteredEvent);
    }

    private void CloseEnterNameDialog() => _services.GenericDialogService.CloseDialog();

    private void OpenUiVfxPresenter() => _uiService.OpenUi<UiVfxPresenter>();

    private void OpenMainMenuUi() => _uiService.OpenUi<MainMenuHudPresenter>();

    private void CloseMainMenuUI() => _uiService.CloseUi<MainMenuHudPresenter>();

    private void OpenPlayMenuUI()
    {
        _uiService.OpenUi<HomeScreenPresenter, HomeScreenPresenter.StateData>(new HomeScreenPresenter.StateData
        {
            OnPlayButtonClicked = () => _statechartTrigger(_playClickedEvent),
            OnSettingsButtonClicked = () => _statechartTrigger(_settingsMenuClickedEvent),
            OnShopButtonClicked = OnTabClickedCallback<ShopScreenPresenter>,
            OnLootButtonClicked = OnTabClickedCallback<LootOptionsScreenPresenter>,
            OnCratesButtonClicked = OnTabClickedCallback<CratesScreenPresenter>,
            OnSocialButtonClicked = OnTabClickedCallback<SocialScreenPresenter>,
            OnTrophyRoadClicked = OnTabClickedCallback<TrophyRoadScreenPresenter>,
        });
        // Published on each entry to the play menu, including the return from the settings, and so
        // is the boot report call below. Neither marks a first opening.
        _services.MessageBrokerService.Publish(new PlayScreenOpenedMessage());
        BootReport.MenuShown(Platform.Engine.Engine.Current.Log);
    }

    private void ClosePlayMenuUI() => _uiService.CloseUi<HomeScreenPresenter>();

    private void OpenShopMenuUI()
    {
        _uiService.OpenUi<ShopScreenPresenter, ShopScreenPresenter.StateData>(new ShopScreenPresenter.StateData
        {
            OnShopBackButtonClicked = OnTabClickedCallback<HomeScreenPresenter>,
        });
        _services.MessageBrokerService.Publish(new ShopScreenOpenedMessage());
    }

    private void CloseShopMenuUI() => _uiService.CloseUi<ShopScreenPresenter>();

    private void OpenLootMenuUI()
    {
        _uiService.OpenUi<LootOptionsScreenPresenter, LootOptionsScreenPresenter.StateData>(
            new LootOptionsScreenPresenter.StateData
            {
                OnLootBackButtonClicked = OnTabClickedCallback<LootOptionsScreenPresenter>,
            });
        _services.MessageBrokerService.Publish(new LootScreenOpenedMessage());
    }

    /// <summary>
    /// The exit action runs both when the nested chart completes and when a tab change leaves the
    /// region, so listeners get the closed message either way.
    /// </summary>
    private void CloseLootMenuUI()
    {
        _uiService.CloseUi<LootOptionsScreenPresenter>();
        _services.MessageBrokerService.Publish(new LootScreenClosedMessage());
    }

    private void OpenTrophyRoadMenuUI() =>
        _uiService.OpenUi<TrophyRoadScreenPresenter, TrophyRoadScreenPresenter.StateData>(
            new TrophyRoadScreenPresenter.StateData
            {
                OnTrophyRoadClosedClicked = OnTabClickedCallback<TrophyRoadScreenPresenter>,
            });

    private void CloseTrophyRoadMenuUI() => _uiService.CloseUi<TrophyRoadScreenPresenter>();

    private void CloseCratesMenuUI()
    {
        _uiService.CloseUi<CratesScreenPresenter>();
        _services.MessageBrokerService.Publish(new CratesScreenClosedMessage());
    }

    private void OpenSocialMenuUI()
    {
        _uiService.OpenUi<SocialScreenPresenter, SocialScreenPresenter.StateData>(new SocialScreenPresenter.StateData
        {
            OnSocialBackButtonClicked = OnTabClickedCallback<HomeScreenPresenter>,
        });
        _services.MessageBrokerService.Publish(new SocialScreenOpenedMessage());
    }

    private void CloseSocialMenuUI() => _uiService.CloseUi<SocialScreenPresenter>();

    private void OpenProgressMenuUI() =>
        _uiService.OpenUi<ProgressionScreenPresenter, ProgressionScreenPresenter.StateData>(
            new ProgressionScreenPresenter.StateData
            {
                OnProgressMenuClosedClicked = OnTabClickedCallback<ProgressionScreenPresenter>,
            });

    private void CloseProgressMenuUI() => _uiService.CloseUi<ProgressionScreenPresenter>();

    private void OpenOverflowLootScreen()
    {
        _uiService.OpenUi<OverflowLootScreenPresenter, OverflowLootScreenPresenter.StateData>(
            new OverflowLootScreenPresenter.StateData { CloseClicked = Close, SpeedUpAllBoxes = OpenOverflowCrates });

        void Close()
        {
            // The extra crates have to be gone before the event leads back to the screen check. If
            // any were left, the check would open this overflow screen again.
            _services.CommandService.ExecuteCommand(new CleanExtraTimedBoxesCommand());
            _statechartTrigger(_closeOverflowScreenClickedEvent);
        }

        void OpenOverflowCrates()
        {
            var extra = _gameDataProvider.LootBoxDataProvider.GetLootBoxInventoryInfo().TimedBoxExtra;
            // The ids are copied into a list before the speed-up command runs, so the collect
            // region gets the crates that were extra at the click, whatever the command does to
            // the inventory.
            List<UniqueId> ids = [.. extra.Select(static box => box.Data.Id)];
            _services.CommandService.ExecuteCommand(new SpeedUpAllExtraTimedBoxesCommand());
            _collectLootRewardState.SetLootBoxToOpen(ids);
            _statechartTrigger(_speedUpOverflowCratesClickedEvent);
        }
    }

    private void CloseOverflowLootScreen() => _uiService.CloseUi<OverflowLootScreenPresenter>();

    private void OpenSettingsMenuUI() =>
        _uiService.OpenUi<SettingsScreenPresenter, Utils.ActionStruct>(
            new Utils.ActionStruct(() => _statechartTrigger(_settingsCloseClickedEvent)));

    /// <summary>
    /// The screen stays open when the outer region completes; in this class only LoadingComplete
    /// closes it, after a load.
    /// </summary>
    private void OpenLoadingScreen()
    {
        _uiService.OpenUi<LoadingScreenPresenter>();
        _uiService.GetUi<LoadingScreenPresenter>().ShowLoadingTips();
    }

    /// <summary>
    /// Runs as the loading state is left, before the tabs region is entered. Home must be set by
    /// then, since the screen check throws on a null screen. It also means that each load of the
    /// menu starts on the home tab, whichever tab was current before.
    /// </summary>
    private void LoadingComplete()
    {
        _uiService.CloseUi<LoadingScreenPresenter>();
        SetCurrentScreen<HomeScreenPresenter>();
    }

    /// <summary>The menu's scoped services, its asset tables, its scene, then its screens and its music.</summary>
    private async Task LoadMainMenu()
    {
        var configs = _services.ConfigsProvider;
        var uiVfx = new UiVfxService(_services.AssetResolverService);
        // Bound before the scene and screens are loaded, so that they can resolve the menu's
        // services while they start up. UnloadMainMenu disposes and clears this binding.
        Utils.MainMenuInstaller.Bind<IMainMenuServices>(new MainMenuServices(_services.AssetResolverService, uiVfx));
        _assetAdderService.AddConfigs(configs.GetConfig<AudioMainMenuAssetConfigs>());
        _assetAdderService.AddConfigs(configs.GetConfig<MainMenuAssetConfigs>());
        _uiService.GetUi<LoadingScreenPresenter>().SetLoadingPercentage(0.5f);
        await _assetAdderService.LoadScene(SceneId.MainMenu, LoadSceneMode.Additive);
        // Has to follow the scene load, since it looks up the main camera, and the menu scene is
        // only now present.
        AttachAudioListener();
        _uiService.GetUi<LoadingScreenPresenter>().SetLoadingPercentage(0.8f);
        await _uiService.LoadGameUiSet(UiSetId.MainMenuUi, 0.9f);
        // Created early for the binding, the effect service gets the UI service only here, once
        // the menu's set of screens is loaded.
        uiVfx.Init(_uiService);
        _services.AudioFxService.PlayMusic(AudioId.MenuMainLoop);
    }

    /// <summary>Everything the loading added goes again, the scene last but for the tables and the scope.</summary>
    private async Task UnloadMainMenu()
    {
        var configs = _services.ConfigsProvider;
        Camera.Main?.EngineObject.SetActive(false);
        _uiService.UnloadUiSet((int)UiSetId.MainMenuUi);
        // AttachAudioListener made the listener a child of the camera, so it is taken off before
        // the scene goes; otherwise it would be unloaded along with its parent.
        _services.AudioFxService.DetachAudioListener();
        await _assetAdderService.UnloadScene(SceneId.MainMenu);
        // Live effects are despawned before the asset tables are unloaded, so that none is still
        // on show when its assets go.
        _services.VfxService.DespawnAll();
        _assetAdderService.UnloadAssets(true, configs.GetConfig<AudioMainMenuAssetConfigs>());
        _assetAdderService.UnloadAssets(true, configs.GetConfig<MainMenuAssetConfigs>());
        // The services have to be resolved and disposed before Clean, which empties the installer
        // they are looked up in.
        Utils.MainMenuInstaller.Resolve<IMainMenuServices>().Dispose();
        Utils.MainMenuInstaller.Clean();
    }

    /// <summary>
    /// Without a main camera the listener keeps its present parent and the loading goes on.
    /// </summary>
    private void AttachAudioListener()
    {
        if (Camera.Main is { } camera)
        {
            _services.AudioFxService.AudioListener.Transform.SetParent(camera.Transform);
        }
    }
}
