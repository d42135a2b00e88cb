using Platform.SimView.Callbacks;

namespace Platform.SimView;

/// <summary>
/// The runner callbacks of this engine (<see cref="CallbackGameStarted"/>, <see cref="CallbackGameResynced"/>,
/// <see cref="CallbackGameDestroyed"/>, <see cref="CallbackUpdateView"/>, <see cref="CallbackPollInput"/>), for every
/// running game. Subscriptions are filed under a listener and end when it unsubscribes or, for an engine object or
/// component, when it is destroyed.
/// </summary>
public static class SimulationCallbacks
{
    /// <summary>This engine's callback dispatcher.</summary>
    public static CallbackDispatcher Dispatcher => SimViewState.Current.Callbacks;

    /// <summary>Calls <paramref name="handler"/> for every callback of class <typeparamref name="T"/>.</summary>
    public static void Subscribe<T>(object listener, Action<T> handler, bool onlyIfActiveAndEnabled = false)
        where T : CallbackBase => Dispatcher.Subscribe(listener, handler, onlyIfActiveAndEnabled);

    /// <summary>Drops the listener's subscriptions to <typeparamref name="T"/>.</summary>
    public static void Unsubscribe<T>(object listener)
        where T : CallbackBase => Dispatcher.Unsubscribe<T>(listener);

    /// <summary>Drops every callback subscription of the listener.</summary>
    public static void UnsubscribeListener(object listener) => Dispatcher.UnsubscribeListener(listener);
}
