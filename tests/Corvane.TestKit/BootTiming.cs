using System.Diagnostics;
using System.Globalization;

namespace Corvane.TestKit;

/// <summary>
/// Times a program's boot as the player waits for it: from its process's start to a moment the program writes in
/// its log as a line of milliseconds between a known prefix and suffix. A run is started the way a player starts
/// it, with a bounded number of frames; a second start is one over the data folder a first one left.
/// </summary>
public static class BootTiming
{
    /// <summary>Runs <paramref name="program"/> (a .NET assembly) with <paramref name="arguments"/> and returns the
    /// milliseconds its log reports, or null when the run ended without the line.</summary>
    public static long? Run(string program, IReadOnlyList<string> arguments, string logFile, string prefix,
        string suffix, TimeSpan timeout)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"'{program}' did not end within {timeout}.");
        }

        Task.WaitAll(output, errors);
        return Read(logFile, prefix, suffix);
    }

    /// <summary>The milliseconds of the last such line in <paramref name="logFile"/>, or null.</summary>
    public static long? Read(string logFile, string prefix, string suffix)
    {
        if (!File.Exists(logFile))
        {
            return null;
        }

        long? found = null;
        foreach (var line in File.ReadLines(logFile))
        {
            var at = line.IndexOf(prefix, StringComparison.Ordinal);
            var end = at < 0 ? -1 : line.IndexOf(suffix, at + prefix.Length, StringComparison.Ordinal);
            if (end > 0 && long.TryParse(line.AsSpan(at + prefix.Length, end - at - prefix.Length), NumberStyles.None,
                    CultureInfo.InvariantCulture, out var ms))
            {
                found = ms;
            }
        }

        return found;
    }
}
