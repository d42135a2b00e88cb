namespace Corvane.Statechart.Internal;

/// <summary>
/// A node of a wait state's activity tree: it completes once it and every activity split from it are done, and
/// then reports to its parent, or, at the root, advances the chart.
/// </summary>
public sealed class WaitActivity : IWaitActivityInternal
{
    private static uint _lastId;

    private readonly Action<IStatechartEvent?>? _onComplete;
    private readonly Action<uint>? _innerOnComplete;
    private readonly Dictionary<uint, bool> _activities = [];

    /// <summary>Creates a wait state's own activity; <paramref name="onComplete"/> advances the chart.</summary>
    public WaitActivity(Action<IStatechartEvent?> onComplete) : this(onComplete, null)
    {
    }

    private WaitActivity(Action<IStatechartEvent?>? onComplete, Action<uint>? innerOnComplete)
    {
        _onComplete = onComplete;
        _innerOnComplete = innerOnComplete;
        Id = Interlocked.Increment(ref _lastId);
        _activities.Add(Id, false);
    }

    public uint Id { get; }

    public bool IsCompleted { get; private set; }

    public bool Complete()
    {
        if (IsCompleted)
        {
            return true;
        }

        _activities[Id] = true;
        CheckCompletion();
        return IsCompleted;
    }

    public IWaitActivity Split()
    {
        var activity = new WaitActivity(null, OnInnerComplete);
        _activities.Add(activity.Id, false);
        return activity;
    }

    public void Reset() => IsCompleted = false;

    private void OnInnerComplete(uint id)
    {
        _activities[id] = true;
        CheckCompletion();
    }

    private void CheckCompletion()
    {
        if (IsCompleted || _activities.ContainsValue(false))
        {
            return;
        }

        IsCompleted = true;
        if (_innerOnComplete != null)
        {
            _innerOnComplete(Id);
        }
        else
        {
            _onComplete!(null);
        }
    }
}
