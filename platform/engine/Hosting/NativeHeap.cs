using System.Runtime.InteropServices;

namespace Platform.Engine.Hosting;

/// <summary>
/// The C library's heap of the window's process. glibc maps a large block on its own, but once such a block is
/// freed it raises its mapping threshold to that block's size and serves the next ones from its heap instead. A
/// match's simulation frames are blocks of a few megabytes, taken at its start and freed at its end: from the second
/// match on they landed in the heap, where the small blocks taken between them kept the freed room from being
/// returned or reused whole, and every match left tens of megabytes behind. A fixed threshold (glibc's own starting
/// one) keeps every large block mapped, so freeing it gives its memory back to the system at once. Fixing it also
/// fixes glibc's trim threshold, at 128 KB unless set: the software renderer takes and frees megabytes of small blocks
/// every frame, and each frame the heap's top was handed back to the system and taken again, thousands of page faults
/// and unmappings a frame on the main thread. The heap now keeps up to <see cref="KeptTopBytes"/> free at its top.
/// </summary>
internal static class NativeHeap
{
    /// <summary>Blocks of this many bytes or more get a mapping of their own.</summary>
    public const int MappedBlockThreshold = 128 * 1024;

    /// <summary>Free memory at the top of the heap up to this size stays with the process for the next frame.</summary>
    public const int KeptTopBytes = 64 << 20;

    // mallopt's M_TRIM_THRESHOLD and M_MMAP_THRESHOLD; setting the latter also stops glibc from moving either.
    private const int TrimThresholdOption = -1;
    private const int MmapThresholdOption = -3;

    /// <summary>Fixes the mapping and trim thresholds where the C library is glibc; elsewhere does nothing.</summary>
    /// <returns>Whether the thresholds were set.</returns>
    public static bool KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return SetOption(MmapThresholdOption, MappedBlockThreshold) == 1
                && SetOption(TrimThresholdOption, KeptTopBytes) == 1;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int SetOption(int option, int value);
}
