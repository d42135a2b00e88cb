namespace Corvane.AddressablesExtensions;

/// <summary>Helpers for awaiting many loads.</summary>
public static class AssetLoaderUtils
{
    /// <summary>
    /// Tasks that complete in the order the inputs finish: the i-th returned task's result is the i-th input to
    /// finish, failed or cancelled ones included unchanged.
    /// </summary>
    public static Task<Task<T>>[] Interleaved<T>(IEnumerable<Task<T>> tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        var inputs = tasks.ToList();
        var buckets = new TaskCompletionSource<Task<T>>[inputs.Count];
        var results = new Task<Task<T>>[buckets.Length];
        for (var i = 0; i < buckets.Length; i++)
        {
            buckets[i] = new TaskCompletionSource<Task<T>>();
            results[i] = buckets[i].Task;
        }

        // Continuations may finish on any thread, so the next bucket is claimed atomically.
        var next = -1;
        foreach (var input in inputs)
        {
            input.ContinueWith(
                finished => buckets[Interlocked.Increment(ref next)].TrySetResult(finished),
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }

        return results;
    }
}
