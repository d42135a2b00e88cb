using System.Diagnostics;

namespace Sim.Tests.Harness;

/// <summary>
/// Runs one test of this assembly again in a child process (other addresses, other string-hash seeds, another
/// JIT run) and hands back what it wrote: the test finds the file's path in <see cref="OutputVariable"/> and
/// writes its result there. Cross-process determinism tests compare that result with their own.
/// </summary>
public static class ChildRun
{
    /// <summary>The environment variable that holds the output file's path in the child.</summary>
    public const string OutputVariable = "SIM_TESTS_CHILD_OUT";

    /// <summary>The output path when this process is such a child, else null.</summary>
    public static string? OutputPath => Environment.GetEnvironmentVariable(OutputVariable) is { Length: > 0 } path
        ? path
        : null;

    /// <summary>Runs the test method <paramref name="testName"/> of <paramref name="testClass"/> in a child and returns its output.</summary>
    public static async Task<string> RunAsync(Type testClass, string testName)
    {
        ArgumentNullException.ThrowIfNull(testClass);
        var output = Path.Combine(Path.GetTempPath(), $"sim-tests-child-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        var results = Path.Combine(Path.GetTempPath(), $"sim-tests-child-{Guid.NewGuid():N}");
        var project = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../Sim.Tests.csproj"));
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "test", project, "--no-build", "--filter", $"FullyQualifiedName={testClass.FullName}.{testName}",
                "-p:VSTestLogger=console%3Bverbosity=quiet", $"-p:VSTestResultsDirectory={results}",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment[OutputVariable] = output;
        try
        {
            using var child = Process.Start(start)!;
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            var log = child.StandardOutput.ReadToEndAsync(timeout.Token);
            var errors = child.StandardError.ReadToEndAsync(timeout.Token);
            await child.WaitForExitAsync(timeout.Token);
            return child.ExitCode == 0 && File.Exists(output)
                ? await File.ReadAllTextAsync(output, timeout.Token)
                : throw new InvalidOperationException($"The child run failed: {await log} {await errors}");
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
