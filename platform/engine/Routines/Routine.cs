using System.Collections;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;

namespace Platform.Engine.Routines;

/// <summary>
/// Handle of a routine running on a component: a step sequence (an <see cref="IEnumerator"/>) resumed once per
/// frame. What a step yields says when the next one runs: null (or anything unknown) the next frame; a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForRealSeconds"/> or <see cref="WaitUntil"/> once it is met; another
/// <see cref="IEnumerator"/> is run as a nested routine at once and the outer one resumes, in the same pass, when it
/// ends; another <see cref="Routine"/>, an <see cref="EngineOperation"/> or a <see cref="Task"/> once it has
/// finished. Every resumption comes in a later frame's routine pass except that of a finished nested routine.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _steps = new();
    private object? _wait;
    private int _waitFrame;
    private float _waitUntil;

    internal Routine(Component owner, IEnumerator? body)
    {
        Owner = owner;
        if (body is not null)
        {
            _steps.Push(body);
            IsRunning = true;
        }
    }

    /// <summary>True until the routine ends, fails or is stopped.</summary>
    public bool IsRunning { get; private set; }

    internal Component Owner { get; }

    internal IEnumerator Top => _steps.Peek();

    internal void Push(IEnumerator nested) => _steps.Push(nested);

    /// <summary>Drops the innermost step sequence; true when an outer one is left to resume.</summary>
    internal bool Pop()
    {
        _steps.Pop();
        return _steps.Count > 0;
    }

    internal void WaitFor(object? yielded, int frame, float scaledTime, float realTime)
    {
        _waitFrame = frame;
        switch (yielded)
        {
            case WaitForSeconds wait:
                _wait = wait;
                _waitUntil = scaledTime + wait.Seconds;
                break;
            case WaitForRealSeconds wait:
                _wait = wait;
                _waitUntil = realTime + wait.Seconds;
                break;
            case WaitUntil or Routine or EngineOperation or Task:
                _wait = yielded;
                break;
            default:
                _wait = null;
                break;
        }
    }

    internal bool IsDue(int frame, float scaledTime, float realTime) =>
        frame > _waitFrame && _wait switch
        {
            null => true,
            WaitForSeconds => scaledTime >= _waitUntil,
            WaitForRealSeconds => realTime >= _waitUntil,
            WaitUntil until => until.Condition(),
            Routine other => !other.IsRunning,
            EngineOperation operation => operation.IsDone,
            Task task => task.IsCompleted,
            _ => true,
        };

    internal void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _steps.Clear();
        _wait = null;
        Owner.RemoveRoutine(this);
    }
}
