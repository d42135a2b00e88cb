using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Corvane.TestKit;

/// <summary>
/// Runs one test of a test assembly again in a child process, for determinism checks across processes (other
/// addresses, other randomised string hashes, another JIT run): the child finds what the parent computed in a file
/// named by an environment variable and compares it with its own run.
/// </summary>
public static partial class ChildTestRun
{
    /// <summary>
    /// Runs the test whose display name is <paramref name="displayName"/> in <paramref name="tests"/> (the very
    /// binaries of this run, whatever configuration built them), with <paramref name="inputVariable"/> naming a
    /// temporary file that holds <paramref name="input"/>. A child run that fails, or that matched no test, fails
    /// with its output.
    /// </summary>
    public static async Task RunAsync(Assembly tests, string displayName, string inputVariable, string input)
    {
        var name = $"child-test-{Environment.ProcessId}-{Guid.NewGuid():N}";
        var inputFile = Path.Combine(Path.GetTempPath(), name + ".txt");
        var results = Path.Combine(Path.GetTempPath(), name);
        File.WriteAllText(inputFile, input);
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "test", tests.Location, "--filter", $"DisplayName={FilterSpecial().Replace(displayName, @"\$0")}",
                "--logger", "trx;LogFileName=child.trx", "--results-directory", results,
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment[inputVariable] = inputFile;
        try
        {
            using var child = Process.Start(start)!;
            // A guard against a hung child, not a speed limit: the ten-minute soak's child needs minutes of its own
            // while every other test project runs beside it.
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(10));
            var log = child.StandardOutput.ReadToEndAsync(timeout.Token);
            var errors = child.StandardError.ReadToEndAsync(timeout.Token);
            await child.WaitForExitAsync(timeout.Token);
            var trx = Path.Combine(results, "child.trx");
            // A filter that matches nothing passes without running anything.
            var passed = File.Exists(trx) ? PassedCount().Match(File.ReadAllText(trx)).Groups[1].Value : "";
            if (child.ExitCode != 0 || passed != "1")
            {
                throw new InvalidOperationException(
                    $"The child test run failed or ran no test ({passed} passed): {await log} {await errors}");
            }
        }
        finally
        {
            File.Delete(inputFile);
            if (Directory.Exists(results))
            {
                Directory.Delete(results, recursive: true);
            }
        }
    }

    // What a test filter's value must escape.
    [GeneratedRegex(@"[\\()&|=!~]")]
    private static partial Regex FilterSpecial();

    [GeneratedRegex("""<Counters [^>]*\bpassed="(\d+)"[^>]*>""")]
    private static partial Regex PassedCount();
}
