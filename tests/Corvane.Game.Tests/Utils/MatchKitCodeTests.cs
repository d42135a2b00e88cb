using System.Reflection;
using System.Runtime.CompilerServices;
using Corvane.Game.Utils;

namespace Corvane.Game.Tests.Utils;

public sealed class MatchKitCodeTests
{
    private static readonly IReadOnlyList<MethodBase> Found = MatchKitCode.Methods(typeof(Sim.Frame).Assembly);

    private static readonly IReadOnlyList<MethodBase> FoundInFrontEnd = MatchKitCode.Methods(MatchKitCode.FrontEnd);

    // What an enemy's death, a status running out and a system's walk run in the kit for the first time, each found
    // by another way: a call in the model's code, a call in the kit's code it reaches, a class the kit makes and calls
    // through its base, the base class of a model's system.
    [Theory]
    [InlineData("FrameBase", "Remove", "ActiveEnemy")]
    [InlineData("FrameBase", "Add", "DeadEnemy")]
    [InlineData("HeapList`1", "RemoveAt", "Modifier")]
    [InlineData("ComponentIterator`1", "MoveNext", "ActiveEnemy")]
    [InlineData("ComponentType`1", "RunRemovalStep", "DeadEnemy")]
    [InlineData("ComponentType`1", "InvokeAdded", "DeadEnemy")]
    [InlineData("FilterSystem`1", "RunUpdate", "Filter")]
    public void The_kit_code_a_match_first_runs_is_found_made_for_the_model_s_types(string type, string method,
        string over)
    {
        Assert.Contains(Found, m => m.DeclaringType!.Name == type && m.Name == method
            && (m.IsGenericMethod ? m.GetGenericArguments() : m.DeclaringType.GetGenericArguments())
                .Any(a => a.Name == over));
    }

    // What the front end's first wave, loot box, floating text, turned model and death sweep run for the first time,
    // each found by another way: a view's own record in a runtime queue; a service's generic method called through
    // its interface; a dictionary made by the configs and read through the read-only interface they hand out; the
    // vector math the engine's transforms and its meshes' sines run; a sort's innermost step, six calls below the
    // views' call; the helper the runtime makes by reflection to sort numbers that compare themselves, as a radial
    // fill's angles.
    [Theory]
    [InlineData("Queue`1", "Enqueue", "MessageData")]
    [InlineData("ConfigsProvider", "GetConfig", "SimEnemyWaveConfig")]
    [InlineData("ReadOnlyDictionary`2", "get_Item", "SimLootBoxConfig")]
    [InlineData("Dictionary`2", "get_Item", "SimEnemyWaveConfig")]
    [InlineData("Impl", "CreateFromQuaternion", null)]
    [InlineData("VectorMath", "SinCosSingle", "Vector256`1")]
    [InlineData("ArraySortHelper`1", "Swap", "EntityRef")]
    [InlineData("GenericArraySortHelper`1", "InsertionSort", "Single")]
    public void The_front_end_code_a_match_first_runs_is_found_made_for_the_model_s_and_its_own_types(string type,
        string method, string? over)
    {
        Assert.Contains(FoundInFrontEnd, m => m.DeclaringType!.Name == type && m.Name == method
            && (over is null || (m.IsGenericMethod ? m.GetGenericArguments() : m.DeclaringType.GetGenericArguments())
                .Any(a => a.Name == over)));
    }

    [Fact]
    public void Each_method_is_listed_once_and_each_is_one_the_runtime_can_compile_as_it_stands()
    {
        Assert.All((IEnumerable<IReadOnlyList<MethodBase>>)[Found, FoundInFrontEnd], static found =>
        {
            Assert.Equal(found.Count, found.Distinct().Count());
            Assert.All(found, static m => Assert.False(m.IsAbstract || m.ContainsGenericParameters, m.ToString()));
        });
        Assert.DoesNotContain(Found, static m => m.DeclaringType!.Assembly == typeof(Sim.Frame).Assembly
            && !m.DeclaringType.IsGenericType && !m.IsGenericMethod);
        Assert.DoesNotContain(FoundInFrontEnd, static m => MatchKitCode.FrontEnd.Contains(m.DeclaringType!.Assembly)
            && !m.DeclaringType.IsGenericType && !m.IsGenericMethod);
    }

    // The point of it: the main thread that later runs the code compiles none of it.
    [Fact]
    public void Compiled_on_another_thread_the_code_costs_the_thread_that_runs_it_later_no_compiling()
    {
        var compiled = 0;
        var worker = new Thread(() => compiled = MatchKitCode.Compile(typeof(Sim.Frame).Assembly));
        worker.Start();
        worker.Join();
        var deaths = Found.Where(static m => m.DeclaringType!.Name is "FrameBase" or "ComponentType`1"
            && (m.IsGenericMethod ? m.GetGenericArguments() : m.DeclaringType.GetGenericArguments())
                .Any(static a => a.Name == "DeadEnemy")).ToList();
        RuntimeHelpers.PrepareMethod(deaths[0].MethodHandle);

        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        foreach (var method in deaths)
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }

        Assert.Equal(before, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));
        Assert.True(deaths.Count >= 8, $"{deaths.Count} methods over the dead enemy");
        Assert.True(compiled > Found.Count * 9 / 10, $"{compiled} of {Found.Count} compiled");
    }
}
