/*
 * Checks that AssetLoaderUtils.Interleaved hands tasks back in finishing order, which the test
 * sets by hand with TaskCompletionSources.
 */
using Corvane.AddressablesExtensions;

namespace Corvane.Foundation.Tests.AddressablesExtensions;

public sealed class AssetLoaderUtilsTests
{
    [Fact]
    public async Task Buckets_fill_in_the_order_the_inputs_finish()
    {
        var sources = Enumerable.Range(0, 3).Select(_ => new TaskCompletionSource<int>()).ToArray();

        var buckets = AssetLoaderUtils.Interleaved(sources.Select(s => s.Task));
        Assert.All(buckets, b => Assert.False(b.IsCompleted));
        sources[2].SetResult(2);
        sources[0].SetException(new InvalidOperationException("failed"));
        sources[1].SetCanceled();

        // A bucket yields the input task itself, so awaiting it does not throw even for the failed
        // or cancelled input.
        Assert.Same(sources[2].Task, await buckets[0]);
        Assert.Same(sources[0].Task, await buckets[1]);
        Assert.Same(sources[1].Task, await buckets[2]);
    }

    [Fact]
    public void No_inputs_give_no_buckets() => Assert.Empty(AssetLoaderUtils.Interleaved(Array.Empty<Task<int>>()));
}
