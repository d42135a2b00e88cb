using System.Runtime.CompilerServices;

namespace Corvane.Statechart.Internal;

/// <summary>
/// Awaiting this always continues from the given context's queue, never inline: unlike awaiting a task, whose
/// continuation runs inside whatever code completes it (possibly a trigger of the same chart).
/// </summary>
internal readonly struct ContextSwitch(SynchronizationContext context) : INotifyCompletion
{
    public bool IsCompleted => false;

    public ContextSwitch GetAwaiter() => this;

    public void OnCompleted(Action continuation) =>
        context.Post(static state => ((Action)state!).Invoke(), continuation);

    public void GetResult()
    {
    }
}
