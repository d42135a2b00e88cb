using System.Runtime.InteropServices;
using Corvane.TestKit;
using Platform.Engine.Hosting;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// With the window's heap setting, a large block freed at the end of one match does not send the next match's
/// blocks of its size into the C library's heap, where their memory would stay with the process; each one is mapped
/// and returned to the system when freed.
/// </summary>
public sealed class NativeHeapTests
{
    // About a simulation frame's size.
    private const int FrameSized = 4 << 20;

    // glibc keeps a block's size in the word before it; this bit of it marks a block with a mapping of its own.
    private const long MappedChunkBit = 0x2;

    // Set in the child process that makes the check.
    private const string ChildVariable = "CORVANE_NATIVE_HEAP_CHILD";

    [GlibcFact]
    public async Task A_large_block_freed_leaves_the_next_one_of_its_size_mapped()
    {
        // malloc reuses a free chunk of the heap whatever the threshold, and a process that ran other tests may hold
        // one of this size: the check runs in a process of its own.
        if (Environment.GetEnvironmentVariable(ChildVariable) is null)
        {
            await ChildTestRun.RunAsync(GetType().Assembly,
                $"{GetType().FullName}.{nameof(A_large_block_freed_leaves_the_next_one_of_its_size_mapped)}",
                ChildVariable, "");
            return;
        }

        Assert.True(NativeHeap.KeepLargeBlocksMapped());
        // Under glibc's moving threshold this free would send the next block of its size to the heap.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(FrameSized));

        var block = Marshal.AllocHGlobal(FrameSized);
        try
        {
            Assert.Equal(MappedChunkBit, Marshal.ReadInt64(block, -sizeof(long)) & MappedChunkBit);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }
}
