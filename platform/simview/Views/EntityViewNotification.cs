using System.Buffers;
using Platform.Engine.Diagnostics;

namespace Platform.SimView.Views;

/// <summary>
/// One notification of an entity view (instantiated or destroyed), with the game it happens in. Listeners run in
/// the order they were added; one that throws is logged and the others still run.
/// </summary>
public sealed class EntityViewNotification
{
    private readonly List<Action<SimulationGame>> _listeners = [];

    /// <summary>Listeners added and not removed.</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<SimulationGame> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last-added occurrence of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<SimulationGame> listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; a failure is logged as one of <paramref name="what"/> on
    /// <paramref name="view"/>'s object.</summary>
    internal void Invoke(SimulationGame game, EngineLog log, string what, EntityView view)
    {
        // A copy, as a listener may add or remove listeners; rented, as views come and go many times a second.
        var count = _listeners.Count;
        var copy = ArrayPool<Action<SimulationGame>>.Shared.Rent(count);
        _listeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    copy[i](game);
                }
                catch (Exception exception)
                {
                    log.Error($"A listener of {what} on '{view.Name}' failed: {exception.Message}", exception);
                }
            }
        }
        finally
        {
            ArrayPool<Action<SimulationGame>>.Shared.Return(copy, clearArray: true);
        }
    }
}
