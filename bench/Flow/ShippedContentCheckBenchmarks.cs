using BenchmarkDotNet.Attributes;
using Corvane.Game;
using Sim;

namespace Corvane.Bench.Flow;

/// <summary>
/// What the boot's content check costs on the shipped content (it must stay under 300 ms), beside loading the same
/// content alone, as a match's start already does.
/// </summary>
[MemoryDiagnoser]
public class ShippedContentCheckBenchmarks
{
    private string _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory != null && !File.Exists(Path.Combine(directory.FullName, "Corvane.slnx")))
        {
            directory = directory.Parent;
        }

        _root = Path.Combine(directory?.FullName ?? throw new DirectoryNotFoundException("No repository root."),
            "content");
    }

    [Benchmark(Baseline = true)]
    public int LoadOnly() => SimulationContent.Load(SimulationContent.Loader(_root)).Assets.Count();

    [Benchmark]
    public int LoadAndCheck() => ShippedContentCheck.Faults(_root).Count;
}
