namespace Platform.Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>Runs <paramref name="task"/> fire-and-forget on the current engine; a failure is logged as a crash
    /// record on the main thread (see <see cref="EngineTasks.Forget"/>).</summary>
    public static void Forget(this Task task) => Engine.Current.Tasks.Forget(task);
}
