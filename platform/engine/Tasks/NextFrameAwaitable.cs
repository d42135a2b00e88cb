using System.Runtime.CompilerServices;

namespace Platform.Engine.Tasks;

/// <summary>Awaited to give control back until the next frame: the continuation runs in the next frame's pump on
/// the main thread, never inline. Get one from <see cref="EngineTasks.NextFrame"/>.</summary>
public readonly struct NextFrameAwaitable
{
    private readonly EngineTasks _tasks;

    internal NextFrameAwaitable(EngineTasks tasks) => _tasks = tasks;

    public Awaiter GetAwaiter() => new(_tasks);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly EngineTasks _tasks;

        internal Awaiter(EngineTasks tasks) => _tasks = tasks;

        public bool IsCompleted => false;

        public void GetResult()
        {
        }

        public void OnCompleted(Action continuation) => _tasks.ResumeNextFrame(continuation);

        public void UnsafeOnCompleted(Action continuation) => _tasks.ResumeNextFrame(continuation);
    }
}
