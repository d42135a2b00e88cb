/*
 * Builds the shop's nested statechart and turns purchase messages into its events. Leaving the
 * initial state subscribes to purchase results and opens the shop. A successful purchase of a core
 * crate stores the crate's id in the shared crate sequence and then fires the event that enters
 * it; other results leave the chart where it is. The back button leads to the final state, which
 * closes the shop and drops the subscriptions.
 */
using Corvane.Game.Ids;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Statechart;
using Platform.Device.Purchasing;
using Sim;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The shop tab: keeps the shop open, and when a purchase grants a core crate closes the shop, opens that crate
/// through the crate sequence and reopens the shop; a purchase that failed opens a dialog that says why. It ends on
/// the shop's back button.
/// </summary>
public sealed class ShopMenuState
{
    private readonly IStatechartEvent _corePurchasedEvent;
    private readonly IStatechartEvent _backButtonClickedEvent;
    private readonly IGameUiService _uiService;
    private readonly IGameServices _services;
    private readonly IGameDataProvider _gameDataProvider;
    private readonly Action<IStatechartEvent> _statechartTrigger;
    private readonly CollectLootRewardState _collectLootRewardState;

    public ShopMenuState(IGameServices services, IGameUiService uiService, IGameDataProvider gameDataProvider,
        Action<IStatechartEvent> statechartTrigger)
    {
        _corePurchasedEvent = new StatechartEvent("Core Purchased Event");
        _backButtonClickedEvent = new StatechartEvent("Shop Menu State Back Button Clicked Event");
        _uiService = uiService;
        _services = services;
        _gameDataProvider = gameDataProvider;
        _statechartTrigger = statechartTrigger;
        _collectLootRewardState = new CollectLootRewardState(services, statechartTrigger, gameDataProvider);
    }

    public void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var shopMenu = stateFactory.State("Progression Menu State");
        var collectLootBox = stateFactory.Nest("Collect Loot Box State");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(shopMenu);
        initial.OnExit(SubscribeEvents);
        // Opening hangs on leaving the initial state and the crate nest, and closing on entering
        // the nest and the final state; a new path into or out of the shop has to keep these
        // paired.
        initial.OnExit(OpenShopMenuUI);

        shopMenu.Event(_backButtonClickedEvent).Target(final);
        shopMenu.Event(_corePurchasedEvent).Target(collectLootBox);

        collectLootBox.OnEnter(CloseShopMenuUI);
        // The sequence opens the id set by the purchase handler, so that handler must have run
        // before this nest is entered.
        collectLootBox.Nest(_collectLootRewardState.Setup).Target(shopMenu);
        collectLootBox.OnExit(OpenShopMenuUI);

        final.OnEnter(CloseShopMenuUI);
        final.OnEnter(UnsubscribeEvents);
    }

    private void SubscribeEvents()
    {
        _services.MessageBrokerService.Subscribe<IapPurchaseSucceededMessage>(OnIapPurchaseSucceededMessage);
        _services.MessageBrokerService.Subscribe<IapPurchaseFailedMessage>(OnIapPurchaseFailedMessage);
    }

    /// <summary>
    /// Both kinds of unavailability share one text, and a reason without a case of its own falls to
    /// the general failure text. UserCancelled, for example, gives PurchaseCancelled.
    /// </summary>
    private static string FailureText(PurchaseFailureReason reason) => reason switch
    {
        PurchaseFailureReason.ProductUnavailable or PurchaseFailureReason.PurchasingUnavailable =>
            ScriptLocalization.Shop.PurchaseUnavailable,
        PurchaseFailureReason.UserCancelled => ScriptLocalization.Shop.PurchaseCancelled,
        _ => ScriptLocalization.Shop.PurchaseFailed,
    };

    private void UnsubscribeEvents() => _services.MessageBrokerService.UnsubscribeAll(this);

    private void OnIapPurchaseSucceededMessage(IapPurchaseSucceededMessage message)
    {
        var reward = message.ProductReward;
        // A reward outside the core crate group needs no opening sequence, so the shop simply
        // stays open.
        if (!GameIdLookup.IsInGroup(reward.RewardId, GameIdGroup.CoreBox))
        {
            return;
        }

        // For a core crate the reward's value is the crate's unique id, not an amount. It is set
        // before the event is fired, because the event starts the sequence that reads it.
        _collectLootRewardState.SetLootBoxToOpen([(UniqueId)reward.Value]);
        _statechartTrigger(_corePurchasedEvent);
    }

    /// <summary>
    /// Fires no chart event, so the shop stays open beneath the dialog.
    /// </summary>
    private void OnIapPurchaseFailedMessage(IapPurchaseFailedMessage message)
    {
        var dialogs = _services.GenericDialogService;
        dialogs.OpenDialog(FailureText(message.FailureReason), false,
            new GenericDialogButton(ScriptLocalization.General.OK, dialogs.CloseDialog));
    }

    private void OpenShopMenuUI()
    {
        _uiService.OpenUi<ShopScreenPresenter, ShopScreenPresenter.StateData>(new ShopScreenPresenter.StateData
        {
            OnShopBackButtonClicked = () => _statechartTrigger(_backButtonClickedEvent),
        });
        // Published at each opening, so also when the shop comes back after a crate.
        _services.MessageBrokerService.Publish(new ShopScreenOpenedMessage());
    }

    private void CloseShopMenuUI() => _uiService.CloseUi<ShopScreenPresenter>();
}
