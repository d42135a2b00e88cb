using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace Corvane.Bench;

/// <summary>Runs the benchmarks named on the command line (BenchmarkDotNet's switcher: --filter, --list), or with
/// <c>--probe-allocations</c> first, <see cref="FrontEnd.AllocationProbe"/>.</summary>
public static class Program
{
    // The out-of-process toolchain builds a copy of this project and everything under it, with the compiler
    // server turned off; that takes longer than the default two minutes here, and a build cut short by the
    // timeout is reported with an empty error. --buildTimeout on the command line still overrides this.
    private static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(15);

    public static int Main(string[] args)
    {
        if (args is ["--probe-allocations", .. var rest])
        {
            return FrontEnd.AllocationProbe.Run(rest);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly)
            .Run(args, ManualConfig.Create(DefaultConfig.Instance).WithBuildTimeout(BuildTimeout));
        return 0;
    }
}
