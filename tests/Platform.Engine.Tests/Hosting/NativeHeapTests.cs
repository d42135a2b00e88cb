using System.Runtime.InteropServices;
using Platform.Engine.Hosting;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// With the window's heap setting, a large block freed at the end of one match does not send the next match's
/// blocks of its size into the C library's heap, where their memory would stay with the process; each one is mapped
/// and returned to the system when freed. The heap's counters are the process's, so this runs alone.
/// </summary>
[Collection(ProcessHeapCollection.Name)]
public sealed class NativeHeapTests
{
    // About a simulation frame's size.
    private const int FrameSized = 4 << 20;

    [GlibcFact]
    public void A_large_block_freed_leaves_the_next_one_of_its_size_mapped()
    {
        Assert.True(NativeHeap.KeepLargeBlocksMapped());
        // Under glibc's moving threshold this free would send the next block of its size to the heap.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(FrameSized));
        var before = Counters();

        var block = Marshal.AllocHGlobal(FrameSized);
        var held = Counters();
        Marshal.FreeHGlobal(block);
        var after = Counters();

        Assert.Equal(before.MappedBlocks + 1, held.MappedBlocks);
        Assert.InRange((long)(held.MappedBytes - before.MappedBytes), FrameSized, FrameSized + 8192);
        Assert.Equal(before.MappedBlocks, after.MappedBlocks);
    }

    private static (nuint MappedBlocks, nuint MappedBytes) Counters()
    {
        var info = MallocInfo();
        return (info.MappedBlocks, info.MappedBytes);
    }

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    private static extern MallocCounters MallocInfo();

    // glibc's struct mallinfo2, in its order.
    [StructLayout(LayoutKind.Sequential)]
    private struct MallocCounters
    {
        public nuint Arena;
        public nuint FreeChunks;
        public nuint FastBins;
        public nuint MappedBlocks;
        public nuint MappedBytes;
        public nuint MaxAllocated;
        public nuint FastBinBytes;
        public nuint AllocatedBytes;
        public nuint FreeBytes;
        public nuint TopReleasable;
    }
}
