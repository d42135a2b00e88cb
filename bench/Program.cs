using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace Corvane.Bench;

/// <summary>Runs the benchmarks named on the command line (BenchmarkDotNet's switcher: --filter, --list).</summary>
public static class Program
{
    // The out-of-process toolchain builds a copy of this project and everything under it, with the compiler
    // server turned off; that takes longer than the default two minutes here, and a build cut short by the
    // timeout is reported with an empty error. --buildTimeout on the command line still overrides this.
    private static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(15);

    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly)
            .Run(args, ManualConfig.Create(DefaultConfig.Instance).WithBuildTimeout(BuildTimeout));
}
