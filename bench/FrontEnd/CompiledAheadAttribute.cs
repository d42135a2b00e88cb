using System.Reflection.PortableExecutable;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// Builds a benchmark's process as the app's Release build is built: every assembly it loads compiled ahead
/// (ReadyToRun), so that a path a frame takes for the first time runs native code, as it does in the game, instead
/// of waiting for the JIT. <see cref="Describe"/> says whether the game's code in the process was.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
internal sealed class CompiledAheadAttribute() : JobMutatorConfigBaseAttribute(
    Job.Default.WithArguments([new MsBuildArgument("/p:CompileAhead=true")]))
{
    /// <summary>"compiled ahead" or "compiled by the JIT", as the simulation's assembly in this process is.</summary>
    public static string Describe()
    {
        using var file = File.OpenRead(typeof(global::Sim.Frame).Assembly.Location);
        using var image = new PEReader(file);
        return image.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0
            ? "compiled ahead"
            : "compiled by the JIT";
    }
}
