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
    // The innermost step sequence, and the outer ones it was nested in: most routines never nest, so the stack is
    // made only when one does (HUD and effect routines start several a second).
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    private object? _wait;
    private int _waitFrame;
    private float _waitUntil;

    internal Routine(Component owner, IEnumerator? body)
    {
        Owner = owner;
        if (body is not null)
        {
            _top = body;
            IsRunning = true;
        }
    }

    /// <summary>True until the routine ends, fails or is stopped.</summary>
    public bool IsRunning { get; private set; }

    internal Component Owner { get; }

    internal IEnumerator Top => _top ?? throw new InvalidOperationException("The routine has no step left.");

    internal void Push(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>()).Push(Top);
        _top = nested;
    }

    /// <summary>Drops the innermost step sequence; true when an outer one is left to resume.</summary>
    internal bool Pop()
    {
        _top = _outer is { Count: > 0 } outer ? outer.Pop() : null;
        return _top is not null;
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
        _top = null;
        _outer?.Clear();
        _wait = null;
        Owner.RemoveRoutine(this);
    }
}
