using System.Runtime.InteropServices;

namespace Platform.Engine.Hosting;

/// <summary>
/// The C library's heap of the window's process. glibc maps a large block on its own, but once such a block is
/// freed it raises its mapping threshold to that block's size and serves the next ones from its heap instead. A
/// match's simulation frames are blocks of a few megabytes, taken at its start and freed at its end: from the second
/// match on they landed in the heap, where the small blocks taken between them kept the freed room from being
/// returned or reused whole, and every match left tens of megabytes behind. A fixed threshold (glibc's own starting
/// one) keeps every large block mapped, so freeing it gives its memory back to the system at once.
/// </summary>
internal static class NativeHeap
{
    /// <summary>Blocks of this many bytes or more get a mapping of their own.</summary>
    public const int MappedBlockThreshold = 128 * 1024;

    // mallopt's M_MMAP_THRESHOLD; setting it also stops glibc from moving the threshold.
    private const int MmapThresholdOption = -3;

    /// <summary>Fixes the mapping threshold where the C library is glibc; elsewhere does nothing.</summary>
    /// <returns>Whether the threshold was set.</returns>
    public static bool KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return SetOption(MmapThresholdOption, MappedBlockThreshold) == 1;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int SetOption(int option, int value);
}
