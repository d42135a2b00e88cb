using Platform.Engine.Objects;
using Platform.Engine.Timeline;
using Platform.Engine.UI;

namespace Corvane.Game.MonoComponent;

/// <summary>Hands the timeline notifications it is told of to the handlers bound to <see cref="Receivers"/>.</summary>
public sealed class TimelineBindMonoComponent : Component, INotificationReceiver
{
    private UiEvent<(Playable Origin, INotification Notification, object? Context)>? _receivers;

    public UiEvent<(Playable Origin, INotification Notification, object? Context)>? Receivers
    {
        get => _receivers;
        set => _receivers = value;
    }

    public void OnNotify(Playable origin, INotification notification, object? context) =>
        _receivers?.Invoke((origin, notification, context));
}
