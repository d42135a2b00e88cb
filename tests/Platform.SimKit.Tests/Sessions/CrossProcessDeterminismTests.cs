using System.Diagnostics;
using System.Globalization;
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Sessions;

/// <summary>
/// The same set-up and inputs give the same checksum sequence in another process (other addresses, other
/// randomised string hashes, another JIT run). The child is this test assembly run again with one test selected.
/// </summary>
public sealed class CrossProcessDeterminismTests
{
    private const string OutputVariable = "SIMKIT_CHECKSUM_OUT";

    private static string Sequence()
    {
        using var session = new Platform.SimKit.LocalSession(Game.Context(seed: 5));
        return string.Join(",", Game.Run(session, 300).Select(c => c.ToString("X16", CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Checksum_sequence_probe()
    {
        var sequence = Sequence();
        Assert.Equal(sequence, Sequence());
        if (Environment.GetEnvironmentVariable(OutputVariable) is { Length: > 0 } path)
        {
            File.WriteAllText(path, sequence);
        }
    }

    [Fact]
    public async Task Another_process_computes_the_same_checksum_sequence()
    {
        var output = Path.Combine(Path.GetTempPath(), $"simkit-checksums-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        var results = Path.Combine(Path.GetTempPath(), $"simkit-child-{Guid.NewGuid():N}");
        var project = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../Platform.SimKit.Tests.csproj"));
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "test", project, "--no-build", "--filter",
                $"FullyQualifiedName={typeof(CrossProcessDeterminismTests).FullName}.{nameof(Checksum_sequence_probe)}",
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
            Assert.True(child.ExitCode == 0, $"The child run failed: {await log} {await errors}");
            Assert.Equal(Sequence(), File.ReadAllText(output));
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
