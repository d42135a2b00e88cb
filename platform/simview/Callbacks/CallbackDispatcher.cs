using System.Buffers;
using Platform.Engine.Diagnostics;

namespace Platform.SimView.Callbacks;

/// <summary>
/// Delivers the runner's callbacks by callback class. Subscriptions are filed under a listener object and removed
/// by it; a destroyed engine object or component is no longer called and its subscriptions are dropped (when its
/// callback comes, or by <see cref="DropGoneListeners"/>), and a
/// subscription made with <c>onlyIfActiveAndEnabled</c> is skipped while its component or object is inactive.
/// Handlers of <see cref="CallbackBase"/> hear every callback, before those of the callback's own class. A handler
/// that throws is logged and the others still run.
/// </summary>
public sealed class CallbackDispatcher
{
    private readonly Dictionary<Type, List<Subscription>> _byType = [];
    private readonly EngineLog _log;

    internal CallbackDispatcher(EngineLog log) => _log = log;

    /// <summary>Calls <paramref name="handler"/> for every callback of class <typeparamref name="T"/>.</summary>
    public void Subscribe<T>(object listener, Action<T> handler, bool onlyIfActiveAndEnabled = false)
        where T : CallbackBase
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(handler);
        if (!_byType.TryGetValue(typeof(T), out var list))
        {
            list = [];
            _byType.Add(typeof(T), list);
        }

        list.Add(new Subscription(listener, callback => handler((T)callback), onlyIfActiveAndEnabled));
    }

    /// <summary>Drops the listener's subscriptions to <typeparamref name="T"/>.</summary>
    public void Unsubscribe<T>(object listener)
        where T : CallbackBase
    {
        if (_byType.TryGetValue(typeof(T), out var list))
        {
            Remove(list, listener);
        }
    }

    /// <summary>Drops every subscription of the listener.</summary>
    public void UnsubscribeListener(object listener)
    {
        foreach (var list in _byType.Values)
        {
            Remove(list, listener);
        }
    }

    /// <summary>Number of live subscriptions of <typeparamref name="T"/> (for tools and tests).</summary>
    public int SubscriptionCount<T>()
        where T : CallbackBase =>
        _byType.TryGetValue(typeof(T), out var list) ? list.Count(s => Listeners.IsAlive(s.Listener)) : 0;

    /// <summary>Drops the subscriptions of every destroyed listener, whether or not its callback has come since.</summary>
    internal void DropGoneListeners()
    {
        foreach (var list in _byType.Values)
        {
            list.RemoveAll(static s => !Listeners.IsAlive(s.Listener));
        }
    }

    internal void Publish(CallbackBase callback)
    {
        Call(typeof(CallbackBase), callback);
        Call(callback.GetType(), callback);
    }

    private void Call(Type type, CallbackBase callback)
    {
        if (!_byType.TryGetValue(type, out var list) || list.Count == 0)
        {
            return;
        }

        list.RemoveAll(static s => !Listeners.IsAlive(s.Listener));
        // A copy: handlers may subscribe and unsubscribe while the list is walked (dropped ones are skipped). Rented,
        // since the view update comes every frame and the input poll every tick.
        var count = list.Count;
        var copy = ArrayPool<Subscription>.Shared.Rent(count);
        list.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                Call(copy[i], callback);
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Subscription>.Shared.Return(copy);
        }
    }

    private void Call(Subscription subscription, CallbackBase callback)
    {
        if (subscription.IsRemoved
            || (subscription.OnlyIfActiveAndEnabled && !Listeners.IsActiveAndEnabled(subscription.Listener)))
        {
            return;
        }

        try
        {
            subscription.Handler(callback);
        }
        catch (Exception exception)
        {
            _log.Error($"Handler of {callback.GetType().Name} failed: {exception.Message}", exception);
        }
    }

    private static void Remove(List<Subscription> list, object listener)
    {
        foreach (var subscription in list)
        {
            if (ReferenceEquals(subscription.Listener, listener))
            {
                subscription.IsRemoved = true;
            }
        }

        list.RemoveAll(s => s.IsRemoved);
    }

    private sealed class Subscription(object listener, Action<CallbackBase> handler, bool onlyIfActiveAndEnabled)
    {
        public object Listener { get; } = listener;

        public Action<CallbackBase> Handler { get; } = handler;

        public bool OnlyIfActiveAndEnabled { get; } = onlyIfActiveAndEnabled;

        // Set when the subscription is dropped, so a walk that copied the list before does not call it any more.
        public bool IsRemoved { get; set; }
    }
}
