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

    internal void Invoke(SimulationGame game, EngineLog log, string what)
    {
        // A copy: a listener may add or remove listeners.
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener(game);
            }
            catch (Exception exception)
            {
                log.Error($"A listener of {what} failed: {exception.Message}", exception);
            }
        }
    }
}
