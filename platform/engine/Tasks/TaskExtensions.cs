namespace Platform.Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>Runs <paramref name="task"/> fire-and-forget on the current engine; a failure is logged as a crash
    /// record on the main thread (see <see cref="EngineTasks.Forget"/>).</summary>
    public static void Forget(this Task task) => Engine.Current.Tasks.Forget(task);

    /// <summary>Runs <paramref name="task"/> fire-and-forget as <see cref="Forget(Task)"/> does; one already done
    /// (what a request for something loaded gives) costs nothing.</summary>
    public static void Forget<T>(this ValueTask<T> task)
    {
        if (task.IsCompletedSuccessfully)
        {
            _ = task.Result;
            return;
        }

        Engine.Current.Tasks.Forget(task.AsTask());
    }
}
