using System.Diagnostics;

namespace Corvane.Game.Tests.Network;

/// <summary>
/// Measures how late the machine wakes a thread that sleeps a millisecond at a time, and how busy it is: on a busy
/// machine every
/// thread of the rig, the room's and the players', is as late, and a freeze or a missing input it causes says
/// nothing about the network code.
/// </summary>
internal sealed class MachineStallProbe : IDisposable
{
    private readonly Thread _thread;
    private volatile bool _stopped;
    private long _worstTicks;

    public MachineStallProbe()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Rig stall probe" };
        _thread.Start();
    }

    /// <summary>The longest a one-millisecond sleep overran, in milliseconds.</summary>
    public double WorstStallMs => Interlocked.Read(ref _worstTicks) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The system's load average over the last minute per core, or 0 where the system does not tell: above 1,
    /// threads wait for a core.
    /// </summary>
    public static double LoadPerCore()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, System.Globalization.CultureInfo.InvariantCulture) / Environment.ProcessorCount;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException)
        {
            return 0;
        }
    }

    public void Dispose()
    {
        _stopped = true;
        _thread.Join();
    }

    private void Run()
    {
        var millisecond = Stopwatch.Frequency / 1000;
        while (!_stopped)
        {
            var before = Stopwatch.GetTimestamp();
            Thread.Sleep(1);
            var late = Stopwatch.GetTimestamp() - before - millisecond;
            if (late > Interlocked.Read(ref _worstTicks))
            {
                Interlocked.Exchange(ref _worstTicks, late);
            }
        }
    }
}
