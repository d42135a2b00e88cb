using System.Runtime.CompilerServices;

namespace Corvane.Statechart.Internal;

/// <summary>
/// Awaiting this continues from the context's queue, never inline, once the optional task has finished (whatever
/// its outcome). A plain await would resume inside whatever code completes the task (possibly a trigger of the
/// same chart), or hop through the thread pool first; this posts at the moment the task finishes, so the next
/// pump always sees it.
/// </summary>
internal readonly struct ContextSwitch(SynchronizationContext context, Task? after = null) : INotifyCompletion
{
    public bool IsCompleted => false;

    public ContextSwitch GetAwaiter() => this;

    public void OnCompleted(Action continuation)
    {
        if (after == null)
        {
            Post(context, continuation);
            return;
        }

        var target = context;
        after.ContinueWith(_ => Post(target, continuation), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void GetResult()
    {
    }

    private static void Post(SynchronizationContext context, Action continuation) =>
        context.Post(static state => ((Action)state!).Invoke(), continuation);
}
