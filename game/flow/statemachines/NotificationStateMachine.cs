/*
 * Turns broker messages into a small statechart that decides when notifications may be scheduled.
 * Run leaves the initial state, which subscribes the two messages that move the chart: play screen
 * opened and all crates collected. The chart then tests the service's notification status, and
 * while that is off it can ask for permission and test again. Entering the active state subscribes
 * three more handlers, which call the notification service directly instead of firing chart
 * events. A crate's notification carries an id taken from the crate, so a hurried crate can be
 * matched to it without a list kept here.
 */
using System.Globalization;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.NotificationService;
using Corvane.Statechart;
using Platform.Engine;
using Chart = Corvane.Statechart.Statechart;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The local-notification chart, independent of the game chart: once the main menu's play screen has been shown
/// (and, where the service reports notifications off, once the player allowed them) it schedules a crate-ready
/// notification whenever a timed crate starts unlocking, cancels it when the crate is hurried, and leaves one idle
/// reminder whenever the app goes to the background. It reacts only to broker messages.
/// </summary>
public sealed class NotificationStateMachine
{
    /// <summary>The one id of the idle reminder, so at most one exists.</summary>
    public const int IdleNotificationId = -101;

    /// <summary>How long after a pause the idle reminder is delivered.</summary>
    public static readonly TimeSpan IdleNotificationDelay = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Fired by the collected-all message. It starts the permission request, so it does not mean
    /// that permission has been granted.
    /// </summary>
    private readonly IStatechartEvent _notificationsAllowedEvent;
    private readonly IStatechartEvent _mainMenuLoaded;
    private readonly IStatechart _statechart;
    private readonly IGameDataProvider _dataProvider;
    private readonly IGameServices _services;

    public NotificationStateMachine(IGameDataProvider dataProvider, IGameServices services)
    {
        _notificationsAllowedEvent = new StatechartEvent("Notifications Allowed Event");
        _mainMenuLoaded = new StatechartEvent("Main Menu Loaded");
        _dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        _services = services ?? throw new ArgumentNullException(nameof(services));
        // Setup reads both event fields, so they are created before the chart is handed it.
        _statechart = new Chart(Setup, Engine.Current.Log.Info);
    }

    /// <summary>The chart's trace-logging switch.</summary>
    public bool LogsEnabled
    {
        get => _statechart.LogsEnabled;
        set => _statechart.LogsEnabled = value;
    }

    /// <summary>
    /// No message is heard before this call, since the first subscriptions are made on leaving the
    /// initial state.
    /// </summary>
    public void Run() => _statechart.Run();

    public void Trigger(IStatechartEvent eventTrigger) => _statechart.Trigger(eventTrigger);

    private void Setup(IStateFactory stateFactory)
    {
        var initial = stateFactory.Initial("Initial");
        var waitingCheck = stateFactory.State("Notification Waiting Check");
        var statusCheck = stateFactory.Choice("Notification Status Check");
        var waitingApproval = stateFactory.State("Notifications Waiting for approval");
        var approvalPopup = stateFactory.TaskWait("Notification Approval Popup");
        var active = stateFactory.State("Notifications Active");
        var final = stateFactory.Final("Final");

        initial.Transition().Target(waitingCheck);
        initial.OnExit(SubscribeMessages);

        waitingCheck.Event(_mainMenuLoaded).Target(statusCheck);

        // The conditional transition comes before the unconditional one, which is the fallback.
        // With notifications on, the chart goes straight to active and asks nothing; with them
        // off, it waits for a collected-all message.
        statusCheck.Transition().Condition(IsNotificationsOn).Target(active);
        statusCheck.Transition().Target(waitingApproval);

        waitingApproval.Event(_notificationsAllowedEvent).Target(approvalPopup);

        // The finished request leads back to the check and not on to active, because its end does
        // not say what the player answered. If notifications are still off, the chart waits again
        // and the next collected-all message asks once more.
        approvalPopup.WaitingFor(RequestPermissions).Target(statusCheck);

        // Crate and pause messages that arrive before this entry schedule nothing, as their
        // handlers are not yet subscribed.
        active.OnEnter(SubscribeActiveMessages);
        active.OnEnter(DismissAllDisplayedNotifications);

        final.OnEnter(UnsubscribeMessages);
    }

    /// <summary>
    /// Read from the service at each check, so the second pass sees the state after the permission
    /// request.
    /// </summary>
    private bool IsNotificationsOn() => _services.NotificationService.IsNotificationsOn;

    private Task RequestPermissions() => _services.NotificationService.RequestPermissions();

    private void SubscribeMessages()
    {
        var broker = _services.MessageBrokerService;
        broker.Subscribe<LootBoxCollectedAllMessage>(OnLootBoxCollectedAll);
        broker.Subscribe<PlayScreenOpenedMessage>(OnPlayScreenOpened);
    }

