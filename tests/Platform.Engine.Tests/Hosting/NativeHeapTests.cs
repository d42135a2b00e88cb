using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Corvane.TestKit;
using Platform.Engine.Hosting;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// With the window's heap settings, a large block freed at the end of one match does not send the next match's
/// blocks of its size into the C library's heap, where their memory would stay with the process; each one is mapped
/// and returned to the system when freed. The small blocks a frame takes and frees stay in the heap for the next
/// frame instead of going back to the system and being faulted in again.
/// </summary>
public sealed class NativeHeapTests
{
    // About a simulation frame's size.
    private const int FrameSized = 4 << 20;

    // What the software renderer takes and frees in a crowded frame, in blocks below the mapping threshold.
    private const int FrameChurn = 16 << 20;
    private const int SmallBlock = 64 << 10;

    // glibc keeps a block's size in the word before it; this bit of it marks a block with a mapping of its own.
    private const long MappedChunkBit = 0x2;

    // Set in the child process that makes the check.
    private const string ChildVariable = "CORVANE_NATIVE_HEAP_CHILD";

    [GlibcFact]
    public async Task A_large_block_freed_leaves_the_next_one_of_its_size_mapped()
    {
        if (await RanInChildProcess())
        {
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

    [GlibcFact]
    public async Task Small_blocks_a_frame_frees_stay_in_the_heap_for_the_next_frame()
    {
        if (await RanInChildProcess())
        {
            return;
        }

        Assert.True(NativeHeap.KeepLargeBlocksMapped());
        var blocks = new nint[FrameChurn / SmallBlock];
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(SmallBlock);
        }

        var grown = MallocInfo().Arena;
        // Freed from the top down, they join the heap's top, which glibc's own setting hands back past 128 KB.
        for (var i = blocks.Length - 1; i >= 0; i--)
        {
            Marshal.FreeHGlobal(blocks[i]);
        }

        Assert.Equal(grown, MallocInfo().Arena);
    }

    // malloc reuses a free chunk of the heap whatever the thresholds, and a process that ran other tests may hold one
    // of the sizes looked at: each check runs in a process of its own. True in the parent, once the child passed.
    private async Task<bool> RanInChildProcess([CallerMemberName] string test = "")
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) is not null)
        {
            return false;
        }

        await ChildTestRun.RunAsync(GetType().Assembly, $"{GetType().FullName}.{test}", ChildVariable, "");
        return true;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallocInfo();

    // glibc's struct mallinfo2, ten size_t fields; only the first is read.
    [StructLayout(LayoutKind.Sequential, Size = 10 * sizeof(ulong))]
    private struct MallInfo2
    {
        /// <summary>The bytes the heap's arenas hold from the system.</summary>
        public nuint Arena;
    }
}
