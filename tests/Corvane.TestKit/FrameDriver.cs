/*
 * Steps a HeadlessEngine frame by frame so a test can finish a task without blocking the thread
 * that runs the frames. The overloads with a result all lead to the plain Task one, which throws
 * when the frame limit runs out.
 */
namespace Corvane.TestKit;

/// <summary>Runs frames until a task started on the engine's main thread has finished.</summary>
public static class FrameDriver
{
    public static T Run<T>(this HeadlessEngine host, Task<T> task, int maxFrames = 10)
    {
        // The cast selects the non-generic overload; without it this method would call itself.
        host.Run((Task)task, maxFrames);
        // The task has completed here, so this does not block, and it rethrows a failure
        // unwrapped.
        return task.GetAwaiter().GetResult();
    }

    public static T Run<T>(this HeadlessEngine host, ValueTask<T> task, int maxFrames = 10) =>
        host.Run(task.AsTask(), maxFrames);

    public static void Run(this HeadlessEngine host, Task task, int maxFrames = 10)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(task);
        for (var i = 0; i < maxFrames && !task.IsCompleted; i++)
        {
            host.Step();
        }

        if (!task.IsCompleted)
        {
            throw new TimeoutException($"The task did not finish within {maxFrames} frames.");
        }
    }
}