    private void SubscribeActiveMessages()
    {
        var broker = _services.MessageBrokerService;
        broker.Subscribe<ApplicationPausedMessage>(OnApplicationPaused);
        broker.Subscribe<LootBoxUnlockingMessage>(OnLootBoxUnlocking);
        broker.Subscribe<LootBoxHurryCompletedMessage>(OnLootBoxHurryCompleted);
    }

    private void UnsubscribeMessages() => _services.MessageBrokerService.UnsubscribeAll(this);

    private void DismissAllDisplayedNotifications() => _services.NotificationService.DismissAllDisplayedNotifications();

    private void OnLootBoxCollectedAll(LootBoxCollectedAllMessage message) => Trigger(_notificationsAllowedEvent);

    /// <summary>
    /// Only the waiting check has a transition for this event, so later openings of the play screen
    /// do not take the chart back.
    /// </summary>
    private void OnPlayScreenOpened(PlayScreenOpenedMessage message) => Trigger(_mainMenuLoaded);

    private void OnLootBoxUnlocking(LootBoxUnlockingMessage message)
    {
        var notifications = _services.NotificationService;
        var notification = notifications.CreateNotification();
        var info = _dataProvider.LootBoxDataProvider.GetTimedBoxInfo(message.LootBoxId);

        // The hurry handler cancels by the same cast of the same crate id; if the two differed,
        // the cancel would miss this notification.
        notification.Id = (int)message.LootBoxId.Id;
        notification.Title = ScriptLocalization.Notifications.CrateReadyTitle;
        notification.Channel = GameConstants.NotificationBoxesChannel;
        notification.Body = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Notifications.CrateReady,
            info.Config.LootBoxId.GetTranslation());
        // Delivery falls at the end of the crate's timer, converted because delivery times are
        // handed over in local time here and in the idle reminder.
        notification.DeliveryTime = _services.TimeService.ConvertToLocalTime(info.Data.EndTime);
        notifications.ScheduleNotification(notification);
    }

    private void OnLootBoxHurryCompleted(LootBoxHurryCompletedMessage message) =>
        _services.NotificationService.CancelNotification((int)message.LootBoxId.Id);

    /// <summary>
    /// A resume only clears what is on display. A pause replaces the idle reminder with one that
    /// fits the inventory at that moment, or with none.
    /// </summary>
    private void OnApplicationPaused(ApplicationPausedMessage message)
    {
        var notifications = _services.NotificationService;
        if (!message.IsPaused)
        {
            notifications.DismissAllDisplayedNotifications();
            return;
        }

        var now = _services.TimeService.DateTimeUtcNow;
        var inventory = _dataProvider.LootBoxDataProvider.GetLootBoxInventoryInfo();
        // Done before the text is chosen, so that the branch that returns without scheduling
        // leaves no earlier reminder pending either.
        CancelIdleNotifications(notifications);

        // An unlocked crate takes precedence. With two filled slots, none unlocked and none
        // unlocking, the second text is used; if one of them is still unlocking, or no slot is
        // filled, no reminder is set.
        string title;
        string body;
        if (HasUnlockedBox(inventory, now))
        {
            title = ScriptLocalization.Notifications.UnopenedCrateTitle;
            body = ScriptLocalization.Notifications.UnopenedCrate;
        }
        else if (!inventory.LootBoxUnlocking.HasValue && inventory.GetSlotsFilledCount() > 0)
        {
            title = ScriptLocalization.Notifications.NoCrateUnlockingTitle;
            body = ScriptLocalization.Notifications.NoCrateUnlocking;
        }
        else
        {
            return;
        }

        var notification = notifications.CreateNotification();
        notification.Id = IdleNotificationId;
        notification.Title = title;
        notification.Body = body;
        notification.Channel = GameConstants.NotificationIdleBoxesChannel;
        // A pause at 12:00 UTC gives 12:05 UTC, which is then converted to local time.
        notification.DeliveryTime = _services.TimeService.ConvertToLocalTime(now + IdleNotificationDelay);
        notifications.ScheduleNotification(notification);
    }

    private static void CancelIdleNotifications(INotificationService notifications)
    {
        // The ids are gathered first, so that nothing is cancelled while the pending list is being
        // enumerated.
        var ids = new List<int>();
        foreach (var pending in notifications.PendingNotifications)
        {
            var notification = pending.Notification;
            // The channel tells idle reminders from crate-ready ones, which stay pending. An entry
            // without an id is skipped, as there is no value to cancel it by.
            if (notification.Channel == GameConstants.NotificationIdleBoxesChannel && notification.Id.HasValue)
            {
                ids.Add(notification.Id.Value);
            }
        }

        foreach (var id in ids)
        {
            notifications.CancelNotification(id);
        }
    }

    private static bool HasUnlockedBox(LootBoxInventoryInfo inventory, DateTime now)
    {
        foreach (var slot in inventory.TimedBoxSlots)
        {
            // An empty slot is null and is passed over. The state is asked for at the caller's
            // time, the same moment from which the reminder's delivery is reckoned.
            if (slot.HasValue && slot.Value.GetState(now) == LootBoxState.Unlocked)
            {
                return true;
            }
        }

        return false;
    }
}
