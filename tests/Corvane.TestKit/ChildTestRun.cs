using System.Diagnostics;
using System.Reflection;

namespace Corvane.TestKit;

/// <summary>
/// Runs one test of a test project again in a child process and hands back the text that test wrote: for
/// determinism checks across processes (other addresses, other randomised string hashes, another JIT run). The
/// child finds the file to write in the environment variable the caller names.
/// </summary>
public static class ChildTestRun
{
    // The child runs the binaries of the configuration this run was built with: a Release run must not test Debug
    // ones (or none, on a machine that never built Debug).
    private static readonly string Configuration =
        typeof(ChildTestRun).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";

    /// <summary>
    /// Runs the test named <paramref name="fullyQualifiedName"/> of <paramref name="project"/> (already built) with
    /// <paramref name="outputVariable"/> naming a temporary file, and returns what the test wrote there. A failing
    /// child run fails with its output.
    /// </summary>
    public static async Task<string> RunAsync(string project, string fullyQualifiedName, string outputVariable)
    {
        var output = Path.Combine(Path.GetTempPath(), $"child-test-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        var results = Path.Combine(Path.GetTempPath(), $"child-test-results-{Guid.NewGuid():N}");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "test", project, "--no-build", "--configuration", Configuration,
                "--filter", $"FullyQualifiedName={fullyQualifiedName}",
                "-p:VSTestLogger=console%3Bverbosity=quiet", $"-p:VSTestResultsDirectory={results}",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment[outputVariable] = output;
        try
        {
            using var child = Process.Start(start)!;
            // A guard against a hung child, not a speed limit: the ten-minute soak's child needs minutes of its own
            // while every other test project runs beside it.
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(10));
            var log = child.StandardOutput.ReadToEndAsync(timeout.Token);
            var errors = child.StandardError.ReadToEndAsync(timeout.Token);
            await child.WaitForExitAsync(timeout.Token);
            if (child.ExitCode != 0)
            {
                throw new InvalidOperationException($"The child test run failed: {await log} {await errors}");
            }

            return File.ReadAllText(output);
        }
        finally
        {
            File.Delete(output);
            if (Directory.Exists(results))
            {
                Directory.Delete(results, recursive: true);
            }
        }
    }
}
