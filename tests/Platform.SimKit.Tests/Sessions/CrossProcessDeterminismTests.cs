using System.Globalization;
using Corvane.TestKit;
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

    [Trait("Category", "Slow")]
    [Fact]
    public async Task Another_process_computes_the_same_checksum_sequence()
    {
        var project = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../Platform.SimKit.Tests.csproj"));
        var sequence = await ChildTestRun.RunAsync(
            project, $"{typeof(CrossProcessDeterminismTests).FullName}.{nameof(Checksum_sequence_probe)}", OutputVariable);

        Assert.Equal(Sequence(), sequence);
    }
}
