using System.Runtime.InteropServices;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// The processor time the calling thread and the whole process have used, in milliseconds. On a machine shared
/// with other work a frame's wall time swings with what else runs; the time its threads were given does far less.
/// Zero where the C library has no such clocks.
/// </summary>
internal static class CpuClock
{
    private const int ProcessClock = 2;
    private const int ThreadClock = 3;

    public static double Thread() => Read(ThreadClock);

    public static double Process() => Read(ProcessClock);

    private static double Read(int clock)
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(clock, out var time) != 0)
        {
            return 0;
        }

        return (time.Seconds * 1e3) + (time.Nanoseconds / 1e6);
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
