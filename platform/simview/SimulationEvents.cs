using Platform.SimKit;

namespace Platform.SimView;

/// <summary>
/// The simulation's event dispatcher of this engine, through which the front end hears the events of every
/// running game. The game sets its dispatcher (the one built over its event table) once at start-up with
/// <see cref="Use"/>; views and screens subscribe when they are created, with themselves as the listener, and their
/// subscriptions end when they are destroyed (a destroyed engine object or component is never called again) or
/// when they unsubscribe. An event's <see cref="EventBase.Game"/> is its <see cref="SimulationGame"/>.
/// </summary>
public static class SimulationEvents
{
    /// <summary>The dispatcher set with <see cref="Use"/>, or null.</summary>
    public static EventDispatcherBase? Dispatcher => SimViewState.Current.Events;

    /// <summary>
    /// Makes <paramref name="dispatcher"/> this engine's event dispatcher and has it skip destroyed listeners and,
    /// for subscriptions that ask, inactive ones.
    /// </summary>
    /// <exception cref="InvalidOperationException">Another dispatcher is set already.</exception>
    public static void Use(EventDispatcherBase dispatcher)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        var state = SimViewState.Current;
        if (state.Events != null && !ReferenceEquals(state.Events, dispatcher))
        {
            throw new InvalidOperationException("The simulation's event dispatcher is already set.");
        }

        dispatcher.IsListenerAlive = Listeners.IsAlive;
        dispatcher.IsListenerActiveAndEnabled = Listeners.IsActiveAndEnabled;
        state.Events = dispatcher;
    }

    /// <summary>Calls <paramref name="handler"/> for every event of type <typeparamref name="T"/> of every game.</summary>
    /// <exception cref="InvalidOperationException">No dispatcher has been set.</exception>
    public static void Subscribe<T>(object listener, Action<T> handler, bool onlyIfActiveAndEnabled = false)
        where T : EventBase => Required().Subscribe(listener, handler, onlyIfActiveAndEnabled);

    /// <summary>Drops the listener's subscriptions to <typeparamref name="T"/>.</summary>
    public static void Unsubscribe<T>(object listener)
        where T : EventBase => Dispatcher?.Unsubscribe<T>(listener);

    /// <summary>Drops every event subscription of the listener.</summary>
    public static void UnsubscribeListener(object listener) => Dispatcher?.UnsubscribeListener(listener);

    /// <summary>The game an event came from (its <see cref="EventBase.Game"/>, set by the runner).</summary>
    /// <exception cref="InvalidOperationException">The event was not delivered by a runner.</exception>
    public static SimulationGame GameOf(EventBase instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return instance.Game as SimulationGame
            ?? throw new InvalidOperationException("The event was not delivered by a simulation runner.");
    }

    private static EventDispatcherBase Required() =>
        Dispatcher ?? throw new InvalidOperationException(
            "The simulation's event dispatcher is not set: call SimulationEvents.Use at start-up.");
}
