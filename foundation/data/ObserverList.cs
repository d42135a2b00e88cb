using Corvane.Services;

namespace Corvane;

/// <summary>
/// The observers of one observable (or of one key), in the order they were added. Walks are index-based over the
/// live count, so observers added during a notification are called in the same pass and a removal shifts the
/// later ones down.
/// </summary>
internal sealed class ObserverList<TAction>
    where TAction : Delegate
{
    internal const string CaptureFreeLambdaMessage =
        "Observing with a lambda that captures nothing is not supported! " +
        "Use a method of the subscriber or a lambda that uses it.";

    private readonly List<TAction> _actions = [];

    public int Count => _actions.Count;

    public TAction this[int index] => _actions[index];

    /// <summary>
    /// Appends an observer. A lambda that captures nothing is refused: its target is the compiler's shared
    /// instance, so <c>StopObservingAll(subscriber)</c> could never remove it.
    /// </summary>
    public void Add(TAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (HandlerTarget.IsCaptureFreeLambda(action))
        {
            throw new ArgumentException(CaptureFreeLambdaMessage);
        }

        _actions.Add(action);
    }

    public void RemoveFirst(TAction action)
    {
        var index = _actions.IndexOf(action);
        if (index >= 0)
        {
            _actions.RemoveAt(index);
        }
    }

    public void RemoveEvery(TAction action)
    {
        for (var i = _actions.Count - 1; i >= 0; i--)
        {
            if (_actions[i].Equals(action))
            {
                _actions.RemoveAt(i);
            }
        }
    }

    /// <summary>Removes every observer bound to the subscriber, or every observer when none is given.</summary>
    public void RemoveAll(object? subscriber)
    {
        if (subscriber is null)
        {
            _actions.Clear();
            return;
        }

        for (var i = _actions.Count - 1; i >= 0; i--)
        {
            if (Equals(_actions[i].Target, subscriber))
            {
                _actions.RemoveAt(i);
            }
        }
    }
}
